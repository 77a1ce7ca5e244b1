namespace Tarmac.Game.Damage;

/// <summary>One candidate hinge of a detachable part; anchor and axis are in the part's local space, angles in degrees.</summary>
public struct PartJoint
{
    /// <summary>Hinge point in the part's local space, metres.</summary>
    public Vector3 hingeAnchor;

    /// <summary>Hinge axis in the part's local space.</summary>
    public Vector3 hingeAxis;

    /// <summary>Hold the swing between <see cref="minLimit"/> and <see cref="maxLimit"/>.</summary>
    public bool useLimits;

    /// <summary>Lowest hinge angle, degrees.</summary>
    public float minLimit;

    /// <summary>Highest hinge angle, degrees.</summary>
    public float maxLimit;

    /// <summary>Bounciness at the limits, 0 to 1; carried to the hinge, which does not simulate it.</summary>
    public float bounciness;

    /// <summary>Pull the part toward <see cref="springTargetPosition"/> with a spring.</summary>
    public bool useSpring;

    /// <summary>Spring target angle at rest, degrees.</summary>
    public float springTargetPosition;

    /// <summary>Spring strength at rest, N·m/rad.</summary>
    public float springForce;

    /// <summary>Spring damper, N·m·s/rad.</summary>
    public float springDamper;

    /// <summary>Drive the spring by the car's speed and tear the part off after <see cref="DetachTime"/> above <see cref="maxDetachSpeed"/>.</summary>
    public bool UseDetachSpeed;

    /// <summary>Spring target angle, degrees, while driving in <see cref="carDirection"/>.</summary>
    public float springTargetPositionMaxSpeed;

    /// <summary>Spring strength at <see cref="maxDetachSpeed"/>, N·m/rad.</summary>
    public float springForceMaxSpeed;

    /// <summary>Speed, m/s, above which the part is torn off after <see cref="DetachTime"/>.</summary>
    public float maxDetachSpeed;

    /// <summary>Driving direction the speed behaviour applies to: its sign is compared with the vehicle's direction (1 forwards, −1 backwards).</summary>
    public int carDirection;

    /// <summary>Seconds above <see cref="maxDetachSpeed"/> before the part is torn off.</summary>
    public float DetachTime;
}
