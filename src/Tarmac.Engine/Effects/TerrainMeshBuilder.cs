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
    /// <paramref name="chunkCells"/> cells a side (clamped to 1–<see cref="MaxChunkCells"/>). Call on the main thread;
    /// allocates new meshes, so call when the terrain's version has moved, not every frame.
    /// </summary>
    public static Mesh[] Build(Terrain terrain, int chunkCells = DefaultChunkCells)
    {
        chunkCells = Math.Clamp(chunkCells, 1, MaxChunkCells);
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
                chunks[cz * chunksPerSide + cx] = BuildChunk(terrain, cellColors, x0, z0, Math.Min(chunkCells, cells - x0), Math.Min(chunkCells, cells - z0), name);
            }
        return chunks;
    }

    private static Mesh BuildChunk(Terrain terrain, Vector4[] cellColors, int x0, int z0, int cellsX, int cellsZ, string name)
    {
        var row = cellsX + 1;
        var count = row * (cellsZ + 1);
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        var colors = new Vector4[count];
        var last = terrain.HeightmapResolution - 1;
        var size = terrain.Size;
        for (var z = 0; z <= cellsZ; z++)
            for (var x = 0; x <= cellsX; x++)
            {
                var gx = x0 + x;
                var gz = z0 + z;
                var u = (float)gx / last;
                var v = (float)gz / last;
                var i = z * row + x;
                vertices[i] = new Vector3(u * size.X, terrain.GetHeight(gx, gz) * size.Y, v * size.Z);
                normals[i] = Normal(terrain, gx, gz);
                uv[i] = new Vector2(u, v);
                colors[i] = BlendedColor(cellColors, terrain.AlphamapResolution, u, v);
            }

        var triangles = new int[cellsX * cellsZ * 6];
        var t = 0;
        for (var z = 0; z < cellsZ; z++)
            for (var x = 0; x < cellsX; x++)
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

        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv, Colors = colors, Triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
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
