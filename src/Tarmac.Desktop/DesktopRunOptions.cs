namespace Tarmac.Desktop;

/// <summary>How the windowed loop runs and when it stops.</summary>
public sealed record DesktopRunOptions
{
    /// <summary>Whether the window covers the whole screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Whether the mouse acts as one touch pointer (phone-style play on a desktop).</summary>
    public bool Mobile { get; init; }

    /// <summary>Where to save a PNG of the last frame before stopping, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Stop after this many frames, or null to run until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Runs one frame of the host instead of the loop's own, given the window's last frame length in seconds; false stops the
    /// loop. A replay plays its recorded frames through it. Null runs the host for the measured time.
    /// </summary>
    public Func<float, bool>? Frame { get; init; }

    /// <summary>Stop once this much game time (seconds) has passed, or null.</summary>
    public float? Seconds { get; init; }
}
