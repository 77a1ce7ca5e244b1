using System.Numerics;
using Raylib_cs;
using Tarmac.Engine.Effects;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Rendering;
using EngineMesh = Tarmac.Engine.Rendering.Mesh;
using RaylibMaterial = Raylib_cs.Material;

namespace Tarmac.Desktop;

/// <summary>
/// Draws the scene's terrains as the chunk meshes <see cref="TerrainMeshBuilder"/> makes, rebuilt when a terrain's
/// version moves and uploaded through the shared <see cref="MeshCache"/>: chunks near the eye from every height sample,
/// farther ones from every second and the farthest from every fourth. Terrains sit at their object's position
/// without rotation or scale, as the terrain's own height queries assume. Only chunks with a slope steeper than the
/// sun is high go into the shadow map: ground that rises less steeply than the sunlight falls shades nothing.
/// </summary>
internal sealed class TerrainDrawer
{
    private const float Smoothness = 0.1f;

    // Chunk side in cells: a level's 160-cell grid makes 25 chunks, so the view and the shadow's reach take few of them.
    private const int ChunkCells = 32;

    // Distances from the eye to a chunk's nearest point, metres, beyond which it is drawn from coarser samples: past the
    // first a level's 5 m cells are a few pixels deep on screen, past the second the fog has most of the ground.
    private const float MidBeyond = 70f;
    private const float FarBeyond = 220f;

    private readonly MeshCache _meshes;
    private readonly MeshDraws _draws;
    private readonly List<Entry> _entries = new();
    private int _frame;

    public TerrainDrawer(MeshCache meshes, MeshDraws draws)
    {
        _meshes = meshes;
        _draws = draws;
    }

    /// <summary>Brings the chunks of every enabled terrain up to date and forgets terrains no longer listed; call once per frame before drawing.</summary>
    public void Update(IReadOnlyList<Terrain> terrains)
    {
        _frame++;
        for (var i = 0; i < terrains.Count; i++)
        {
            var terrain = terrains[i];
            var entry = Find(terrain);
            if (entry == null)
            {
                entry = new Entry(terrain);
                _entries.Add(entry);
            }
            if (entry.Version != terrain.Version || entry.Chunks.Length == 0)
            {
                entry.Chunks = TerrainMeshBuilder.Build(terrain, ChunkCells);
                entry.Mid = TerrainMeshBuilder.Build(terrain, ChunkCells, 2);
                entry.Far = TerrainMeshBuilder.Build(terrain, ChunkCells, 4);
                entry.LeastNormalY = LeastNormalY(entry.Chunks);
                entry.Version = terrain.Version;
            }
            entry.SeenFrame = _frame;
        }
        // Unlisted terrains drop out; their GPU copies go when the mesh cache sees them unused.
        for (var i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].SeenFrame != _frame)
                _entries.RemoveAt(i);
    }

    /// <summary>
    /// Draws the chunks within <paramref name="reach"/> metres of <paramref name="focus"/> (world frame) that can shade
    /// ground under a sun shining along <paramref name="sunDirection"/> (world frame, unit) into the current depth-only pass (the sun's shadow map).
    /// </summary>
    public void DrawDepth(RaylibMaterial depthMaterial, Vector3 focus, float reach, Vector3 sunDirection)
    {
        for (var e = 0; e < _entries.Count; e++)
        {
            var entry = _entries[e];
            var origin = entry.Terrain.Transform.Position;
            var model = Model(entry.Terrain);
            for (var c = 0; c < entry.Chunks.Length; c++)
            {
                if (!DrawBudget.SlopeCastsShadow(entry.LeastNormalY[c], sunDirection))
                    continue;
                var local = entry.Chunks[c].Bounds;
                if (DrawBudget.DistanceTo(new Bounds(local.Center + origin, local.Size), focus) <= reach)
                    DrawChunk(entry.Chunks[c], depthMaterial, model);
            }
        }
    }

    /// <summary>
    /// Draws the chunks inside <paramref name="frustum"/> (world frame) with the lit shader, coarser the farther from
    /// <paramref name="eye"/> (world frame); the switch distances are multiplied by <paramref name="detailDistanceScale"/>.
    /// </summary>
    public void Draw(LitShader shader, in Frustum frustum, Vector3 eye, float detailDistanceScale)
    {
        if (_entries.Count == 0)
            return;
        // Vertex colours carry the layers, so the surface itself is plain white and rough.
        shader.SetSurface(Vector4.One, Vector3.Zero, 0f, Smoothness);
        for (var e = 0; e < _entries.Count; e++)
        {
            var entry = _entries[e];
            var origin = entry.Terrain.Transform.Position;
            var model = Model(entry.Terrain);
            for (var c = 0; c < entry.Chunks.Length; c++)
            {
                var local = entry.Chunks[c].Bounds;
                var box = new Bounds(local.Center + origin, local.Size);
                if (!frustum.Intersects(box))
                    continue;
                var distance = DrawBudget.DistanceTo(box, eye) / detailDistanceScale;
                var chunk = distance > FarBeyond ? entry.Far[c] : distance > MidBeyond ? entry.Mid[c] : entry.Chunks[c];
                DrawChunk(chunk, shader.Material, model);
            }
        }
    }

    // Per chunk, the least y of its faces' unit normals: 1 for flat ground, lower the steeper its steepest face.
    private static float[] LeastNormalY(EngineMesh[] chunks)
    {
        var least = new float[chunks.Length];
        for (var c = 0; c < chunks.Length; c++)
        {
            var vertices = chunks[c].Vertices;
            var triangles = chunks[c].Triangles;
            var min = 1f;
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                var a = vertices[triangles[t]];
                var n = Vector3.Cross(vertices[triangles[t + 1]] - a, vertices[triangles[t + 2]] - a);
                var length = n.Length();
                if (length > 1e-9f)
                    min = MathF.Min(min, MathF.Abs(n.Y) / length);
            }
            least[c] = min;
        }
        return least;
    }

    private void DrawChunk(EngineMesh chunk, RaylibMaterial material, Matrix4x4 model)
    {
        var parts = _meshes.Get(chunk);
        for (var p = 0; p < parts.Length; p++)
            _draws.Draw(parts[p], material, model);
    }

    private Entry? Find(Terrain terrain)
    {
        for (var i = 0; i < _entries.Count; i++)
            if (ReferenceEquals(_entries[i].Terrain, terrain))
                return _entries[i];
        return null;
    }

    private static Matrix4x4 Model(Terrain terrain) => GlFrame.Model(Matrix4x4.CreateTranslation(terrain.Transform.Position));

    private sealed class Entry
    {
        public readonly Terrain Terrain;
        public EngineMesh[] Chunks = Array.Empty<EngineMesh>();
        public EngineMesh[] Mid = Array.Empty<EngineMesh>();
        public EngineMesh[] Far = Array.Empty<EngineMesh>();
        public float[] LeastNormalY = Array.Empty<float>();
        public int Version;
        public int SeenFrame;

        public Entry(Terrain terrain) => Terrain = terrain;
    }
}
