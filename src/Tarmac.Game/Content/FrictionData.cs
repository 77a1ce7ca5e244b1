using Tarmac.Engine.Physics;

namespace Tarmac.Game.Content;

/// <summary>A tyre friction curve as authored: grip rises to the extremum, then settles at the asymptote.</summary>
public sealed class FrictionData
{
    /// <summary>Slip at the peak of grip (forward: slip ratio; sideways: radians).</summary>
    public float ExtremumSlip = 0.4f;

    /// <summary>Grip at the peak, force per unit load.</summary>
    public float ExtremumValue = 1f;

    /// <summary>Slip from which grip stays at <see cref="AsymptoteValue"/>, same unit as <see cref="ExtremumSlip"/>.</summary>
    public float AsymptoteSlip = 0.8f;

    /// <summary>Grip when sliding, force per unit load.</summary>
    public float AsymptoteValue = 0.5f;

    /// <summary>The curve for a wheel collider, at stiffness 1.</summary>
    public WheelFrictionCurve ToCurve() => new(ExtremumSlip, ExtremumValue, AsymptoteSlip, AsymptoteValue);
}
