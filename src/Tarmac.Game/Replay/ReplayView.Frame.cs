using System.Globalization;

namespace Tarmac.Game.Replay;

// One drawn picture: play or re-simulate what is due, then take the picture with the chosen camera and the overlay.
public sealed partial class ReplayView
{
    private string _status = "";
    private int _statusTenths = -1;
    private float _statusSpeed;
    private bool _statusPaused;
    private ReplayCameraMode _statusCamera;
    private int _statusLap = -1;
    private bool _holdsSound;
    private bool _runsSoundPaused;

    /// <summary>
    /// Advances playback by <paramref name="realSeconds"/> (times the speed) or works on a jump, then draws one picture with
    /// <paramref name="presenter"/> (none headless). The host's own presenter is held back while recorded frames run, so
    /// each picture is drawn once, after the camera is placed.
    /// </summary>
    public void Frame(float realSeconds, IPresenter? presenter)
    {
        var host = _session.Host;
        // The run's own pause decides its sound while its frames play; the view's hold covers only the pictures between.
        if (_holdsSound)
            host.Audio.Paused = _runsSoundPaused;
        var own = host.Presenter;
        host.Presenter = null;
        try
        {
            Advance(realSeconds);
        }
        finally
        {
            host.Presenter = own;
        }
        // Standing still or re-simulating, the window plays silence rather than a held engine note or a burst of replayed crashes.
        _holdsSound = IsPaused || IsSeeking || _session.IsFinished;
        if (_holdsSound)
        {
            _runsSoundPaused = host.Audio.Paused;
            host.Audio.Paused = true;
        }
        var scene = host.ActiveScene;
        if (_overlay == null || _overlay.Scene != scene)
            _overlay = ReplayOverlay.Build(scene);
        UpdateOverlay(_overlay);
        _cameras.Place(scene, CameraMode, realSeconds);
        try
        {
            presenter?.Present(scene);
        }
        finally
        {
            _cameras.Restore();
        }
    }

    private void Advance(float realSeconds)
    {
        if (_seekTarget >= 0)
        {
            if (_session.Seek(_seekTarget, SeekFramesPerPicture))
                _seekTarget = -1;
            return;
        }
        if (IsPaused || _session.IsFinished)
            return;
        // Frames are played whole, each when the time it lasted has come: the replay runs the recorded lengths, never the window's.
        _owed += realSeconds * Speed;
        for (var i = 0; i < MostFramesPerPicture && _owed > 0f && !_session.IsFinished; i++)
            _owed -= _session.StepFrame();
        if (_owed > 0f)
            _owed = 0f;
    }

    private void UpdateOverlay(ReplayOverlay overlay)
    {
        if (_seekTarget >= 0 && _seekTarget - _seekFrom > SeekFramesPerPicture)
        {
            var done = (float)(_session.Frame - _seekFrom) / (_seekTarget - _seekFrom);
            overlay.SetProgress(done, _seekCaption);
        }
        else
        {
            overlay.SetProgress(0f, null);
        }
        overlay.SetStatus(Status());
    }

    // Rebuilt only when something it shows has changed: a tenth of a second, the speed, the pause, the camera or the lap.
    private string Status()
    {
        var file = _session.File;
        var tenths = (int)(file.TimeAt(_session.Frame) * 10);
        var lap = Lap();
        if (tenths == _statusTenths && Speed == _statusSpeed && IsPaused == _statusPaused && CameraMode == _statusCamera && lap == _statusLap)
            return _status;
        _statusTenths = tenths;
        _statusSpeed = Speed;
        _statusPaused = IsPaused;
        _statusCamera = CameraMode;
        _statusLap = lap;
        var state = _session.IsFinished ? (_session.MatchesRecording ? "end" : "end - did not play as recorded") : IsPaused ? "paused" : "playing";
        var laps = file.LapStarts.Count > 0 ? string.Create(CultureInfo.InvariantCulture, $"   lap {Math.Max(lap, 1)}/{file.LapStarts.Count}") : "";
        _status = string.Create(CultureInfo.InvariantCulture,
            $"REPLAY {file.Header.SceneName}   {tenths / 10f:F1} / {file.Duration:F1} s   x{Speed:0.##}   {state}{laps}   {CameraMode.ToString().ToLowerInvariant()} camera");
        return _status;
    }

    // The lap the shown frame lies in, 0 before the first lap began.
    private int Lap()
    {
        var laps = _session.File.LapStarts;
        var lap = 0;
        while (lap < laps.Count && laps[lap] < _session.Frame)
            lap++;
        return lap;
    }
}
