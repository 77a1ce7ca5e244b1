using System.Numerics;

namespace Tarmac.Engine.Physics;

/// <summary>One point of a contact, seen from the collider whose callback runs.</summary>
public struct ContactPoint
{
    /// <summary>The contact point, metres, world frame.</summary>
    public Vector3 Point;

    /// <summary>Unit normal pointing into the receiving collider's body (the way it is pushed), world frame.</summary>
    public Vector3 Normal;

    /// <summary>The receiving collider.</summary>
    public Collider ThisCollider;

    /// <summary>The other collider.</summary>
    public Collider OtherCollider;

    /// <summary>Distance between the shapes at this point, metres; negative while they overlap.</summary>
    public float Separation;
}
