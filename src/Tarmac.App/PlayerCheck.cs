using Tarmac.Engine;
using Tarmac.Game.Shell;

namespace Tarmac.App;

/// <summary>
/// Whether a driving scene got its player. A headless run without one would otherwise play on and pass; the first error
/// logged on the running thread is kept as the reason (later ones tend to be its consequences).
/// </summary>
internal sealed class PlayerCheck : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private string? _firstError;
    private int _errors;

    /// <summary>Starts listening for the errors that may explain a missing player.</summary>
    public PlayerCheck() => Log.MessageLogged += Remember;

    /// <summary>Why the host's active scene has no player, or null when it has one or needs none (no game controller).</summary>
    public string? Problem(GameHost host)
    {
        var controller = GameController.Instance;
        if (controller == null || controller.Player1 is { IsInitialized: true })
            return null;
        var scene = host.ActiveScene;
        var reason = _errors switch
        {
            0 => "no error was logged",
            1 => _firstError,
            _ => $"{_firstError} (and {_errors - 1} more errors above)",
        };
        return $"scene {scene.BuildIndex} ({scene.Name}) could not build its player: {reason}";
    }

    /// <summary>Stops listening.</summary>
    public void Dispose() => Log.MessageLogged -= Remember;

    // The log is process-wide; lines of other threads (tests side by side) are not this run's.
    private void Remember(LogLevel level, string message)
    {
        if (level != LogLevel.Error || Environment.CurrentManagedThreadId != _thread)
            return;
        _firstError ??= message;
        _errors++;
    }
}
