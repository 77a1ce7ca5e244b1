using Tarmac.Engine;

namespace Tarmac.Desktop;

/// <summary>Runs the host's frames in the window until it closes or a stop condition of the options is met.</summary>
public static class DesktopLoop
{
    /// <summary>Runs the loop; returns the process exit code (0 on a clean close, 2 when no window could be opened, 1 when no screenshot could be made).</summary>
    public static int Run(GameHost host, DesktopRunOptions options)
    {
        using var window = DesktopWindow.Open(host, options.Fullscreen);
        if (window == null)
        {
            Log.Error(DisplayCheck.HeadlessHint);
            return 2;
        }
        using var audio = new AudioOutput();
        // A scripted input file, when given, has already taken the input's place.
        var devices = host.Input.Device == null ? new DeviceInput(options.Mobile, host.Screen) : null;
        if (devices != null)
            host.Input.Device = devices;
        var frames = 0;
        while (!DesktopWindow.CloseRequested)
        {
            window.ApplyFrameRateCap();
            window.ApplyCursorLock();
            var last = options.Frames is { } limit && frames + 1 >= limit;
            if (last && options.ScreenshotPath != null)
                window.Presenter.RequestScreenshot(options.ScreenshotPath);
            // The first frame has no measured duration yet; give it one nominal frame.
            var frameSeconds = frames == 0 ? 1f / 60f : DesktopWindow.LastFrameSeconds;
            var more = true;
            if (options.Frame != null)
                more = options.Frame(frameSeconds);
            else
                host.RunFrame(frameSeconds);
            audio.Update(host.ActiveScene);
            frames++;
            if (last || !more)
                break;
            if (options.Seconds is { } seconds && host.Time.GameTime >= seconds - 1e-4f)
            {
                // A run stopped by time has no known last frame ahead; its picture is one more frame.
                if (options.ScreenshotPath != null)
                {
                    window.Presenter.RequestScreenshot(options.ScreenshotPath);
                    if (options.Frame != null)
                        options.Frame(DesktopWindow.LastFrameSeconds);
                    else
                        host.RunFrame(DesktopWindow.LastFrameSeconds);
                }
                break;
            }
        }
        if (devices != null)
            host.Input.Device = null;
        if (options.ScreenshotPath != null && !window.Presenter.ScreenshotWritten)
        {
            Log.Error($"No screenshot was written to '{options.ScreenshotPath}'");
            return 1;
        }
        return 0;
    }
}
