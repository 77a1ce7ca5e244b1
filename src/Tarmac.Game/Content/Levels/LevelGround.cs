using Tarmac.Engine.Effects;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Content.Levels;

/// <summary>
/// The terrain of a level: natural heights from seeded noise and control points, the roads' heights taken from them,
/// the ground cut level with the roads, layers painted by rule, and the drawn and driven terrain object. Load time only.
/// </summary>
public sealed class LevelGround
{
    // The ground under a road lies this far below the road's lower edge, metres, so a wheel ray meets the road first.
    private const float UnderRoad = 0.08f;

    private readonly LevelTerrain _data;
    private readonly List<RoadSpline> _roads;
    private readonly Vector2 _noiseOffset;
    private Terrain? _terrain;
    private float _floor;

    public LevelGround(LevelTerrain data, List<RoadSpline> roads)
    {
        _data = data;
        _roads = roads;
        var random = new RandomSource(data.Seed);
        _noiseOffset = new Vector2(random.Range(0f, 1000f), random.Range(0f, 1000f));
        foreach (var road in roads)
            road.SetHeights(NaturalHeight);
    }

    /// <summary>World x and z of the terrain's south-west corner.</summary>
    public float Corner => -_data.Size * 0.5f;

    /// <summary>The ground before the roads cut it, world metres.</summary>
    public float NaturalHeight(float x, float z)
    {
        var height = 0f;
        if (_data.NoiseHeight > 0f)
        {
            var u = x / _data.NoiseScale + _noiseOffset.X;
            var v = z / _data.NoiseScale + _noiseOffset.Y;
            var noise = PerlinNoise.Sample(u, v) * 0.75f + PerlinNoise.Sample(u * 3.1f + 17f, v * 3.1f + 5f) * 0.25f;
            height += noise * _data.NoiseHeight;
        }
        foreach (var point in _data.Points)
        {
            var dx = x - point.Position.X;
            var dz = z - point.Position.Z;
            var t = MathF.Sqrt(dx * dx + dz * dz) / MathF.Max(point.Radius, 1e-3f);
            if (t < 1f)
                height += point.Position.Y * (0.5f + 0.5f * MathF.Cos(t * MathF.PI));
        }
        return height;
    }

    /// <summary>
    /// Distance from (x, z) to the nearest road's centre line, metres, with that road and its nearest sample;
    /// infinite with no road.
    /// </summary>
    public float RoadDistance(float x, float z, out RoadSpline? road, out int index)
    {
        var best = float.PositiveInfinity;
        road = null;
        index = 0;
        foreach (var candidate in _roads)
        {
            var d = candidate.NearestDistance(x, z, out var i);
            if (d < best)
            {
                best = d;
                road = candidate;
                index = i;
            }
        }
        return best;
    }

    /// <summary>Height of what a car stands on at (x, z): the road's surface on a road or its run-off, else the terrain.</summary>
    public float SurfaceHeight(float x, float z)
    {
        var d = RoadDistance(x, z, out var road, out var index);
        if (road != null && d <= road.HalfWidth + road.Data.RunOff)
            return road.Centre[index].Y;
        return _terrain == null ? NaturalHeight(x, z) : _terrain.SampleHeight(new Vector3(x, 0f, z)) + _floor;
    }

