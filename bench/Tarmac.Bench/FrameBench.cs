using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarmac.Desktop;
using Tarmac.Engine;
using Tarmac.Game.Content;

namespace Tarmac.Bench;

/// <summary>
/// Draws the heavy scene (eight cars lapping the heaviest level, shadows on) in a 1280×720 window without a frame cap
/// at the "High" and the "Low" quality level and the fixed reference scene, taking turns over three rounds, each frame
/// being the whole engine frame including drawing and the buffer swap. Prints median and 95th-percentile frame times,
/// the heavy scene's draw calls and triangles, and the ratio of the heavy p95 to the reference p95. Options: --frames N
/// (measured frames per run), --screenshots DIR (PNGs of the day scene at High and at Low, of the night and reference
/// scenes, of the cockpit while driving, of a crash, of a cracked windscreen and broken side windows, and of each vehicle
/// from three quarters front and rear). Without a display it re-runs itself under xvfb-run.
/// </summary>
internal static class FrameBench
{
    private const int WarmUpFrames = 120;
    private const int Rounds = 3;
    private const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return RunUnderXvfb("frame", args);
        var measured = 600;
        string? shots = null;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
                measured = n;
            else if (args[i] == "--screenshots")
                shots = args[i + 1];
        }

        using var host = new GameHost();
        ContentLibrary.RegisterAll(host);
        var level = FrameLevel.Heaviest();
        if (level == null)
        {
            Console.Error.WriteLine("frame: no level could be read");
            return 1;
        }
        Console.WriteLine($"heaviest_level={level.SceneName}");
        FrameScenes.Register(host, level);
        host.RenderSettings.TargetFrameRate = 0;
        host.Platform.IsHeadless = false;
        host.Scenes.LoadSceneImmediately(host.Scenes.GetBuildIndex(FrameScenes.Reference));
        using var window = DesktopWindow.Open(host, fullscreen: false);
        if (window == null)
            return 1;
        window.ApplyFrameRateCap();

        if (shots != null)
            return Screenshots(host, window, shots);

        // The machine is shared: the three runs take turns in rounds, so a burst of load elsewhere falls on all of them.
        var perRound = Math.Max(1, measured / Rounds);
        var (highRun, lowRun, referenceRun) = (new Series(perRound * Rounds), new Series(perRound * Rounds), new Series(perRound * Rounds));
        for (var round = 0; round < Rounds; round++)
        {
            Measure(host, window, FrameScenes.Heavy, QualityHigh, perRound, highRun);
            Measure(host, window, FrameScenes.Heavy, QualityLow, perRound, lowRun);
            Measure(host, window, FrameScenes.Reference, QualityHigh, perRound, referenceRun);
        }
        var (high, low, reference) = (highRun.Result(), lowRun.Result(), referenceRun.Result());
        Console.WriteLine(Line("quality=Low", low) + Line(" low_over_high_median=", low.Median / high.Median));
        Console.WriteLine(Line("quality=High", high));
        Console.WriteLine(Line("reference", reference));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame_ms_median={high.Median:F2} frame_ms_p95={high.P95:F2} draw_calls={high.Stats.DrawCalls} triangles={high.Stats.Triangles} reference_ms_p95={reference.P95:F2} ratio={high.P95 / reference.P95:F2}"));
        return 0;
    }

    private const int QualityLow = 0;
    private const int QualityHigh = 2;

    // Loads the scene afresh at the quality level, lets it settle and adds the next frames' times and counts to the series.
    private static void Measure(GameHost host, DesktopWindow window, string scene, int quality, int measured, Series series)
    {
        host.Quality.Level = quality;
        host.Scenes.LoadSceneImmediately(host.Scenes.GetBuildIndex(scene));
        var clock = new Stopwatch();
        for (var i = 0; i < WarmUpFrames + measured; i++)
        {
            clock.Restart();
            host.RunFrame(FrameSeconds);
            var ms = clock.Elapsed.TotalMilliseconds;
            if (i >= WarmUpFrames)
                series.Add(ms, window.Presenter.LastFrame);
        }
    }

    // Frame times and counts gathered over the rounds of one run.
    private sealed class Series(int capacity)
    {
        private readonly double[] _times = new double[capacity];
        private int _count;
        private long _drawCalls;
        private long _triangles;

        public void Add(double ms, FrameStats stats)
        {
            _times[_count++] = ms;
            _drawCalls += stats.DrawCalls;
            _triangles += stats.Triangles;
        }

        public Result Result()
        {
            Array.Sort(_times, 0, _count);
            return new Result(_times[_count / 2], _times[(int)(_count * 0.95)], new FrameStats((int)(_drawCalls / _count), _triangles / _count));
        }
    }

    private static string Line(string label, Result r) => string.Create(CultureInfo.InvariantCulture,
        $"{label} frame_ms_median={r.Median:F2} frame_ms_p95={r.P95:F2} draw_calls={r.Stats.DrawCalls} triangles={r.Stats.Triangles}");

    private static string Line(string label, double value) => string.Create(CultureInfo.InvariantCulture, $"{label}{value:F2}");

    // The pictures a reviewer looks at: day, night, the reference, and a car driven into another at speed.
    private static int Screenshots(GameHost host, DesktopWindow window, string folder)
    {
        Directory.CreateDirectory(folder);
        host.Quality.Level = QualityHigh;
        Shoot(host, window, FrameScenes.Heavy, 240, Path.Combine(folder, "day.png"));
        // The same moment at the "Low" level, to judge what it drops.
        host.Quality.Level = QualityLow;
        Shoot(host, window, FrameScenes.Heavy, 240, Path.Combine(folder, "day-low.png"));
        host.Quality.Level = QualityHigh;
        Shoot(host, window, FrameScenes.Reference, 30, Path.Combine(folder, "reference.png"));
        // The level lights itself for the night and gives the host its sky back when the next scene loads.
        Shoot(host, window, FrameScenes.HeavyNight, 240, Path.Combine(folder, "night.png"));
        Shoot(host, window, FrameScenes.Cockpit, 300, Path.Combine(folder, "cockpit.png"));
        // Two thirds of a second in, the hatchback is still about 12 m short of the parked car; four seconds in, it has hit.
        Shoot(host, window, FrameScenes.Crash, 40, Path.Combine(folder, "crash-before.png"));
        Shoot(host, window, null, 200, Path.Combine(folder, "crash-after.png"));
        Shoot(host, window, FrameScenes.BrokenGlass, 60, Path.Combine(folder, "glass.png"));
        foreach (var vehicle in FrameScenes.Showroom)
            foreach (var front in (ReadOnlySpan<bool>)[true, false])
                Shoot(host, window, FrameScenes.ShowroomScene(vehicle, front), 60, Path.Combine(folder, vehicle + (front ? "-front.png" : "-rear.png")));
        return 0;
    }

    // Loads the scene (or goes on with the current one when null), runs the frames and saves the last.
    private static void Shoot(GameHost host, DesktopWindow window, string? scene, int frames, string path)
    {
        if (scene != null)
            host.Scenes.LoadSceneImmediately(host.Scenes.GetBuildIndex(scene));
        for (var i = 0; i < frames; i++)
        {
            if (i == frames - 1)
                window.Presenter.RequestScreenshot(path);
            host.RunFrame(FrameSeconds);
        }
        Console.WriteLine(window.Presenter.ScreenshotWritten ? $"screenshot={path}" : $"screenshot_failed={path}");
    }

    /// <summary>Runs the bench named <paramref name="bench"/> again under xvfb-run, for a window without a display.</summary>
    internal static int RunUnderXvfb(string bench, string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", Environment.ProcessPath!, typeof(FrameBench).Assembly.Location, bench })
            start.ArgumentList.Add(arg);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) != "dotnet")
        {
            // Started through the app host: run it directly rather than as "dotnet <dll>".
            start.ArgumentList.RemoveAt(4);
        }
        try
        {
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine(bench + ": no DISPLAY and no xvfb-run; install xvfb or run under a display");
            return 1;
        }
    }

    private readonly record struct Result(double Median, double P95, FrameStats Stats);
}
