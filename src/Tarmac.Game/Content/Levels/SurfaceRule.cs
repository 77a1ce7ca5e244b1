using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Content.Levels;

/// <summary>
/// One painted terrain layer: the surface it gives wheels, its colour and where it lies. A terrain cell takes the
/// last rule whose height (m), slope (degrees) and distance from the road (m) ranges all hold it; the first rule is
/// the base and holds everywhere else.
/// </summary>
public sealed class SurfaceRule
{
    public string Name = "";

    public GroundType Surface = GroundType.Ground;

    /// <summary>Linear RGB 0–1.</summary>
    public Vector3 Color = new(0.3f, 0.45f, 0.2f);

    public float MinHeight = -1000f;

    public float MaxHeight = 1000f;

    public float MinSlope;

    public float MaxSlope = 90f;

    public float MinRoadDistance;

    public float MaxRoadDistance = 100_000f;
}
