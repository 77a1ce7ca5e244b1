using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Engine.Input;
using Tarmac.Game.Content;
using Tarmac.Game.Shell;

namespace Tarmac.Bench;

/// <summary>
/// The cost of the user-interface event dispatch in a headless run with no input: the main menu (a focus scope open),
/// the first level and the test track (none open), each with the mouse resting over the screen. Prints per scene the
/// dispatch's mean cost, the cost of one hit test of every control at the same point (what a walk of the interface
/// costs) and the bytes the dispatch allocated.
/// </summary>
internal static class UiBench
{
    private const float Frame = 1f / 60f;
    private const int WarmUpFrames = 300;
    private const int Rounds = 5;
    private const int CallsPerRound = 20_000;
    private static readonly Vector2 Mouse = new(640f, 300f);

    public static int Run(string[] args)
    {
        Log.WriteToConsole = false;
        using var host = new GameHost();
        ContentLibrary.RegisterAll(host);
        BuildList.Register(host.Scenes);
        // No start interstitial: its card would hold a scope of its own.
        host.Store.SetInt(StoredKeys.AdsCheck, 1);
        var device = new ScriptedInputDevice();
        device.SetMousePosition(Mouse);
        host.Input.Device = device;

        var worstRatio = 0.0;
        long allocated = 0;
        foreach (var (name, index) in new[] { ("menu", 0), ("level_1", 1), ("test_track", host.Scenes.GetBuildIndex(TestTrack.SceneName)) })
        {
            host.Scenes.LoadSceneImmediately(index);
            host.RunFrames(WarmUpFrames, Frame);
            var (idle, walk, bytes) = Measure(host);
            allocated += bytes;
            worstRatio = Math.Max(worstRatio, idle / walk);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"scene={name} idle_dispatch_ns={idle:F0} hit_test_ns={walk:F0} idle_to_hit_test={idle / walk:F3} allocated_bytes={bytes}"));
        }
        host.Input.Device = null;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"idle_to_hit_test_worst={worstRatio:F3} allocated_bytes={allocated}"));
        return 0;
    }

    // Medians over rounds, dispatch and hit test alternating, so a busy spell on the machine hits both alike.
    private static (double Idle, double Walk, long Bytes) Measure(GameHost host)
    {
        var ui = host.Ui;
        var scene = host.ActiveScene;
        var idle = new double[Rounds];
        var walk = new double[Rounds];
        long bytes = 0;
        var hits = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < CallsPerRound; i++)
                ui.Dispatch(scene);
            idle[round] = Nanoseconds(start);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;

            start = Stopwatch.GetTimestamp();
            for (var i = 0; i < CallsPerRound; i++)
                hits += ui.IsPointerOverUI(Mouse) ? 1 : 0;
            walk[round] = Nanoseconds(start);
        }
        GC.KeepAlive(hits);
        Array.Sort(idle);
        Array.Sort(walk);
        return (idle[Rounds / 2], walk[Rounds / 2], bytes);
    }

    private static double Nanoseconds(long start) =>
        Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1e6 / CallsPerRound;
}
