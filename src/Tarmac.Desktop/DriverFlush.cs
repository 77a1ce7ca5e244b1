using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarmac.Desktop;

/// <summary>
/// Hands the draws queued so far to the GL driver. A software driver sorts a pass's triangles on the calling thread and
/// shades them on its worker threads only once the pass is handed over, so handing it over in parts lets the workers
/// shade the first part while the next is still being sorted.
/// </summary>
internal sealed class DriverFlush
{
    /// <summary>Opaque batches drawn between two flushes: each flush costs the driver a reload of the picture's tiles.</summary>
    public const int BatchesPerFlush = 8;

    private bool _unavailable;

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    /// <summary>Sends Raylib's pending batch and flushes the GL queue; does nothing where the GL library cannot be reached.</summary>
    public void Now()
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
