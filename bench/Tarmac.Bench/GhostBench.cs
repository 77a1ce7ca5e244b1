using System.Diagnostics;
using System.Globalization;
using Tarmac.Desktop;
using Tarmac.Engine;
using Tarmac.Engine.Storage;
using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Ghost;
using Tarmac.Game.Modes;
using Tarmac.Game.Shell;

namespace Tarmac.Bench;

/// <summary>
/// What drawing a ghost costs: the first time trial is driven headless by the autopilot to make its ghost, then drawn
/// in a 1280×720 window with the ghost parked ten metres ahead of the waiting player's car, in rounds alternately with
/// the ghost hidden and shown. Prints the median frame time, draw calls and triangles of each, the ratio of the
/// medians, and the ghost file's size. Without a display it re-runs itself under xvfb-run.
/// </summary>
internal static class GhostBench
{
    private const int TimeTrial = 2;
    private const int WarmUpFrames = 120;
    private const int Rounds = 6;
    private const int FramesPerRound = 100;
    private const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return FrameBench.RunUnderXvfb("ghost", args);
        Log.WriteToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), $"tarmac-ghost-bench-{Environment.ProcessId}");
        try
        {
            var file = MakeGhost(data);
            if (file == null)
            {
                Console.Error.WriteLine("ghost: the autopilot's run was not saved as a ghost");
                return 1;
            }
            return Measure(data, new FileInfo(file).Length);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    // The autopilot's won run of the level, saved as its ghost; the file, or null when none was written.
    private static string? MakeGhost(string data)
    {
        using var store = KeyValueStore.Open(data);
        using var host = new GameHost { Store = store };
        ContentLibrary.RegisterAll(host);
        BuildList.Register(host.Scenes);
        host.Scenes.LoadSceneImmediately(TimeTrial);
        var level = host.ActiveScene.FindObjectOfType<Level>()!;
        Autopilot.Engage(level.Rules!, level.Path);
        for (var i = 0; i < 60 * 600 && level.Rules!.State != ModeState.Over; i++)
            host.RunFrame(FrameSeconds);
        return level.GetComponent<GhostRun>()?.SavedNewGhost == true ? GhostFiles.PathFor(host, TimeTrial) : null;
    }

    private static int Measure(string data, long fileBytes)
    {
        using var store = KeyValueStore.Open(data);
        using var host = new GameHost { Store = store };
        ContentLibrary.RegisterAll(host);
        BuildList.Register(host.Scenes);
        host.RenderSettings.TargetFrameRate = 0;
        host.Platform.IsHeadless = false;
        host.Scenes.LoadSceneImmediately(TimeTrial);
        using var window = DesktopWindow.Open(host, fullscreen: false);
        if (window == null)
            return 1;
        window.ApplyFrameRateCap();
        host.RunFrames(2, FrameSeconds);
        var level = host.ActiveScene.FindObjectOfType<Level>()!;
        var run = level.GetComponent<GhostRun>()!;
        var ghost = run.GhostCar!;
        // Parked where the chase camera sees it whole, instead of driving off.
        run.Enabled = false;
        var car = level.PlayerCar!.Transform;
        ghost.Place(car.Position + car.Forward * 10f, car.Rotation, []);
        host.RunFrames(WarmUpFrames, FrameSeconds);

        var times = new[] { new List<double>(), new List<double>() };
        var draws = new long[2];
        var triangles = new long[2];
        var clock = new Stopwatch();
        for (var round = 0; round < Rounds; round++)
        {
            var shown = round % 2;
            ghost.SetShown(shown == 1);
            for (var i = 0; i < FramesPerRound; i++)
            {
                clock.Restart();
                host.RunFrame(FrameSeconds);
                times[shown].Add(clock.Elapsed.TotalMilliseconds);
                draws[shown] += window.Presenter.LastFrame.DrawCalls;
                triangles[shown] += window.Presenter.LastFrame.Triangles;
            }
        }
        var frames = Rounds / 2 * FramesPerRound;
        var without = Median(times[0]);
        var with = Median(times[1]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"hidden frame_ms_median={without:F2} draw_calls={draws[0] / frames} triangles={triangles[0] / frames}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"shown frame_ms_median={with:F2} draw_calls={draws[1] / frames} triangles={triangles[1] / frames}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ghost_draw_calls={(draws[1] - draws[0]) / frames} ghost_triangles={(triangles[1] - triangles[0]) / frames} shown_over_hidden={with / without:F3} ghost_file_bytes={fileBytes}"));
        return 0;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
