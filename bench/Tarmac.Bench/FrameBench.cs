using System.Diagnostics;
using Tarmac.Desktop;
using Tarmac.Engine;
using Tarmac.Game.Content;
using Tarmac.Game.Shell;

namespace Tarmac.Bench;

/// <summary>
/// The test track with its four cars drawn in a 1280×720 window without a frame cap: median and 95th-percentile frame time,
/// each frame being the whole engine frame including drawing and the buffer swap. Without a display it
/// re-runs itself under xvfb-run.
/// </summary>
internal static class FrameBench
{
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 900;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return RunUnderXvfb();

        // The driving scene: the player's hatchback under the chase camera with the three parked cars beside it.
        var host = new GameHost();
        ContentLibrary.RegisterAll(host);
        host.Scenes.Add("Demo", DemoScene.Build);
        host.Scenes.Add(TestTrack.SceneName, BuildList.TestTrackScene);
        host.Scenes.LoadSceneImmediately(1);
        host.RenderSettings.TargetFrameRate = 0;
        host.Platform.IsHeadless = false;
        using var window = DesktopWindow.Open(host, fullscreen: false);
        if (window == null)
            return 1;
        window.ApplyFrameRateCap();

        var times = new double[MeasuredFrames];
        var clock = new Stopwatch();
        for (var i = 0; i < WarmUpFrames + MeasuredFrames; i++)
        {
            clock.Restart();
            host.RunFrame(1f / 60f);
            var ms = clock.Elapsed.TotalMilliseconds;
            if (i >= WarmUpFrames)
                times[i - WarmUpFrames] = ms;
        }
        Array.Sort(times);
        var median = times[MeasuredFrames / 2];
        var p95 = times[(int)(MeasuredFrames * 0.95)];
        Console.WriteLine($"frames={MeasuredFrames} size={DesktopWindow.DefaultWidth}x{DesktopWindow.DefaultHeight} min_ms={times[0]:F2} max_ms={times[^1]:F2}");
        Console.WriteLine(FormattableString.Invariant($"frame_ms_median={median:F2} frame_ms_p95={p95:F2}"));
        return 0;
    }

    private static int RunUnderXvfb()
    {
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", Environment.ProcessPath!, typeof(FrameBench).Assembly.Location, "frame" })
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
            Console.Error.WriteLine("frame: no DISPLAY and no xvfb-run; install xvfb or run under a display");
            return 1;
        }
    }
}
