namespace Tarmac.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    /// <summary>Run without a window at a fixed 1/60 s frame.</summary>
    public bool Headless { get; init; }

    /// <summary>Seconds of game time to run, or null (headless default: 5; windowed: until closed).</summary>
    public float? Seconds { get; init; }

    /// <summary>Build index of the scene to start in, or null for the first one.</summary>
    public int? Scene { get; init; }

    /// <summary>Folder for stored settings, or null for the default.</summary>
    public string? DataDir { get; init; }

    /// <summary>Print the usage and exit.</summary>
    public bool Help { get; init; }

    /// <summary>PNG file to save after <see cref="Frames"/> frames, or null.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Frames to run before exiting, or null.</summary>
    public int? Frames { get; init; }

    /// <summary>Open the window full screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Report a mobile device and play with the mouse as a touch.</summary>
    public bool Mobile { get; init; }

    /// <summary>A file of timed inputs (time, control, value per line) that drives the game instead of the devices.</summary>
    public string? Input { get; init; }

    /// <summary>A CSV file to record the player's car into, one row per fixed step, or null.</summary>
    public string? Telemetry { get; init; }

    /// <summary>A replay file to play back instead of starting a scene, or null.</summary>
    public string? Replay { get; init; }

    /// <summary>The race driver drives the player's car of the level under its rules until the level ends.</summary>
    public bool Autopilot { get; init; }
}
