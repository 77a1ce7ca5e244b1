namespace Tarmac.Engine.Physics;

/// <summary>A spring with a damper, used by suspensions and joints.</summary>
public struct JointSpring
{
    /// <summary>Spring rate: N/m for linear springs, N·m/rad for angular ones.</summary>
    public float Spring;

    /// <summary>Damper rate: N·s/m for linear springs, N·m·s/rad for angular ones.</summary>
    public float Damper;

    /// <summary>Where the spring is at rest: 0–1 along a suspension's travel (0 extended, 1 compressed), degrees for a hinge, metres for a distance.</summary>
    public float TargetPosition;

    /// <summary>Creates a spring.</summary>
    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
