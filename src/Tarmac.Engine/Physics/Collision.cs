using System.Numerics;

namespace Tarmac.Engine.Physics;

/// <summary>
/// One contact report, reused by the physics world; read it inside the callback only. Directions are
/// seen from the receiving body: for a head-on hit the relative velocity, the impulse and the normals
/// point into it.
/// </summary>
public sealed class Collision
{
    private ContactPair? _pair;
    private bool _flipped;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's body, or null for static scenery.</summary>
    public RigidBody? RigidBody { get; private set; }

    /// <summary>The receiving collider (this side of the contact).</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other body's transform, or the other collider's when it has no body.</summary>
    public Transform Transform => RigidBody?.Transform ?? Collider.Transform;

    /// <summary>The other side's velocity minus this side's at the first contact point before the step resolved it, m/s, world frame.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the contact applied to the receiving body during the step, N·s, world frame.</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>Number of contact points (0 in an exit report).</summary>
    public int ContactCount { get; private set; }

    /// <summary>The contact point at <paramref name="index"/> (0 to <see cref="ContactCount"/> − 1), seen from the receiving collider.</summary>
    public ContactPoint GetContact(int index)
    {
        if (_pair == null || (uint)index >= (uint)ContactCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        var point = _pair.Contacts[index];
        if (_flipped)
        {
            point.Normal = -point.Normal;
            (point.ThisCollider, point.OtherCollider) = (point.OtherCollider, point.ThisCollider);
        }
        return point;
    }

    internal void Set(ContactPair pair, bool flipped, bool exit)
    {
        _pair = pair;
        _flipped = flipped;
        ThisCollider = flipped ? pair.B : pair.A;
        Collider = flipped ? pair.A : pair.B;
        RigidBody = Collider.Owner;
        RelativeVelocity = flipped ? -pair.RelativeVelocity : pair.RelativeVelocity;
        Impulse = exit ? Vector3.Zero : flipped ? -pair.Impulse : pair.Impulse;
        ContactCount = exit ? 0 : pair.ContactCount;
    }
}
