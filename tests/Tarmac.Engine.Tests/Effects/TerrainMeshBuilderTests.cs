/*
 * Checks the meshes TerrainMeshBuilder makes from a Terrain's height samples and layer weights:
 * vertex positions, normals, colours, the split into chunks, and coarser chunks with skirts.
 * NewTerrain sets up the grid, a test fills in samples, and Build returns one mesh per chunk.
 * Vertex order is not assumed: VertexAt and UvOf tie vertices to grid samples through their uv,
 * which runs from 0 to 1 over the whole terrain and not over a single chunk. The chunk tests use
 * that to compare small or coarse chunks with one mesh of the full grid.
 */
using System.Numerics;
using Tarmac.Engine.Effects;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine.Tests.Effects;

public class TerrainMeshBuilderTests
{
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 Blue = new(0f, 0f, 1f, 1f);

    private static Terrain NewTerrain(int resolution, Vector3 size)
    {
        var host = new GameHost();
        var terrain = host.ActiveScene.CreateObject("terrain").AddComponent<Terrain>();
        // Away from the origin: the mesh is in the terrain's own frame, so the position must not show up in it.
        terrain.Transform.Position = new Vector3(-40f, 3f, 25f);
        terrain.Size = size;
        terrain.SetHeightmapResolution(resolution);
        return terrain;
    }

    /// <summary>
    /// Finds a vertex by its uv, which is the grid index over resolution - 1: with 5 samples a
    /// side, (3, 1) is uv (0.75, 0.25). It returns the first match, so it suits meshes where a uv
    /// occurs once. A skirt vertex shares its uv with the surface vertex above it.
    /// </summary>
    private static int VertexAt(Mesh chunk, int x, int z, int resolution)
    {
        var uv = new Vector2(x, z) / (resolution - 1);
        for (var i = 0; i < chunk.Uv.Length; i++)
            if (Vector2.Distance(chunk.Uv[i], uv) < 1e-5f)
                return i;
        throw new InvalidOperationException($"no vertex at grid ({x}, {z})");
    }

    [Fact]
    public void Vertices_stand_on_the_grid_at_their_sample_heights_in_the_terrains_frame()
    {
        var terrain = NewTerrain(3, new Vector3(10f, 4f, 20f));
        // Asymmetric samples catch x and z swapped.
        terrain.SetHeight(2, 0, 0.5f);
        terrain.SetHeight(0, 2, 0.25f);
        terrain.SetHeight(1, 1, 1f);

        var chunk = Assert.Single(TerrainMeshBuilder.Build(terrain));

        Assert.Equal(9, chunk.Vertices.Length);
        // Sample (2, 0) is at the far end of x, so x is the full 10, and height 0.5 of the size's
        // 4 gives y = 2. Swapped axes would put it at z = 20.
        Assert.Equal(new Vector3(10f, 2f, 0f), chunk.Vertices[VertexAt(chunk, 2, 0, 3)]);
        Assert.Equal(new Vector3(0f, 1f, 20f), chunk.Vertices[VertexAt(chunk, 0, 2, 3)]);
        Assert.Equal(new Vector3(5f, 4f, 10f), chunk.Vertices[VertexAt(chunk, 1, 1, 3)]);
        Assert.Equal(new Vector3(10f, 0f, 20f), chunk.Vertices[VertexAt(chunk, 2, 2, 3)]);
        Assert.Equal(new Vector3(0f, 0f, 0f), chunk.Bounds.Min);
        Assert.Equal(new Vector3(10f, 4f, 20f), chunk.Bounds.Max);
    }

    public static TheoryData<bool, float, Vector3> Slopes => new()
    {
        // Rising along +x by the full height over the width: 45°, so the normal leans back towards −x.
        { true, 10f, Vector3.Normalize(new Vector3(-1f, 1f, 0f)) },
        // Rising along +z by half the length: the normal leans towards −z.
        { false, 5f, Vector3.Normalize(new Vector3(0f, 2f, -1f)) },
    };

