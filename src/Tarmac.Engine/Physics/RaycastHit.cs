using System.Numerics;

namespace Tarmac.Engine.Physics;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit.</summary>
    public Collider Collider;

    /// <summary>The point hit, metres, world frame.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the point (unit, world frame, facing the ray's origin side).</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray's origin to the point, metres.</summary>
    public float Distance;

    /// <summary>The collider's body, or null for static scenery.</summary>
    public readonly RigidBody? RigidBody => Collider?.Owner;

    /// <summary>The body's transform, or the collider's when it has no body.</summary>
    public readonly Transform? Transform => Collider == null ? null : Collider.Owner?.Transform ?? Collider.Transform;
}
