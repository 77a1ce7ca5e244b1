using System.Numerics;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine.Effects;

/// <summary>A texture layer painted on a terrain.</summary>
/// <param name="Name">Designer label.</param>
/// <param name="Color">Colour the backend draws the layer with, linear RGBA.</param>
[Shared]
public sealed record TerrainLayer(string Name, Vector4 Color);

/// <summary>
/// A height field from the object's position along +x and +z: a square grid of height samples (0–1 of
/// <see cref="Size"/>.Y) and a square alphamap of per-cell weights of the texture layers. Edit through the setters,
/// which bump <see cref="Version"/> so the backend rebuilds its mesh.
/// </summary>
public sealed class Terrain : Component
{
    [Copied] private float[] _heights = new float[4];
    [Copied] private float[] _weights = Array.Empty<float>();
    [Copied] private Vector3 _size = new(100f, 10f, 100f);

    /// <summary>World size in metres: x width, y height of a sample of 1, z length.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Version++;
        }
    }

    /// <summary>Height samples per side (at least 2).</summary>
    [field: Copied] public int HeightmapResolution { get; private set; } = 2;

    /// <summary>Alphamap cells per side.</summary>
    [field: Copied] public int AlphamapResolution { get; private set; }

    /// <summary>The texture layers, in index order.</summary>
    [field: Copied] public TerrainLayer[] Layers { get; private set; } = Array.Empty<TerrainLayer>();

    /// <summary>Incremented on every change of size, heights, layers or weights.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the height grid with <paramref name="resolution"/>² zero samples.</summary>
    public void SetHeightmapResolution(int resolution)
    {
        HeightmapResolution = Math.Max(resolution, 2);
        _heights = new float[HeightmapResolution * HeightmapResolution];
        Version++;
    }

    /// <summary>The height sample at grid (x, z), 0–1 (indices clamped into the grid).</summary>
    public float GetHeight(int x, int z) => _heights[Index(x, z, HeightmapResolution)];

    /// <summary>Sets the height sample at grid (x, z) to a value clamped to 0–1.</summary>
    public void SetHeight(int x, int z, float normalizedHeight)
    {
        _heights[Index(x, z, HeightmapResolution)] = Math.Clamp(normalizedHeight, 0f, 1f);
        Version++;
    }

    /// <summary>Height in metres of the surface above the terrain's origin under a world point (bilinear; edges hold outside).</summary>
    public float SampleHeight(Vector3 worldPoint)
    {
        var local = worldPoint - Transform.Position;
        var cells = HeightmapResolution - 1;
        var fx = Math.Clamp(local.X / Size.X, 0f, 1f) * cells;
        var fz = Math.Clamp(local.Z / Size.Z, 0f, 1f) * cells;
        var x0 = Math.Min((int)fx, cells - 1);
        var z0 = Math.Min((int)fz, cells - 1);
        var tx = fx - x0;
        var tz = fz - z0;
        var h00 = GetHeight(x0, z0);
        var h10 = GetHeight(x0 + 1, z0);
        var h01 = GetHeight(x0, z0 + 1);
        var h11 = GetHeight(x0 + 1, z0 + 1);
        var h = (h00 * (1f - tx) + h10 * tx) * (1f - tz) + (h01 * (1f - tx) + h11 * tx) * tz;
        return h * Size.Y;
    }

    /// <summary>Sets the texture layers and an alphamap of <paramref name="resolution"/>² cells, all weight on layer 0.</summary>
    public void SetLayers(TerrainLayer[] layers, int resolution)
    {
        Layers = layers;
        AlphamapResolution = Math.Max(resolution, 1);
        _weights = new float[AlphamapResolution * AlphamapResolution * layers.Length];
        if (layers.Length > 0)
            for (var i = 0; i < AlphamapResolution * AlphamapResolution; i++)
                _weights[i * layers.Length] = 1f;
        Version++;
    }

    /// <summary>The weight (0–1) of a layer in alphamap cell (x, z).</summary>
    public float GetAlphamapWeight(int x, int z, int layer) =>
        (uint)layer < (uint)Layers.Length && AlphamapResolution > 0 ? _weights[WeightIndex(x, z, layer)] : 0f;

    /// <summary>Sets the weight (0–1) of a layer in alphamap cell (x, z); callers keep each cell's weights summing to 1.</summary>
    public void SetAlphamapWeight(int x, int z, int layer, float weight)
    {
        if ((uint)layer >= (uint)Layers.Length || AlphamapResolution == 0)
        {
            Log.Error($"[{Name}] Terrain has no layer {layer} (it has {Layers.Length})");
            return;
        }
        _weights[WeightIndex(x, z, layer)] = Math.Clamp(weight, 0f, 1f);
        Version++;
    }

    /// <summary>The alphamap cell (x, z) under a world point, clamped to the map.</summary>
    public (int X, int Z) AlphamapCellAt(Vector3 worldPoint)
    {
        var local = worldPoint - Transform.Position;
        var n = AlphamapResolution;
        var x = Math.Clamp((int)(local.X / Size.X * n), 0, Math.Max(n - 1, 0));
        var z = Math.Clamp((int)(local.Z / Size.Z * n), 0, Math.Max(n - 1, 0));
        return (x, z);
    }

    /// <summary>Copies the layer weights of the cell under a world point into <paramref name="weights"/> (one per layer).</summary>
    public void GetWeightsAt(Vector3 worldPoint, Span<float> weights)
    {
        if (AlphamapResolution == 0)
        {
            weights.Clear();
            return;
        }
        var (x, z) = AlphamapCellAt(worldPoint);
        var count = Math.Min(weights.Length, Layers.Length);
        for (var layer = 0; layer < count; layer++)
            weights[layer] = GetAlphamapWeight(x, z, layer);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Scene.Rendering.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Scene.Rendering.Remove(this);

    // Cells outside the grid read and write the nearest edge cell.
    private static int Index(int x, int z, int resolution) =>
        Math.Clamp(z, 0, resolution - 1) * resolution + Math.Clamp(x, 0, resolution - 1);

    private int WeightIndex(int x, int z, int layer) =>
        Index(x, z, AlphamapResolution) * Layers.Length + Math.Clamp(layer, 0, Layers.Length - 1);
}