    [Theory]
    [MemberData(nameof(Slopes))]
    public void Normals_on_a_plane_slope_lean_away_from_the_rise_and_match_the_triangles(bool alongX, float height, Vector3 expected)
    {
        const int Resolution = 5;
        var terrain = NewTerrain(Resolution, new Vector3(10f, height, 10f));
        // Heights rise evenly from 0 at the first sample to 1 at the last, so the slope is the
        // terrain's height over its width: 10 over 10, or 5 over 10.
        for (var z = 0; z < Resolution; z++)
            for (var x = 0; x < Resolution; x++)
                terrain.SetHeight(x, z, (alongX ? x : z) / (Resolution - 1f));

        var chunk = Assert.Single(TerrainMeshBuilder.Build(terrain));

        // Every vertex, the grid's edges included, sees the same plane.
        foreach (var normal in chunk.Normals)
            Assert.True(Vector3.Distance(expected, normal) < 1e-5f, $"normal {normal}, expected {expected}");
        // Normals from the wound triangles agree, so the faces point up and the slope sign is right.
        var fromTriangles = chunk.Clone();
        // Works on a clone, so the normals the builder wrote stay apart from those derived from
        // the triangles.
        fromTriangles.RecalculateNormals();
        foreach (var normal in fromTriangles.Normals)
            Assert.True(Vector3.Distance(expected, normal) < 1e-5f, $"triangle normal {normal}, expected {expected}");
    }

    /// <summary>
    /// Weights for red and blue, then the expected colour. The blend divides by the sum of the
    /// weights: 0.2 and 0.2 become 0.5 each.
    /// </summary>
    public static TheoryData<float, float, Vector4> CellBlends => new()
    {
        { 0.25f, 0.75f, new Vector4(0.25f, 0f, 0.75f, 1f) },
        { 1f, 0f, Red },
        // Weights that do not sum to 1 keep the colour's brightness.
        { 0.2f, 0.2f, new Vector4(0.5f, 0f, 0.5f, 1f) },
        // A cell with no weight at all falls back to white rather than black.
        { 0f, 0f, Vector4.One },
    };

    [Theory]
    [MemberData(nameof(CellBlends))]
    public void Vertex_at_a_cell_centre_has_the_cells_blend_of_layer_colours(float redWeight, float blueWeight, Vector4 expected)
    {
        // Five samples over two cells a side: sample 1 and 3 sit at the cell centres.
        var terrain = NewTerrain(5, new Vector3(8f, 1f, 8f));
        // The weight map has two cells a side, with centres at 0.25 and 0.75 of the terrain, which
        // is where samples 1 and 3 of 0 to 4 lie.
        terrain.SetLayers(new[] { new TerrainLayer("Red", Red), new TerrainLayer("Blue", Blue) }, 2);
        terrain.SetAlphamapWeight(1, 0, 0, redWeight);
        terrain.SetAlphamapWeight(1, 0, 1, blueWeight);
        // Turns cell (0, 1) fully blue. Cell (0, 0) is left as SetLayers made it, and the checks
        // below expect it to be fully red, the first layer.
        terrain.SetAlphamapWeight(0, 1, 0, 0f);
        terrain.SetAlphamapWeight(0, 1, 1, 1f);

        var chunk = Assert.Single(TerrainMeshBuilder.Build(terrain));

        AssertColor(expected, chunk.Colors[VertexAt(chunk, 3, 1, 5)]);
        AssertColor(Red, chunk.Colors[VertexAt(chunk, 1, 1, 5)]);
        AssertColor(Blue, chunk.Colors[VertexAt(chunk, 1, 3, 5)]);
        // Halfway between the all-red cell (0, 0) and the all-blue cell (0, 1) the colours mix evenly.
        AssertColor(new Vector4(0.5f, 0f, 0.5f, 1f), chunk.Colors[VertexAt(chunk, 1, 2, 5)]);
    }

    [Fact]
    public void Terrain_without_layers_is_white()
    {
        var chunk = Assert.Single(TerrainMeshBuilder.Build(NewTerrain(3, new Vector3(4f, 1f, 4f))));

        foreach (var color in chunk.Colors)
            Assert.Equal(Vector4.One, color);
    }

