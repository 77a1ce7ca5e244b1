using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarmac.Desktop;

/// <summary>
/// Hands the draws queued so far to the GL driver once enough have gathered. A software driver sorts a pass's triangles
/// on the calling thread and shades them on its worker threads only once the pass is handed over, so handing a heavy
/// pass over in parts lets the workers shade the first part while the next is still being sorted.
/// </summary>
internal sealed class DriverFlush
{
    // Triangles worth a flush: each one costs the driver a reload of the picture's tiles, which a light pass would not earn back.
    private const long TrianglesPerFlush = 4000;

    private bool _unavailable;
    private long _flushedAt;

    /// <summary>Starts counting from <paramref name="trianglesSoFar"/>, the frame's count at the start of a pass.</summary>
    public void BeginPass(long trianglesSoFar) => _flushedAt = trianglesSoFar;

    /// <summary>Flushes when <see cref="TrianglesPerFlush"/> triangles have been sent since the last flush (<paramref name="trianglesSoFar"/>: the frame's count).</summary>
    public void AfterDraws(long trianglesSoFar)
    {
        if (trianglesSoFar - _flushedAt < TrianglesPerFlush)
            return;
        _flushedAt = trianglesSoFar;
        Now();
    }

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    /// <summary>Sends Raylib's pending batch and flushes the GL queue; does nothing where the GL library cannot be reached.</summary>
    private void Now()
    {
        if (_unavailable)
            return;
        Rlgl.DrawRenderBatchActive();
        try
        {
            GlFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }
}
