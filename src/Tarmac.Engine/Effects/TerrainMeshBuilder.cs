using System.Numerics;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine.Effects;

/// <summary>
/// Turns a terrain's height grid into drawable meshes in the terrain's local frame (origin at its position,
/// one vertex per height sample), with normals from the height slopes and vertex colours blended from the
/// layers' colours by the alphamap weights. The grid is cut into square chunks so every mesh stays under
/// the renderer's 16-bit vertex index limit.
/// </summary>
public static class TerrainMeshBuilder
{
    /// <summary>Vertices one mesh may hold (16-bit indices).</summary>
    public const int MaxVerticesPerChunk = 65535;

    /// <summary>Largest chunk side in cells: (254 + 1)² vertices is the last square under <see cref="MaxVerticesPerChunk"/>.</summary>
    public const int MaxChunkCells = 254;

    /// <summary>Chunk side in cells used when none is given: small enough that off-screen chunks are culled usefully.</summary>
    public const int DefaultChunkCells = 128;

    /// <summary>
    /// Builds the chunk meshes of <paramref name="terrain"/>, row by row along +z then +x, each at most
    /// <paramref name="chunkCells"/> cells a side (clamped to 1–<see cref="MaxChunkCells"/>). A <paramref name="stride"/>
    /// above 1 keeps every stride-th height sample (and each chunk's last) for distant drawing, and hangs a skirt
    /// below each chunk's edges so the gap to a finer neighbour never shows. Call on the main thread;
    /// allocates new meshes, so call when the terrain's version has moved, not every frame.
    /// </summary>
    public static Mesh[] Build(Terrain terrain, int chunkCells = DefaultChunkCells, int stride = 1)
    {
        chunkCells = Math.Clamp(chunkCells, 1, MaxChunkCells);
        stride = Math.Clamp(stride, 1, chunkCells);
        var cells = terrain.HeightmapResolution - 1;
        var chunksPerSide = (cells + chunkCells - 1) / chunkCells;
        var cellColors = CellColors(terrain);
        var chunks = new Mesh[chunksPerSide * chunksPerSide];
        for (var cz = 0; cz < chunksPerSide; cz++)
            for (var cx = 0; cx < chunksPerSide; cx++)
            {
                var x0 = cx * chunkCells;
                var z0 = cz * chunkCells;
                var name = $"{terrain.Name} chunk {cx},{cz}";
                var xs = Samples(x0, Math.Min(chunkCells, cells - x0), stride);
                var zs = Samples(z0, Math.Min(chunkCells, cells - z0), stride);
                chunks[cz * chunksPerSide + cx] = BuildChunk(terrain, cellColors, xs, zs, stride > 1, name);
            }
        return chunks;
    }

    // Grid indices from first to first + cells, every stride-th, the last always included.
    private static int[] Samples(int first, int cells, int stride)
    {
        var count = (cells + stride - 1) / stride + 1;
        var samples = new int[count];
        for (var i = 0; i < count - 1; i++)
            samples[i] = first + i * stride;
        samples[count - 1] = first + cells;
        return samples;
    }

    private static Mesh BuildChunk(Terrain terrain, Vector4[] cellColors, int[] xs, int[] zs, bool skirt, string name)
    {
        var row = xs.Length;
        var grid = row * zs.Length;
        var edge = skirt ? 2 * (xs.Length - 1) + 2 * (zs.Length - 1) : 0;
        var vertices = new Vector3[grid + edge];
        var normals = new Vector3[grid + edge];
        var uv = new Vector2[grid + edge];
        var colors = new Vector4[grid + edge];
        var last = terrain.HeightmapResolution - 1;
        var size = terrain.Size;
        for (var z = 0; z < zs.Length; z++)
            for (var x = 0; x < row; x++)
            {
                var gx = xs[x];
                var gz = zs[z];
                var u = (float)gx / last;
                var v = (float)gz / last;
                var i = z * row + x;
                vertices[i] = new Vector3(u * size.X, terrain.GetHeight(gx, gz) * size.Y, v * size.Z);
                normals[i] = Normal(terrain, gx, gz);
                uv[i] = new Vector2(u, v);
                colors[i] = BlendedColor(cellColors, terrain.AlphamapResolution, u, v);
            }

        var triangles = new int[((row - 1) * (zs.Length - 1) + edge) * 6];
        var t = 0;
        for (var z = 0; z < zs.Length - 1; z++)
            for (var x = 0; x < row - 1; x++)
            {
                var a = z * row + x;
                // Clockwise seen from above (+y), the engine's front-face winding.
                triangles[t++] = a;
                triangles[t++] = a + row;
                triangles[t++] = a + 1;
                triangles[t++] = a + 1;
                triangles[t++] = a + row;
                triangles[t++] = a + row + 1;
            }
        if (skirt)
            AddSkirt(vertices, normals, uv, colors, triangles, t, row, zs.Length, SkirtDepth(terrain, xs, zs));

        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv, Colors = colors, Triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }

