namespace Tarmac.Engine.Physics;

/// <summary>Angle limits of a hinge or a configurable joint.</summary>
public struct JointLimits
{
    /// <summary>Lowest angle, degrees (−180 to 0 typically).</summary>
    public float Min;

    /// <summary>Highest angle, degrees (0 to 180 typically).</summary>
    public float Max;

    /// <summary>How much of the approach speed is returned when a limit is hit, 0–1.</summary>
    public float Bounciness;

    /// <summary>Creates limits.</summary>
    public JointLimits(float min, float max, float bounciness = 0f)
    {
        Min = min;
        Max = max;
        Bounciness = bounciness;
    }
}
