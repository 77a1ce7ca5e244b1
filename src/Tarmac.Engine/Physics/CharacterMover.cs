using System.Numerics;
using Jitter2.Collision.Shapes;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Physics;

/// <summary>Which sides of a <see cref="CharacterMover"/> touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>The move touched nothing.</summary>
    None = 0,
    /// <summary>Something at the sides (a wall).</summary>
    Sides = 1,
    /// <summary>Something above (a ceiling).</summary>
    Above = 2,
    /// <summary>Something below (the ground).</summary>
    Below = 4,
}

/// <summary>
/// An upright capsule moved by code: it slides along what it meets and climbs steps up to
/// <see cref="StepOffset"/>. It is a collider itself, so bodies bump into it.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int MaxSlides = 4;
    private const float Skin = 0.01f;
    [Copied] private float _radius = 0.5f;
    [Copied] private float _height = 2f;

    /// <summary>Capsule radius, metres (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0.01f, value); MarkShapeDirty(); }
    }

    /// <summary>Capsule height including the caps, metres (default 2); never less than twice the radius.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; MarkShapeDirty(); }
    }

    /// <summary>Centre of the capsule in the object's local frame, metres.</summary>
    public Vector3 Center;

    /// <summary>Tallest step climbed without jumping, metres (default 0.3).</summary>
    public float StepOffset = 0.3f;

    /// <summary>Steepest ground that counts as below, degrees (default 45).</summary>
    public float SlopeLimit = 45f;

    /// <summary>Whether the last move ended touching ground below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The distance actually moved in the last move divided by the frame time, m/s, world frame.</summary>
    public Vector3 Velocity { get; private set; }

    private float _fallSpeed;

    private float HalfLength => MathF.Max(0f, _height * 0.5f - _radius);

    /// <summary>Moves by a world offset (metres), sliding along walls and climbing small steps; returns what was touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!motion.AllFinite())
            return CollisionFlags.None;
        var start = Transform.Position;
        var center = Transform.TransformPoint(Center);
        var flags = CollisionFlags.None;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var vertical = new Vector3(0f, motion.Y, 0f);

        var climbed = false;
        if (horizontal.LengthSquared() > 1e-10f)
        {
            var flatFlags = CollisionFlags.None;
            var flat = Slide(center, horizontal, ref flatFlags);
            if ((flatFlags & CollisionFlags.Sides) != 0 && StepOffset > 0f)
            {
                // Blocked: try the move lifted by the step height, then settle; keep it when it got further.
                var ignored = CollisionFlags.None;
                var across = CollisionFlags.None;
                var down = CollisionFlags.None;
                var lifted = Slide(center, Vector3.UnitY * StepOffset, ref ignored);
                var moved = Slide(lifted, horizontal, ref across);
                var settled = Slide(moved, -Vector3.UnitY * (StepOffset + Skin), ref down);
                if ((down & CollisionFlags.Below) != 0 && Horizontal(settled - center) > Horizontal(flat - center) + 1e-3f)
                {
                    center = settled;
                    flags |= CollisionFlags.Below | (across & CollisionFlags.Sides);
                    climbed = true;
                }
            }
            if (!climbed)
            {
                center = flat;
                flags |= flatFlags;
            }
        }
        if (!climbed)
            center = Slide(center, vertical, ref flags);

        Transform.Position += center - Transform.TransformPoint(Center);
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        var dt = Time.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Moves at a horizontal speed (m/s, y ignored) for this frame while gravity pulls it down; returns whether it is grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var dt = Time.DeltaTime;
        _fallSpeed = IsGrounded ? 0f : _fallSpeed + Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X, 0f, speed.Z) * dt + new Vector3(0f, MathF.Min(_fallSpeed * dt, -Skin), 0f));
        return IsGrounded;
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private Vector3 Slide(Vector3 center, Vector3 motion, ref CollisionFlags flags)
    {
        var mask = Physics.LayerCollisionMask(SceneObject.Layer);
        var groundLimit = MathF.Cos(SlopeLimit * MathUtil.Deg2Rad);
        for (var i = 0; i < MaxSlides; i++)
        {
            var distance = motion.Length();
            if (distance < 1e-6f)
                break;
            var direction = motion / distance;
            if (!Physics.SweepCapsule(_radius, HalfLength, center, direction, distance + Skin, this, mask, out var hit, out var normal))
            {
                center += motion;
                break;
            }
            var travel = MathF.Max(0f, hit - Skin);
            center += direction * travel;
            if (normal.Y >= groundLimit)
                flags |= CollisionFlags.Below;
            else if (normal.Y <= -0.7f)
                flags |= CollisionFlags.Above;
            else
                flags |= CollisionFlags.Sides;
            motion -= direction * travel;
            motion -= normal * Vector3.Dot(motion, normal);
        }
        return center;
    }

    internal override Bounds LocalBounds() => new(Center, new Vector3(_radius * 2f, MathF.Max(_height, _radius * 2f), _radius * 2f));

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool isStatic) =>
        into.Add(ShapeFactory.Offset(new CapsuleShape(_radius, HalfLength * 2f), Center, Quaternion.Identity));
}