    /// <summary>Creates the terrain object: heights cut to the roads, painted layers, triangle-mesh colliders and its ground entity.</summary>
    public Terrain Build(Scene scene, Transform parent)
    {
        var n = Math.Max(_data.Resolution, 2);
        var cell = _data.Size / (n - 1);
        var heights = new float[n * n];
        var roadDistance = new float[n * n];
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
            {
                var wx = Corner + x * cell;
                var wz = Corner + z * cell;
                heights[z * n + x] = CutHeight(wx, wz, cell, out roadDistance[z * n + x]);
            }
        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (var h in heights)
        {
            min = MathF.Min(min, h);
            max = MathF.Max(max, h);
        }
        _floor = min;
        var span = MathF.Max(max - min, 0.01f);

        var obj = scene.CreateObject("Terrain", parent);
        obj.Transform.Position = new Vector3(Corner, min, Corner);
        var terrain = obj.AddComponent<Terrain>();
        terrain.Size = new Vector3(_data.Size, span, _data.Size);
        terrain.SetHeightmapResolution(n);
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
                terrain.SetHeight(x, z, (heights[z * n + x] - min) / span);
        Paint(terrain, heights, roadDistance, n, cell);
        _terrain = terrain;

        foreach (var mesh in TerrainMeshBuilder.Build(terrain, TerrainMeshBuilder.MaxChunkCells))
            obj.AddComponent<MeshCollider>().Mesh = mesh;
        var entity = obj.AddComponent<TerrainGroundEntity>();
        entity.DefaultType = _data.Layers.Count > 0 ? _data.Layers[0].Surface : GroundType.Ground;
        for (var i = 0; i < _data.Layers.Count; i++)
            entity.GroundConfigs.Add(new TerrainGroundConfig { Caption = _data.Layers[i].Name, TextureIndex = (byte)i, GroundType = _data.Layers[i].Surface });
        entity.CacheDominantTextures();
        return terrain;
    }

    // The natural height, pulled down level with the nearest road over its width, run-off and shoulder, then blended back.
    private float CutHeight(float x, float z, float cell, out float distance)
    {
        var natural = NaturalHeight(x, z);
        distance = RoadDistance(x, z, out var road, out var index);
        if (road == null)
            return natural;
        // A sample within a cell of the edge still carries the triangles under the road, so the flat part reaches a cell further.
        var flat = road.HalfWidth + road.Data.RunOff + _data.RoadShoulder + cell;
        var lowEdge = road.Centre[index].Y - road.HalfWidth * MathF.Abs(MathF.Tan(road.Roll[index])) - UnderRoad;
        if (distance <= flat)
            return lowEdge;
        var t = Math.Clamp((distance - flat) / MathF.Max(_data.RoadBlend, 1e-3f), 0f, 1f);
        var blend = t * t * (3f - 2f * t);
        return lowEdge + (natural - lowEdge) * blend;
    }

    // Each alphamap cell takes the last rule that holds at its centre (the first rule is the base).
    private void Paint(Terrain terrain, float[] heights, float[] roadDistance, int n, float cell)
    {
        var rules = _data.Layers;
        if (rules.Count == 0)
            return;
        var layers = new TerrainLayer[rules.Count];
        for (var i = 0; i < rules.Count; i++)
            layers[i] = new TerrainLayer(rules[i].Name, new Vector4(rules[i].Color, 1f));
        var cells = n - 1;
        terrain.SetLayers(layers, cells);
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                var a = heights[z * n + x];
                var b = heights[z * n + x + 1];
                var c = heights[(z + 1) * n + x];
                var d = heights[(z + 1) * n + x + 1];
                var height = (a + b + c + d) * 0.25f;
                var slope = MathF.Atan(MathF.Sqrt(Sq((b + d - a - c) * 0.5f) + Sq((c + d - a - b) * 0.5f)) / cell) * MathUtil.Rad2Deg;
                var distance = MathF.Min(MathF.Min(roadDistance[z * n + x], roadDistance[z * n + x + 1]), MathF.Min(roadDistance[(z + 1) * n + x], roadDistance[(z + 1) * n + x + 1]));
                var chosen = 0;
                for (var i = 1; i < rules.Count; i++)
                    if (Holds(rules[i], height, slope, distance))
                        chosen = i;
                if (chosen == 0)
                    continue;
                terrain.SetAlphamapWeight(x, z, 0, 0f);
                terrain.SetAlphamapWeight(x, z, chosen, 1f);
            }
    }

    private static bool Holds(SurfaceRule rule, float height, float slope, float distance) =>
        height >= rule.MinHeight && height <= rule.MaxHeight && slope >= rule.MinSlope && slope <= rule.MaxSlope
        && distance >= rule.MinRoadDistance && distance <= rule.MaxRoadDistance;

    private static float Sq(float v) => v * v;
}
