namespace Tarmac.Game.Replay;

/// <summary>
/// The game's ask to watch the run just played: the level's recording is written at once, and the window's frame loop
/// (<see cref="ReplayViewSwitch"/>) opens the replay view on it at the next frame.
/// </summary>
public sealed class ReplayViewRequest
{
    private ReplayViewRequest(string path) => Path = path;

    /// <summary>The replay to watch.</summary>
    public string Path { get; }

    /// <summary>
    /// Whether the level running now is recorded, so there is a run to watch; also true while a recorded run plays back,
    /// so its results panel offers the same buttons the run had.
    /// </summary>
    public static bool CanAsk(GameHost host) => ReplayRecorder.Of(host) is { } recorder && (recorder.IsRecording || ReplayPlayback.Of(host) != null);

    /// <summary>Ends the level's recording and asks for the replay view; false (logged) when there is no recorded run. A replay playing back never asks again.</summary>
    public static bool Ask(GameHost host)
    {
        // The recorded run pressed this button as it ended; its replay does so again and must not open a view of itself.
        if (ReplayPlayback.Of(host) != null)
            return false;
        var path = ReplayRecorder.Of(host)?.Finish();
        if (path == null)
        {
            Log.Error("Replay: this run was not recorded (a run records only where the game keeps its settings on disk)");
            return false;
        }
        host.Services.Set(new ReplayViewRequest(path));
        return true;
    }

    /// <summary>Takes the pending ask, or null.</summary>
    public static ReplayViewRequest? Take(GameHost host)
    {
        var request = host.Services.Get<ReplayViewRequest>();
        if (request != null)
            host.Services.Set<ReplayViewRequest>(null);
        return request;
    }
}
