using Tarmac.Engine.Physics;

namespace Tarmac.Game.Content;

/// <summary>A tyre friction curve as authored: grip rises to the extremum, then settles at the asymptote.</summary>
public sealed class FrictionData
{
    public float ExtremumSlip = 0.4f;
    public float ExtremumValue = 1f;
    public float AsymptoteSlip = 0.8f;
    public float AsymptoteValue = 0.5f;

    /// <summary>The curve for a wheel collider, at stiffness 1.</summary>
    public WheelFrictionCurve ToCurve() => new(ExtremumSlip, ExtremumValue, AsymptoteSlip, AsymptoteValue);
}
