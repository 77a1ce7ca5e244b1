using Tarmac.Engine;

namespace Tarmac.Bench;

/// <summary>Headless frame loop over an empty scene: bytes allocated per frame after warm-up (should be 0).</summary>
internal static class LoopBench
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 20_000;

    public static int Run(string[] args)
    {
        var host = new GameHost();
        host.RunFrames(WarmUpFrames, 1f / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(MeasuredFrames, 1f / 60f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"allocated_bytes={bytes} fixed_steps={host.Time.FixedStepCount}");
        Console.WriteLine($"bytes_per_frame={bytes / MeasuredFrames} frames={MeasuredFrames}");
        return 0;
    }
}
