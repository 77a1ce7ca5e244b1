using System.Diagnostics;
using System.Globalization;
using Tarmac.Engine;
using Tarmac.Game.Content;
using Tarmac.Game.Shell;

namespace Tarmac.Bench;

/// <summary>
/// Copies each vehicle template into a scene and prints the time and bytes of one copy, with its ratio to building
/// the template from its file, then restarts the test track and prints how the live heap moves: what a copy
/// costs, and that copies leave nothing behind.
/// </summary>
internal static class CopyBench
{
    private const int WarmUpCopies = 5;
    private const int MeasuredCopies = 40;
    private const int WarmUpRestarts = 5;
    private const int MeasuredRestarts = 60;

    public static int Run(string[] args)
    {
        Log.WriteToConsole = false;
        using var host = new GameHost();
        var names = ContentLibrary.RegisterAll(host);
        foreach (var name in names)
        {
            var template = host.Templates.Get(name);
            if (template == null)
                continue;
            Copy(host, template, WarmUpCopies);
            var (elapsed, bytes) = Copy(host, template, MeasuredCopies);
            var build = Build(name);
            var copyUs = elapsed.TotalMicroseconds / MeasuredCopies;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"car={name} copy_us={copyUs:F0} copy_kb={bytes / 1024.0 / MeasuredCopies:F0} build_us={build.TotalMicroseconds:F0} copy_per_build={copyUs / build.TotalMicroseconds:F3}"));
        }

        var track = host.Scenes.Add(TestTrack.SceneName, BuildList.TestTrackScene);
        for (var i = 0; i < WarmUpRestarts; i++)
            Restart(host, track);
        var heapBefore = LiveHeap();
        for (var i = 0; i < MeasuredRestarts; i++)
            Restart(host, track);
        var heapAfter = LiveHeap();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"restarts={MeasuredRestarts} live_heap_mb={heapAfter / 1e6:F2} growth_kb_per_restart={(heapAfter - heapBefore) / 1024.0 / MeasuredRestarts:F1}"));
        return 0;
    }

    // Only the copy itself is measured; each copy is removed again at the end of its frame, so the scene stays
    // the size of one car.
    private static (TimeSpan Elapsed, long Bytes) Copy(GameHost host, SceneObject template, int count)
    {
        var elapsed = TimeSpan.Zero;
        var bytes = 0L;
        for (var i = 0; i < count; i++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            var copy = host.ActiveScene.Instantiate(template);
            elapsed += Stopwatch.GetElapsedTime(start);
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            SceneObject.Destroy(copy);
            host.RunFrames(1, 0.02f);
        }
        return (elapsed, bytes);
    }

    // The reference: building the same template from its file, which a copy exists to avoid.
    private static TimeSpan Build(string name)
    {
        VehicleBuilder.Load(name);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredCopies; i++)
            VehicleBuilder.Load(name);
        return Stopwatch.GetElapsedTime(start) / MeasuredCopies;
    }

    private static void Restart(GameHost host, int track)
    {
        host.Scenes.LoadScene(track);
        host.RunFrames(6, 0.02f);
    }

    private static long LiveHeap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }
}
