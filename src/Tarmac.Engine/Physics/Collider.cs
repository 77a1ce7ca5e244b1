using System.Numerics;
using Jitter2.Collision.Shapes;
using Tarmac.Engine.Mathematics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine.Physics;

/// <summary>
/// Base of every collision shape component. A collider becomes a shape of the nearest enabled
/// <see cref="RigidBody"/> on its object or above it; without one it is static scenery.
/// </summary>
public abstract class Collider : Component
{
    [Copied] private bool _isTrigger;

    internal readonly List<RigidBodyShape> Shapes = new();
    [NotCopied] internal RigidBody? Owner;
    [NotCopied] internal JRigidBody? StaticBody;
    internal int Id;
    internal bool InWorld;
    internal bool ShapeDirty = true;
    internal uint SyncedVersion;
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;
    // Static scenery: whether the wheel-ray grid holds this collider's shapes where they are, or lists it aside.
    internal bool InRayGrid;
    internal bool InLooseRays;

    /// <summary>Whether the collider only reports overlaps (enter, stay, exit) and exerts no contact forces; settable any time.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; MarkShapeDirty(); }
    }

    /// <summary>The body this collider is a shape of, or null for static scenery; valid while enabled in a scene.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    /// <summary>World-space box around the collider (metres); current as of the last physics step or move.</summary>
    public Bounds Bounds
    {
        get
        {
            var local = LocalBounds();
            return local.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The point on or in the collider nearest to a world point (metres, world); cheap for primitives, the box for meshes.</summary>
    public Vector3 ClosestPoint(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        return Transform.TransformPoint(LocalClosestPoint(local));
    }

    /// <summary>The box around the collider in the object's local frame (metres, unscaled local units).</summary>
    internal abstract Bounds LocalBounds();

    /// <summary>The nearest point of the shape to a local point, in local units.</summary>
    internal virtual Vector3 LocalClosestPoint(Vector3 localPoint)
    {
        var b = LocalBounds();
        return Vector3.Clamp(localPoint, b.Min, b.Max);
    }

    /// <summary>Adds this collider's Jitter2 shapes, in the object's frame with <paramref name="scale"/> applied; static tells a mesh it may use triangles.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool isStatic);

    /// <summary>Asks the world to rebuild the shapes before the next step or query.</summary>
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (InWorld)
            SceneObject.Scene?.Physics.MarkCollidersDirty();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Physics.Register(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Physics.Unregister(this);
}
