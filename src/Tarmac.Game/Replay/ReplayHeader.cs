using Tarmac.Engine.Input;

namespace Tarmac.Game.Replay;

/// <summary>One stored setting a run started with: the key, whether it was set, and its whole-number value.</summary>
public readonly record struct ReplaySetting(string Key, bool Present, int Value);

/// <summary>Everything a run started from: the build, the level and car, the settings, the screen, the clock, the generator and the input.</summary>
public sealed class ReplayHeader
{
    /// <summary>Id of the build that recorded the run (<see cref="ReplayBuild.Id"/>).</summary>
    public ulong BuildId { get; init; }

    /// <summary>The recording build's version text.</summary>
    public string BuildLabel { get; init; } = "";

    /// <summary>Name of the level's scene.</summary>
    public string SceneName { get; init; } = "";

    /// <summary>Build index of the level's scene.</summary>
    public int BuildIndex { get; init; }

    /// <summary>Template name of the car the menu had chosen.</summary>
    public string Car { get; init; } = "";

    /// <summary>The stored settings that decide play, as they were when the level loaded.</summary>
    public ReplaySetting[] Settings { get; init; } = [];

    /// <summary>Whether the platform reported a phone (touch controls).</summary>
    public bool IsMobile { get; init; }

    /// <summary>Screen size in pixels (touch and pointer controls are laid out on it).</summary>
    public int ScreenWidth { get; init; }

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; init; }

    /// <summary>The host's clock when the level loaded.</summary>
    public ClockState Clock { get; init; }

    /// <summary>The host's random generator when the level loaded.</summary>
    public (uint S0, uint S1, uint S2, uint S3) Random { get; init; }

    /// <summary>The device state the frame before the level read (so the first frame's key edges match).</summary>
    public DeviceState StartInput { get; init; } = new();
}