    // Walks the chunk's rim clockwise seen from above and hangs a wall from it, facing out, so the finer surface of a
    // neighbouring chunk that dips below the coarse edge meets the wall instead of showing the sky through a slit.
    private static void AddSkirt(Vector3[] vertices, Vector3[] normals, Vector2[] uv, Vector4[] colors, int[] triangles, int t, int row, int rows, float depth)
    {
        var rim = new List<int>(2 * (row + rows));
        for (var x = 0; x < row - 1; x++)
            rim.Add(x);
        for (var z = 0; z < rows - 1; z++)
            rim.Add(z * row + row - 1);
        for (var x = row - 1; x > 0; x--)
            rim.Add((rows - 1) * row + x);
        for (var z = rows - 1; z > 0; z--)
            rim.Add(z * row);
        var first = row * rows;
        for (var i = 0; i < rim.Count; i++)
        {
            var top = rim[i];
            vertices[first + i] = vertices[top] - new Vector3(0f, depth, 0f);
            normals[first + i] = normals[top];
            uv[first + i] = uv[top];
            colors[first + i] = colors[top];
        }
        for (var i = 0; i < rim.Count; i++)
        {
            var j = (i + 1) % rim.Count;
            int a = rim[i], b = rim[j], c = first + i, d = first + j;
            // Clockwise seen from outside the chunk.
            triangles[t++] = a;
            triangles[t++] = b;
            triangles[t++] = c;
            triangles[t++] = b;
            triangles[t++] = d;
            triangles[t++] = c;
        }
    }

    // How far the full grid dips below a straight line between the kept samples along the chunk's edges, metres, plus a margin.
    private static float SkirtDepth(Terrain terrain, int[] xs, int[] zs)
    {
        var deepest = 0f;
        foreach (var z in (ReadOnlySpan<int>)[zs[0], zs[^1]])
            for (var i = 0; i < xs.Length - 1; i++)
                deepest = MathF.Max(deepest, Dip(terrain, xs[i], z, xs[i + 1], z));
        foreach (var x in (ReadOnlySpan<int>)[xs[0], xs[^1]])
            for (var i = 0; i < zs.Length - 1; i++)
                deepest = MathF.Max(deepest, Dip(terrain, x, zs[i], x, zs[i + 1]));
        return deepest * terrain.Size.Y + 0.25f;
    }

    private static float Dip(Terrain terrain, int x0, int z0, int x1, int z1)
    {
        var a = terrain.GetHeight(x0, z0);
        var b = terrain.GetHeight(x1, z1);
        var steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(z1 - z0));
        var deepest = 0f;
        for (var k = 1; k < steps; k++)
        {
            var f = (float)k / steps;
            var h = terrain.GetHeight(x0 + (x1 - x0) * k / steps, z0 + (z1 - z0) * k / steps);
            deepest = MathF.Max(deepest, a + (b - a) * f - h);
        }
        return deepest;
    }

    // Central differences inside the grid, one-sided at its edges, so chunk borders share the same normals.
    private static Vector3 Normal(Terrain terrain, int x, int z)
    {
        var last = terrain.HeightmapResolution - 1;
        var size = terrain.Size;
        int left = Math.Max(x - 1, 0), right = Math.Min(x + 1, last);
        int back = Math.Max(z - 1, 0), front = Math.Min(z + 1, last);
        var runX = MathF.Max((right - left) * size.X / last, 1e-6f);
        var runZ = MathF.Max((front - back) * size.Z / last, 1e-6f);
        var slopeX = (terrain.GetHeight(right, z) - terrain.GetHeight(left, z)) * size.Y / runX;
        var slopeZ = (terrain.GetHeight(x, front) - terrain.GetHeight(x, back)) * size.Y / runZ;
        return Vector3.Normalize(new Vector3(-slopeX, 1f, -slopeZ));
    }

    // One colour per alphamap cell: the layers' colours weighted by the cell's weights (renormalised, so a cell
    // painted to a sum other than 1 keeps its brightness). White when there is nothing to blend.
    private static Vector4[] CellColors(Terrain terrain)
    {
        var n = terrain.AlphamapResolution;
        var layers = terrain.Layers;
        var colors = new Vector4[Math.Max(n * n, 1)];
        if (n == 0 || layers.Length == 0)
        {
            Array.Fill(colors, Vector4.One);
            return colors;
        }
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
            {
                var sum = Vector4.Zero;
                var total = 0f;
                for (var layer = 0; layer < layers.Length; layer++)
                {
                    var weight = terrain.GetAlphamapWeight(x, z, layer);
                    sum += layers[layer].Color * weight;
                    total += weight;
                }
                var color = total > 1e-6f ? sum / total : Vector4.One;
                colors[z * n + x] = new Vector4(color.X, color.Y, color.Z, 1f);
            }
        return colors;
    }

    // Bilinear between cell centres, so a painted pattern lines up with the cells it was painted in.
    private static Vector4 BlendedColor(Vector4[] cellColors, int n, float u, float v)
    {
        if (n <= 1)
            return cellColors[0];
        var fx = Math.Clamp(u * n - 0.5f, 0f, n - 1);
        var fz = Math.Clamp(v * n - 0.5f, 0f, n - 1);
        var x0 = Math.Min((int)fx, n - 2);
        var z0 = Math.Min((int)fz, n - 2);
        var tx = fx - x0;
        var tz = fz - z0;
        var near = Vector4.Lerp(cellColors[z0 * n + x0], cellColors[z0 * n + x0 + 1], tx);
        var far = Vector4.Lerp(cellColors[(z0 + 1) * n + x0], cellColors[(z0 + 1) * n + x0 + 1], tx);
        return Vector4.Lerp(near, far, tz);
    }
}