    /// <summary>
    /// Samples per side, cells asked for per chunk, and chunks expected per side. 300 samples have
    /// 299 cells, so chunks of 128 give three a side, the last only 43 cells wide. Two samples make
    /// a single cell, the smallest grid here.
    /// </summary>
    public static TheoryData<int, int, int> Chunkings => new()
    {
        { 300, 128, 3 },
        { 513, TerrainMeshBuilder.DefaultChunkCells, 4 },
        // Asked for chunks too big for 16-bit indices: held to the largest square that fits.
        { 600, 1000, 3 },
        { 2, 128, 1 },
    };

    [Theory]
    [MemberData(nameof(Chunkings))]
    public void Large_grids_split_into_chunks_under_the_vertex_limit_that_cover_every_cell(int resolution, int chunkCells, int chunksPerSide)
    {
        var terrain = NewTerrain(resolution, new Vector3(500f, 20f, 500f));

        var chunks = TerrainMeshBuilder.Build(terrain, chunkCells);

        Assert.Equal(chunksPerSide * chunksPerSide, chunks.Length);
        var cells = resolution - 1;
        var triangles = 0;
        var vertices = 0;
        foreach (var chunk in chunks)
        {
            // Four vertices is the least a chunk can have, for one cell. The upper limit keeps the
            // indices within 16 bits.
            Assert.InRange(chunk.Vertices.Length, 4, TerrainMeshBuilder.MaxVerticesPerChunk);
            Assert.All(chunk.Triangles, index => Assert.InRange(index, 0, chunk.Vertices.Length - 1));
            triangles += chunk.Triangles.Length / 3;
            vertices += chunk.Vertices.Length;
        }
        // Two triangles per cell, so a missing or doubled cell changes the total. For the
        // vertices, a chunk has one more per side than it has cells, so a full side sums to cells
        // + chunksPerSide: 299 + 3 = 302 in the first case.
        Assert.Equal(cells * cells * 2, triangles);
        // Chunks share their border rows of vertices, nothing else.
        Assert.Equal((cells + chunksPerSide) * (cells + chunksPerSide), vertices);
    }

    [Fact]
    public void Chunk_borders_match_the_whole_grid_so_no_seams_show()
    {
        const int Resolution = 41;
        // 40 cells in chunks of 16 split into 16, 16 and 8 along a side, which makes the nine
        // chunks expected below and includes a short last one.
        var terrain = NewTerrain(Resolution, new Vector3(40f, 8f, 40f));
        terrain.SetLayers(new[] { new TerrainLayer("Red", Red), new TerrainLayer("Blue", Blue) }, 16);
        for (var z = 0; z < Resolution; z++)
            for (var x = 0; x < Resolution; x++)
                terrain.SetHeight(x, z, 0.5f + 0.5f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.4f));
        for (var z = 0; z < 16; z++)
            for (var x = 0; x < 16; x++)
            {
                // Neighbouring cells often differ in this pattern, so colours change across the
                // terrain, and a chunk that blended its border differently would be caught.
                terrain.SetAlphamapWeight(x, z, 0, (x + z) % 3 == 0 ? 1f : 0f);
                terrain.SetAlphamapWeight(x, z, 1, (x + z) % 3 == 0 ? 0f : 1f);
            }

        var whole = Assert.Single(TerrainMeshBuilder.Build(terrain, TerrainMeshBuilder.MaxChunkCells));
        var chunks = TerrainMeshBuilder.Build(terrain, 16);

