using Tarmac.Engine.Input;

namespace Tarmac.Game.Replay;

/// <summary>
/// The replay view: plays a session at a chosen speed with pause, slow motion, a frame on or back, jumps by seconds, to a
/// lap or to the start, and the chase, orbit and trackside cameras. Going back re-simulates from the start a few hundred
/// frames a picture, with a bar on screen. Run one <see cref="Frame"/> per drawn picture, between the host's frames.
/// </summary>
public sealed partial class ReplayView
{
    /// <summary>The playback speeds - and = step through, times real time.</summary>
    public static readonly float[] Speeds = [0.1f, 0.25f, 0.5f, 1f, 2f, 4f];

    /// <summary>The speed slow motion plays at.</summary>
    public const float SlowMotionSpeed = 0.25f;

    /// <summary>Recorded frames re-simulated per drawn picture while seeking (240, about a tenth of a second of work).</summary>
    public int SeekFramesPerPicture { get; set; } = 240;

    /// <summary>Seconds the arrow keys jump by.</summary>
    public const float JumpSeconds = 5f;

    // Playing fast never runs more frames per picture than this, so a slow machine still draws.
    private const int MostFramesPerPicture = 8;

    private readonly ReplaySession _session;
    private readonly ReplayCameras _cameras = new();
    private ReplayOverlay? _overlay;
    private int _speedIndex = Array.IndexOf(Speeds, 1f);
    private float _owed;
    private int _seekTarget = -1;
    private int _seekFrom;
    private string _seekCaption = "";

    /// <summary>A view of <paramref name="session"/>, playing at normal speed with the chase camera.</summary>
    public ReplayView(ReplaySession session) => _session = session;

    /// <summary>The session shown.</summary>
    public ReplaySession Session => _session;

    /// <summary>Whether playback stands still (frame steps still move it).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Whether slow motion is on (it wins over the chosen speed).</summary>
    public bool IsSlowMotion { get; private set; }

    /// <summary>Playback speed, times real time.</summary>
    public float Speed => IsSlowMotion ? SlowMotionSpeed : Speeds[_speedIndex];

    /// <summary>The camera the pictures are taken with.</summary>
    public ReplayCameraMode CameraMode { get; private set; }

    /// <summary>Whether a jump is still being re-simulated.</summary>
    public bool IsSeeking => _seekTarget >= 0;

    /// <summary>Whether Esc asked to leave the view.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The overlay of the current scene, or null before the first picture.</summary>
    public ReplayOverlay? Overlay => _overlay;

    /// <summary>Pauses or resumes.</summary>
    public void TogglePause() => IsPaused = !IsPaused;

    /// <summary>Slow motion on or off.</summary>
    public void ToggleSlowMotion() => IsSlowMotion = !IsSlowMotion;

    /// <summary>The next faster speed (slow motion off).</summary>
    public void Faster()
    {
        IsSlowMotion = false;
        _speedIndex = Math.Min(_speedIndex + 1, Speeds.Length - 1);
    }

    /// <summary>The next slower speed (slow motion off).</summary>
    public void Slower()
    {
        IsSlowMotion = false;
        _speedIndex = Math.Max(_speedIndex - 1, 0);
    }

    /// <summary>Chase, then orbit, then trackside, then chase again.</summary>
    public void NextCamera()
    {
        CameraMode = CameraMode == ReplayCameraMode.Trackside ? ReplayCameraMode.Chase : CameraMode + 1;
        _cameras.Reset();
    }

    /// <summary>Pauses and plays one recorded frame.</summary>
    public void StepForward()
    {
        IsPaused = true;
        SeekTo(SeekTarget + 1);
    }

    /// <summary>Pauses and goes back one recorded frame (re-simulated from the start).</summary>
    public void StepBack()
    {
        IsPaused = true;
        SeekTo(SeekTarget - 1);
    }

    /// <summary>Jumps by <paramref name="seconds"/> of recorded time, forward or back.</summary>
    public void Jump(float seconds) => SeekTo(_session.File.FrameAt(_session.File.TimeAt(SeekTarget) + seconds));

    /// <summary>Jumps to the start of lap <paramref name="lap"/> (1 the first); nothing when the run has no such lap.</summary>
    public void JumpToLap(int lap)
    {
        var laps = _session.File.LapStarts;
        if (lap >= 1 && lap <= laps.Count)
            SeekTo(laps[lap - 1]);
    }

    /// <summary>Back to before the first frame.</summary>
    public void JumpToStart() => SeekTo(0);

    // Where playback is headed: the jump still being worked on, else the frame shown.
    private int SeekTarget => _seekTarget >= 0 ? _seekTarget : _session.Frame;

    private void SeekTo(int frame)
    {
        frame = Math.Clamp(frame, 0, _session.File.FrameCount);
        _seekTarget = frame;
        _seekFrom = frame < _session.Frame ? 0 : _session.Frame;
        _seekCaption = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Re-simulating to {_session.File.TimeAt(frame):F1} s");
        _owed = 0f;
        _cameras.Reset();
    }

    /// <summary>Reads the keys and the gamepad of this picture: what went down since the last one is a command.</summary>
    public void ReadKeys(DeviceState now, DeviceState before)
    {
        // A pad player gets here from the results panel too: A pauses, Y changes the camera, the d-pad jumps, B or Start leaves.
        if (Down(now, before, Key.Space) || Down(now, before, GamepadButton.South))
            TogglePause();
        if (Down(now, before, Key.Period))
            StepForward();
        if (Down(now, before, Key.Comma))
            StepBack();
        if (Down(now, before, Key.Equals))
            Faster();
        if (Down(now, before, Key.Minus))
            Slower();
        if (Down(now, before, Key.S))
            ToggleSlowMotion();
        if (Down(now, before, Key.C) || Down(now, before, GamepadButton.North))
            NextCamera();
        if (Down(now, before, Key.RightArrow) || Down(now, before, GamepadButton.DpadRight))
            Jump(JumpSeconds);
        if (Down(now, before, Key.LeftArrow) || Down(now, before, GamepadButton.DpadLeft))
            Jump(-JumpSeconds);
        if (Down(now, before, Key.Home))
            JumpToStart();
        if (Down(now, before, Key.Escape) || Down(now, before, GamepadButton.East) || Down(now, before, GamepadButton.Start))
            QuitRequested = true;
        for (var lap = 1; lap <= 9; lap++)
            if (Down(now, before, Key.Alpha0 + lap))
                JumpToLap(lap);
    }

    private static bool Down(DeviceState now, DeviceState before, Key key) => now.Keys[(int)key] && !before.Keys[(int)key];

    private static bool Down(DeviceState now, DeviceState before, GamepadButton button) =>
        now.GamepadButtons[(int)button] && !before.GamepadButtons[(int)button];
}
