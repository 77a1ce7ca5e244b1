using Tarmac.Game.Player;
using Tarmac.Game.UI;

namespace Tarmac.Game.Shell;

/// <summary>
/// Connects the F1 panel's telemetry switch to the host's recording: on records into the next free "telemetry-N.csv"
/// beside the stored settings (the working folder when they are not kept in a file), off stops; the switch shows
/// whether a recording runs, however it was started.
/// </summary>
public class TelemetrySwitch : Component
{
    [NotCopied] private DevOverlay? _overlay;
    [NotCopied] private Action<bool> _switch = null!;

    protected override void Awake() => _switch = Switch;

    protected override void Update()
    {
        if (_overlay == null || _overlay.IsDestroyed)
        {
            // The player's panel comes with the player, which a scene may make after this.
            _overlay = PlayerController.Instance?.GetComponentInChildren<DevOverlay>(includeInactive: true);
            if (_overlay == null)
                return;
            _overlay.OnTelemetryToggle += _switch;
        }
        _overlay.ShowTelemetryRecording(TelemetryRecorder.Running(Scene.Host) is { IsRecording: true });
    }

    protected override void OnDestroy()
    {
        if (_overlay != null)
            _overlay.OnTelemetryToggle -= _switch;
    }

    private void Switch(bool on)
    {
        var host = Scene.Host;
        if (!on)
        {
            TelemetryRecorder.Running(host)?.Stop();
            return;
        }
        var store = host.Store.FilePath;
        var dir = store != null ? Path.GetDirectoryName(Path.GetFullPath(store))! : Directory.GetCurrentDirectory();
        TelemetryRecorder.Start(host, NextFreePath(dir));
    }

    private static string NextFreePath(string dir)
    {
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(dir, $"telemetry-{n}.csv");
            if (!File.Exists(path))
                return path;
        }
    }
}
