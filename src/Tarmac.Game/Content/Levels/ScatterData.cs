namespace Tarmac.Game.Content.Levels;

/// <summary>
/// Props of one kind strewn by a seeded random source over a rectangle of the terrain (the whole terrain when Min and
/// Max are equal), kept a distance from the road. The same seed gives the same places.
/// </summary>
public sealed class ScatterData
{
    /// <summary>Which shape is strewn.</summary>
    public PropKind Kind;

    /// <summary>Seed of the random places; the same seed gives the same places.</summary>
    public int Seed = 1;

    /// <summary>Props per hectare (10 000 m²).</summary>
    public float Density = 1f;

    /// <summary>Corner of the area, world metres (y ignored).</summary>
    public Vector3 Min;

    /// <summary>Opposite corner of the area, world metres (y ignored).</summary>
    public Vector3 Max;

    /// <summary>No prop nearer the road's centre line than this, metres.</summary>
    public float MinRoadDistance = 15f;

    /// <summary>No prop further from the road's centre line than this, metres.</summary>
    public float MaxRoadDistance = 100_000f;

    /// <summary>Smallest random scale of a prop.</summary>
    public float MinScale = 0.8f;

    /// <summary>Largest random scale of a prop.</summary>
    public float MaxScale = 1.3f;
}
