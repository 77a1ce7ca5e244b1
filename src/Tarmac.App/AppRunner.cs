using System.Globalization;
using Tarmac.Desktop;
using Tarmac.Engine;
using Tarmac.Engine.Storage;
using Tarmac.Game.Replay;
using Tarmac.Game.Shell;

namespace Tarmac.App;

/// <summary>Builds the host with the game's scenes and runs it headless or in the window.</summary>
public static class AppRunner
{
    /// <summary>Frame length of headless runs, seconds.</summary>
    public const float HeadlessFrame = 1f / 60f;

    /// <summary>Game time a headless run lasts without --seconds or --frames.</summary>
    public const float DefaultHeadlessSeconds = 5f;

    /// <summary>Runs the app for parsed options and returns the exit code; a headless run ends with its summary line.</summary>
    public static int Run(AppOptions options, TextWriter output)
    {
        if (options.Help)
        {
            output.WriteLine(OptionsParser.Usage);
            return 0;
        }
        string? summary = null;
        var code = RunGame(options, ref summary);
        // Last of all, after the scene and the store have closed (and logged whatever they log), so scripts can take the last line.
        if (summary != null)
            output.WriteLine(summary);
        return code;
    }

    private static int RunGame(AppOptions options, ref string? summary)
    {
        // Before anything else: the window library takes the process down when it finds no display.
        if (!options.Headless && !DisplayCheck.CanOpenWindow())
        {
            DisplayCheck.ReportNoWindow();
            return 2;
        }
        // Stored settings are an input like the script: the interstitial counter alone advances every start, so a headless
        // run reads and keeps nothing between runs unless --data-dir names the store to use.
        // A replay brings the settings it was recorded with and keeps nothing.
        using var store = (options.Headless && options.DataDir == null) || options.Replay != null
            ? KeyValueStore.OpenInMemory()
            : KeyValueStore.Open(KeyValueStore.DefaultDirectory(options.DataDir));
        var host = new GameHost { Store = store };
        host.Platform.IsHeadless = options.Headless;
        host.Platform.IsMobile = options.Mobile;

        // Listening from here: the settings record that may leave the scene without a player loads with the content.
        using var playerCheck = new PlayerCheck();
        // Templates first: the settings record and the scenes name them.
        Tarmac.Game.Content.ContentLibrary.RegisterAll(host);
        BuildList.Register(host.Scenes);
        // Without --scene the game starts in the main menu.
        var start = options.Scene ?? 0;
        if (start >= host.Scenes.SceneCount)
        {
            Console.Error.WriteLine($"--scene {start}: the build list has {host.Scenes.SceneCount} scenes (0 to {host.Scenes.SceneCount - 1})");
            return 2;
        }
        ReplaySession? replay = null;
        if (options.Replay != null)
        {
            replay = ReplayRun.Start(host, options.Replay);
            if (replay == null)
            {
                host.Dispose();
                return 2;
            }
        }
        else if (options.Autopilot)
        {
            AutopilotRun.LoadLevel(host, start);
        }
        else
        {
            host.Scenes.LoadSceneImmediately(start);
        }
        AutopilotRun? autopilot = null;
        if (options.Autopilot)
        {
            autopilot = AutopilotRun.Engage(host, start, out var autopilotError);
            if (autopilot == null)
            {
                Console.Error.WriteLine("tarmac: " + autopilotError);
                host.Dispose();
                return 2;
            }
            // The replay's input cannot repeat what the race driver did.
            ReplayRecorder.Of(host)?.Discard();
        }
        if (options.Input != null)
        {
            // The parser has logged every bad line with its file and line number.
            var script = ScriptedInputFile.Load(options.Input);
            if (script == null)
            {
                host.Dispose();
                return 2;
            }
            script.AttachTo(host);
        }
        TelemetryRecorder? telemetry = null;
        if (options.Telemetry != null)
        {
            // Logged with the file and the reason.
            telemetry = TelemetryRecorder.Start(host, options.Telemetry);
            if (telemetry == null)
            {
                host.Dispose();
                return 2;
            }
        }
        try
        {
            var code = replay != null ? ReplayCode(host, replay, options, ref summary)
                : options.Headless ? HeadlessCode(host, options, playerCheck, autopilot, ref summary)
                : PlayInWindow(host, options);
            // A file that lost rows must not pass as a good recording; the one running now may be one the F1 panel started.
            var lost = telemetry != null && !telemetry.Stop();
            lost |= TelemetryRecorder.Running(host)?.Stop() == false;
            return lost && code == 0 ? 1 : code;
        }
        finally
        {
            TelemetryRecorder.Running(host)?.Dispose();
            host.Dispose();
        }
    }

    // The results panel's Replay button opens the replay view in the same window.
    private static int PlayInWindow(GameHost host, AppOptions options)
    {
        var replays = new ReplayViewSwitch(host);
        var code = DesktopLoop.Run(host, ToDesktop(options) with
        {
            Frame = seconds =>
            {
                replays.Frame(seconds, host.Presenter);
                return true;
            },
        });
        // Closing the window in the replay view: the player's store is the one that closes with the game.
        replays.Leave();
        return code;
    }

    private static int ReplayCode(GameHost host, ReplaySession replay, AppOptions options, ref string? summary)
    {
        if (!options.Headless)
            return ReplayWindow.Run(host, replay, ToDesktop(options));
        summary = ReplayRun.RunHeadless(host, replay, options, out var code);
        return code;
    }

    private static int HeadlessCode(GameHost host, AppOptions options, PlayerCheck playerCheck, AutopilotRun? autopilot, ref string? summary)
    {
        summary = RunHeadless(host, options, playerCheck, autopilot);
        return summary == null ? 1 : 0;
    }

    // Returns "frames=N fixed_steps=M game_time=T state_hash=H": H (16 hex digits) covers every body at the last physics step.
    // With the autopilot the level's result line comes first and the run ends with the level.
    // Null when the driving scene could not build its player, which is reported on standard error.
    private static string? RunHeadless(GameHost host, AppOptions options, PlayerCheck playerCheck, AutopilotRun? autopilot)
    {
        var untimed = autopilot != null ? AutopilotRun.LimitSeconds : DefaultHeadlessSeconds;
        var seconds = options.Seconds ?? (options.Frames == null ? untimed : float.PositiveInfinity);
        var frameLimit = options.Frames ?? int.MaxValue;
        var frames = 0;
        // Stop on whole frames: the last frame is the one that reaches the asked time (with rounding slack).
        while (frames < frameLimit && host.Time.GameTime < seconds - 1e-4f && autopilot?.IsOver != true)
        {
            host.RunFrame(HeadlessFrame);
            frames++;
            // The scene has started after its first frame: a driving scene has bound its player by then.
            if (frames == 1 && playerCheck.Problem(host) is { } problem)
            {
                Console.Error.WriteLine("tarmac: " + problem);
                return null;
            }
        }
        var result = autopilot == null ? "" : autopilot.ResultLine() + Environment.NewLine;
        return result + string.Create(CultureInfo.InvariantCulture,
            $"frames={frames} fixed_steps={host.Time.FixedStepCount} game_time={host.Time.GameTime:F2} state_hash={host.ActiveScene.Physics.StateHash:x16}");
    }

    private static DesktopRunOptions ToDesktop(AppOptions options) => new()
    {
        Fullscreen = options.Fullscreen,
        Mobile = options.Mobile,
        ScreenshotPath = options.Screenshot,
        Frames = options.Frames ?? (options.Screenshot != null && options.Seconds == null ? 1 : null),
        Seconds = options.Seconds,
    };
}
