using Tarmac.Engine.Input;
using Tarmac.Engine.Storage;

namespace Tarmac.Game.Replay;

/// <summary>
/// Runs the window's frames: the game's own, until it asks for the replay view; then the view on the same host, with the
/// player's store, devices, clock and generator set aside, and all of them given back when the view is left (Esc), in the
/// main menu. Call <see cref="Frame"/> once per window frame.
/// </summary>
public sealed class ReplayViewSwitch
{
    private readonly GameHost _host;
    private readonly DeviceState _keys = new();
    private readonly DeviceState _keysBefore = new();
    private ReplayView? _view;
    private KeyValueStore? _playerStore;
    private IInputDevice? _devices;
    private bool _wasMobile;
    private ClockState _clock;
    private (uint, uint, uint, uint) _random;

    /// <summary>A switch over <paramref name="host"/>, which plays the game until asked.</summary>
    public ReplayViewSwitch(GameHost host) => _host = host;

    /// <summary>The replay view while it is open, or null while the game plays.</summary>
    public ReplayView? View => _view;

    /// <summary>Runs one window frame of <paramref name="realSeconds"/>: a game frame, or a replay view picture drawn by <paramref name="presenter"/>.</summary>
    public void Frame(float realSeconds, IPresenter? presenter)
    {
        if (_view == null && ReplayViewRequest.Take(_host) is { } request)
            Open(request.Path);
        if (_view == null)
        {
            _host.RunFrame(realSeconds);
            return;
        }
        _keysBefore.CopyFrom(_keys);
        _keys.Clear();
        _devices?.Read(_keys);
        _view.ReadKeys(_keys, _keysBefore);
        _view.Frame(realSeconds, presenter);
        if (_view.QuitRequested)
            Close();
    }

    private void Open(string path)
    {
        var file = ReplayFile.Load(path, out var error);
        if (file == null)
        {
            Log.Error("Replay: " + error);
            return;
        }
        _playerStore = _host.Store;
        _devices = _host.Input.Device;
        _wasMobile = _host.Platform.IsMobile;
        _clock = _host.Time.Capture();
        _random = _host.Random.State;
        var session = ReplaySession.Start(_host, file, out error);
        if (session == null)
        {
            Log.Error("Replay: " + error);
            GiveBack();
            return;
        }
        // The keys that opened the view are not pressed in it.
        _devices?.Read(_keys);
        _view = new ReplayView(session);
    }

    /// <summary>Gives the player's store, devices, clock and generator back if the view is open (the window closed under it); the host stays on the replay's scene.</summary>
    public void Leave()
    {
        if (_view == null)
            return;
        _view = null;
        GiveBack();
    }

    private void Close()
    {
        Leave();
        _host.Scenes.LoadSceneImmediately(0);
    }

    private void GiveBack()
    {
        var replayStore = _host.Store;
        _host.Services.Set<ReplayPlayback>(null);
        _host.Store = _playerStore!;
        if (!ReferenceEquals(replayStore, _playerStore))
            replayStore.Dispose();
        _host.Input.Device = _devices;
        _host.Platform.IsMobile = _wasMobile;
        _host.Time.Restore(_clock);
        _host.Time.TimeScale = 1f;
        // The view holds the sound while it stands still; the menu it leaves to is not paused.
        _host.Audio.Paused = false;
        _host.Random.State = _random;
        _playerStore = null;
    }
}
