using Tarmac.Engine.Storage;

namespace Tarmac.Game.Replay;

/// <summary>
/// Marks a host as playing a replay back: the level's recorder then records nothing and instead puts the clock, the
/// generator and the input back to where the recorded run started, at the same moment of the scene's build.
/// </summary>
public sealed class ReplayPlayback
{
    private bool _started;

    private ReplayPlayback(ReplayFile file) => File = file;

    /// <summary>The replay being played.</summary>
    public ReplayFile File { get; }

    /// <summary>Sets the host up to load the replay's level as it was recorded: a store holding the recorded settings only, platform and screen.</summary>
    public static ReplayPlayback Prepare(GameHost host, ReplayFile file)
    {
        var playback = new ReplayPlayback(file);
        var header = file.Header;
        // The player's own store stays untouched: a replay reads the settings it recorded and keeps nothing.
        var store = KeyValueStore.OpenInMemory();
        foreach (var setting in header.Settings)
            if (setting.Present)
                store.SetInt(setting.Key, setting.Value);
        host.Store = store;
        host.Platform.IsMobile = header.IsMobile;
        host.Screen.Width = header.ScreenWidth;
        host.Screen.Height = header.ScreenHeight;
        host.Services.Set(playback);
        return playback;
    }

    /// <summary>The playback of a host, or null when it plays live.</summary>
    public static ReplayPlayback? Of(GameHost host) => host.Services.Get<ReplayPlayback>();

    /// <summary>Allows the next level build to take the recorded start again (a replay started over from its beginning).</summary>
    public void Rewind() => _started = false;

    // Once per start: a level the recorded run restarted is a run of its own, not this one.
    internal bool TakeStart(GameHost host)
    {
        if (_started)
            return false;
        _started = true;
        var header = File.Header;
        host.Time.Restore(header.Clock);
        host.Random.State = header.Random;
        host.Input.RestoreLastSample(header.StartInput);
        return true;
    }
}