        Assert.Equal(9, chunks.Length);
        foreach (var chunk in chunks)
            for (var i = 0; i < chunk.Vertices.Length; i++)
            {
                // Multiplying the uv by resolution - 1 brings back the grid index, and rounding
                // removes the float error before the lookup in the whole mesh.
                var grid = chunk.Uv[i] * (Resolution - 1);
                var j = VertexAt(whole, (int)MathF.Round(grid.X), (int)MathF.Round(grid.Y), Resolution);
                // Compared exactly and not within a tolerance, because two chunks that disagree
                // even slightly on a shared border leave a crack or a visible line.
                Assert.Equal(whole.Vertices[j], chunk.Vertices[i]);
                Assert.Equal(whole.Normals[j], chunk.Normals[i]);
                Assert.Equal(whole.Colors[j], chunk.Colors[i]);
            }
    }

    /// <summary>
    /// With a 9-cell last chunk, stride 2 leaves one cell over and so does stride 4. The chunk's
    /// far edge must still be kept, which the bounds check covers.
    /// </summary>
    public static TheoryData<int> Strides => new() { 2, 4 };

    [Theory]
    [MemberData(nameof(Strides))]
    public void Coarse_chunks_keep_every_strideth_sample_and_hang_an_outward_skirt_below_the_finer_edges(int stride)
    {
        // 41 cells in chunks of 16: the last chunk's 9 cells are no multiple of either stride.
        const int Resolution = 42;
        var terrain = NewTerrain(Resolution, new Vector3(42f, 8f, 42f));
        for (var z = 0; z < Resolution; z++)
            for (var x = 0; x < Resolution; x++)
                terrain.SetHeight(x, z, 0.5f + 0.4f * MathF.Sin(x * 1.3f) * MathF.Cos(z * 0.9f));

        // The same terrain in three forms: one full mesh as the reference for samples, fine chunks
        // for the edges a coarse chunk may meet, and the coarse chunks under test. Fine and coarse
        // use the same chunk size, so equal indices cover the same ground.
        var whole = Assert.Single(TerrainMeshBuilder.Build(terrain, TerrainMeshBuilder.MaxChunkCells));
        var fine = TerrainMeshBuilder.Build(terrain, 16);
        var coarse = TerrainMeshBuilder.Build(terrain, 16, stride);

        Assert.Equal(fine.Length, coarse.Length);
        for (var c = 0; c < coarse.Length; c++)
        {
            var chunk = coarse[c];
            var (min, max) = (fine[c].Bounds.Min, fine[c].Bounds.Max);
            Assert.True(chunk.Triangles.Length < fine[c].Triangles.Length, $"chunk {c}: {chunk.Triangles.Length / 3} triangles, fine {fine[c].Triangles.Length / 3}");
            // Only x and z are compared. The skirt reaches below the surface and skipped samples
            // may have held the peak, so the heights can differ.
            Assert.Equal((min.X, min.Z, max.X, max.Z), (chunk.Bounds.Min.X, chunk.Bounds.Min.Z, chunk.Bounds.Max.X, chunk.Bounds.Max.Z));

            // Surface vertices are the full grid's own; the others are the skirt below them.
            var tops = new Dictionary<Vector2, float>();
            // Keyed by uv like tops, since a skirt vertex has the same uv as the surface vertex it
            // hangs from. That lets a kept edge sample find the rim below it.
            var bottoms = new Dictionary<Vector2, float>();
            var skirts = new HashSet<int>();
            for (var i = 0; i < chunk.Vertices.Length; i++)
            {
                var grid = chunk.Uv[i] * (Resolution - 1);
                var j = VertexAt(whole, (int)MathF.Round(grid.X), (int)MathF.Round(grid.Y), Resolution);
                // The exact position decides the kind: a vertex equal to the reference sample is
                // surface, and anything else must be skirt and lie strictly lower.
                if (chunk.Vertices[i] == whole.Vertices[j])
                {
                    Assert.Equal(whole.Normals[j], chunk.Normals[i]);
                    tops[chunk.Uv[i]] = chunk.Vertices[i].Y;
                }
                else
                {
                    Assert.True(chunk.Vertices[i].Y < whole.Vertices[j].Y, $"skirt vertex {i} not below the surface");
                    bottoms[chunk.Uv[i]] = chunk.Vertices[i].Y;
                    skirts.Add(i);
                }
            }

            // Along every edge, the skirt's lower rim passes below each finer sample between two kept ones.
            var centre = (min + max) * 0.5f;
            for (var i = 0; i < fine[c].Vertices.Length; i++)
            {
                var p = fine[c].Vertices[i];
                // Exact comparison works because the bounds are the extremes of these very
                // vertices. Interior vertices are skipped, as the skirt runs only along the edges.
                var onX = p.X == min.X || p.X == max.X;
                var onZ = p.Z == min.Z || p.Z == max.Z;
                if (!onX && !onZ)
                    continue;
                // A corner lies on two edges and is treated as part of the one running along x, so
                // it is checked once.
                var (low, high) = Bracket(chunk, tops, p, along: onZ ? 0 : 2);
                // The fraction of the way from low to high. With stride 4, fine sample 5 lies
                // between kept samples 4 and 8, so f is 0.25. At a kept sample low and high are
                // the same vertex, and the lower limit on the divisor turns 0 / 0 into 0.
                var f = onZ ? (p.X - low.X) / MathF.Max(high.X - low.X, 1e-6f) : (p.Z - low.Z) / MathF.Max(high.Z - low.Z, 1e-6f);
                // The rim is a straight line between two skirt vertices, so its height at p is
                // interpolated. If it passed above p, a gap would show between the coarse edge and
                // the finer neighbour.
                var rim = bottoms[UvOf(chunk, low)] + (bottoms[UvOf(chunk, high)] - bottoms[UvOf(chunk, low)]) * f;
                Assert.True(rim <= p.Y + 1e-4f, $"chunk {c}: skirt at {rim} above the finer edge at {p}");
            }

            // The surface faces up and the skirt faces out of the chunk (engine winding: cross(b - a, c - a) is the front).
            for (var t = 0; t < chunk.Triangles.Length; t += 3)
            {
                var a = chunk.Vertices[chunk.Triangles[t]];
                var b = chunk.Vertices[chunk.Triangles[t + 1]];
                var d = chunk.Vertices[chunk.Triangles[t + 2]];
                var normal = Vector3.Cross(b - a, d - a);
                // One skirt vertex is enough, because a skirt triangle may also use surface
                // vertices along its upper edge.
                var skirt = skirts.Contains(chunk.Triangles[t]) || skirts.Contains(chunk.Triangles[t + 1]) || skirts.Contains(chunk.Triangles[t + 2]);
                if (!skirt)
                    Assert.True(normal.Y > 0f, $"chunk {c}: surface triangle {t / 3} faces down");
                else
                {
                    // Only the horizontal parts of the normal and of the line from the chunk's
                    // centre are multiplied, so a positive result means the face points away from
                    // the chunk however far down the skirt reaches.
                    var outward = (a + b + d) / 3f - centre;
                    Assert.True(normal.X * outward.X + normal.Z * outward.Z > 0f, $"chunk {c}: skirt triangle {t / 3} faces in");
                }
            }
        }
    }

    // The kept surface samples on the same edge line as p that bracket it along the x (0) or z (2) axis.
    private static (Vector3 Low, Vector3 High) Bracket(Mesh chunk, Dictionary<Vector2, float> tops, Vector3 p, int along)
    {
        Vector3? low = null, high = null;
        for (var i = 0; i < chunk.Vertices.Length; i++)
        {
            var v = chunk.Vertices[i];
            // Skirt vertices find an entry here too, since they share the uv, so the height has to
            // match as well before a vertex counts as surface.
            if (!tops.TryGetValue(chunk.Uv[i], out var top) || top != v.Y)
                continue;
            // Puts the axis being searched first and the fixed one second, so one set of
            // comparisons serves both directions of edge.
            var (key, other, pKey, pOther) = along == 0 ? (v.X, v.Z, p.X, p.Z) : (v.Z, v.X, p.Z, p.X);
            if (other != pOther)
                continue;
            // Keeps the nearest vertex at or below p, and the next test the nearest at or above
            // it. Both accept equality, so a kept sample is its own low and high.
            if (key <= pKey && (low == null || key > (along == 0 ? low.Value.X : low.Value.Z)))
                low = v;
            if (key >= pKey && (high == null || key < (along == 0 ? high.Value.X : high.Value.Z)))
                high = v;
        }
        // Needs a kept vertex on both sides of p, or Value throws. The chunk's corners provide
        // that when the end samples of the edge are kept.
        return (low!.Value, high!.Value);
    }

    /// <summary>
    /// Looks the vertex up by exact position, so it must be a value taken from this chunk.
    /// Bracket's results are.
    /// </summary>
    private static Vector2 UvOf(Mesh chunk, Vector3 vertex) => chunk.Uv[Array.IndexOf(chunk.Vertices, vertex)];

    /// <summary>
    /// Blends are float sums and quotients, so they are compared by distance and not exactly.
    /// </summary>
    private static void AssertColor(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-5f, $"colour {actual}, expected {expected}");
}
