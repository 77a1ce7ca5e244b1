using Raylib_cs;
using Tarmac.Engine;

namespace Tarmac.Desktop;

/// <summary>Opens the window and runs the host's frames in it until the window closes or a stop condition is met.</summary>
public static class DesktopLoop
{
    /// <summary>Default window size in pixels.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>Default window height in pixels.</summary>
    public const int DefaultHeight = 720;

    /// <summary>Runs the loop; returns the process exit code (0 on a clean close, 1 when no window or screenshot could be made).</summary>
    public static int Run(GameHost host, DesktopRunOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Fullscreen)
            flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Tarmac");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window (is there a display?)");
            return 1;
        }
        // Escape belongs to the game's menus, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);

        var presenter = new ScenePresenter(host);
        host.Presenter = presenter;
        // Device input and audio output join this loop here once they are part of the backend.
        var exitCode = 0;
        try
        {
            exitCode = RunFrames(host, presenter, options);
        }
        finally
        {
            host.Presenter = null;
            presenter.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private static int RunFrames(GameHost host, ScenePresenter presenter, DesktopRunOptions options)
    {
        var targetFrameRate = -1;
        var frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (host.RenderSettings.TargetFrameRate != targetFrameRate)
            {
                targetFrameRate = host.RenderSettings.TargetFrameRate;
                Raylib.SetTargetFPS(targetFrameRate);
            }
            var last = options.Frames is { } limit && frames + 1 >= limit;
            if (last && options.ScreenshotPath != null)
                presenter.RequestScreenshot(options.ScreenshotPath);
            // The first frame has no measured duration yet; give it one nominal frame.
            host.RunFrame(frames == 0 ? 1f / 60f : Raylib.GetFrameTime());
            frames++;
            if (last || (options.Seconds is { } seconds && host.Time.GameTime >= seconds - 1e-4f))
                break;
        }
        if (options.ScreenshotPath != null && options.Frames is not null && !presenter.ScreenshotWritten)
        {
            Log.Error($"No screenshot was written to '{options.ScreenshotPath}'");
            return 1;
        }
        return 0;
    }
}
