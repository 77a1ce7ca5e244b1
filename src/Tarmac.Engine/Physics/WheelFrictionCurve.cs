namespace Tarmac.Engine.Physics;

/// <summary>
/// A tyre friction curve: grip (force per unit load) against slip. It rises from zero to the extremum,
/// eases down to the asymptote with zero slope at both points, and stays flat beyond the asymptote.
/// </summary>
public struct WheelFrictionCurve
{
    /// <summary>Slip at the peak of grip (forward: slip ratio; sideways: radians).</summary>
    public float ExtremumSlip;

    /// <summary>Grip at the peak, force per unit load.</summary>
    public float ExtremumValue;

    /// <summary>Slip from which grip stays at the asymptote value.</summary>
    public float AsymptoteSlip;

    /// <summary>Grip when sliding, force per unit load.</summary>
    public float AsymptoteValue;

    /// <summary>Multiplier of the whole curve (surface grip; 1 by default).</summary>
    public float Stiffness;

    /// <summary>Creates a curve.</summary>
    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>The default forward curve: 0.4 / 1.0 → 0.8 / 0.5, stiffness 1.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f);

    /// <summary>The default sideways curve: 0.2 / 1.0 → 0.5 / 0.75, stiffness 1.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f);

    /// <summary>Grip (force per unit load, stiffness not applied) at a slip magnitude.</summary>
    public readonly float Evaluate(float slip) => new GripCurve(this, 1f).Evaluate(slip);
}
