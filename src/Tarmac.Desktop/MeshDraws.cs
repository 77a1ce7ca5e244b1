using System.Numerics;
using Raylib_cs;

namespace Tarmac.Desktop;

/// <summary>Sends meshes to the GPU and counts what was sent, so the frame's draw calls and triangles can be reported.</summary>
internal sealed class MeshDraws
{
    private int _calls;
    private long _triangles;

    /// <summary>Triangles sent since the frame's count began.</summary>
    public long Triangles => _triangles;

    /// <summary>Draws one mesh with one material at a model matrix (OpenGL frame).</summary>
    public void Draw(Mesh mesh, Material material, Matrix4x4 model)
    {
        _calls++;
        _triangles += mesh.TriangleCount;
        Raylib.DrawMesh(mesh, material, model);
    }

    /// <summary>Draws <paramref name="count"/> copies of one mesh in one call, one model matrix each.</summary>
    public void DrawInstanced(Mesh mesh, Material material, Matrix4x4[] models, int count)
    {
        _calls++;
        _triangles += (long)mesh.TriangleCount * count;
        Raylib.DrawMeshInstanced(mesh, material, models, count);
    }

    /// <summary>Counts a draw made elsewhere (the sky, halos, effects batches).</summary>
    public void Count(int triangles)
    {
        _calls++;
        _triangles += triangles;
    }

    /// <summary>The counts since the last call, which starts the next frame's count.</summary>
    public FrameStats Take()
    {
        var stats = new FrameStats(_calls, _triangles);
        _calls = 0;
        _triangles = 0;
        return stats;
    }
}
