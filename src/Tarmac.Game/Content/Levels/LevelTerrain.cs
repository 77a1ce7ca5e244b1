namespace Tarmac.Game.Content.Levels;

/// <summary>
/// The ground of a level: a square terrain centred on the world origin. Heights are the sum of seeded noise and
/// round hills or hollows at control points; near the road the ground is cut to the road's height.
/// </summary>
public sealed class LevelTerrain
{
    /// <summary>Side of the square, metres.</summary>
    public float Size = 800f;

    /// <summary>Height samples per side.</summary>
    public int Resolution = 161;

    public int Seed = 1;

    /// <summary>Height of the noise from lowest to highest, metres; 0 for flat ground.</summary>
    public float NoiseHeight;

    /// <summary>Size of one noise hill, metres.</summary>
    public float NoiseScale = 200f;

    public List<TerrainPoint> Points = new();

    /// <summary>Painted layers, the first being the base (see <see cref="SurfaceRule"/>).</summary>
    public List<SurfaceRule> Layers = new();

    /// <summary>Width either side of the road's edge where the ground is level with the road, metres.</summary>
    public float RoadShoulder = 6f;

    /// <summary>Width beyond the shoulder over which the ground blends back to its own height, metres.</summary>
    public float RoadBlend = 30f;
}
