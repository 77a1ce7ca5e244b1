using Tarmac.Engine.Input;
using Tarmac.Game.Modes;

namespace Tarmac.Game.Replay;

/// <summary>
/// Records a level run: what it started from when the level loads, then each frame's length and the input that changed,
/// and writes the replay into the data directory's "replays" folder when the level ends. Records only where the game
/// keeps a store on disk, and never while a replay is playing. Allocates nothing per frame but when its buffer doubles.
/// </summary>
public sealed class ReplayRecorder : Component
{
    private const int FirstBufferBytes = 64 * 1024;

    // A recording belongs to the run it started with: a copy of the recorder starts with none.
    private readonly DeviceState _last = new();
    private readonly DeviceState _sample = new();
    [NotCopied] private ReplayHeader? _header;
    [NotCopied] private ReplayBuffer? _frames;
    private float _lastLength = float.NaN;
    private int _frameCount;
    [NotCopied] private int[] _laps = new int[16];
    private int _lapCount;
    [NotCopied] private LevelRules? _rules;
    [NotCopied] private RaceRules? _race;
    private bool _rulesFound;
    private ulong _endHash;
    private long _endSteps;

    /// <summary>Whether the run is being recorded.</summary>
    public bool IsRecording => _frames != null;

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount => _frameCount;

    /// <summary>The file the run was written to once the level ended, or null.</summary>
    public string? SavedPath { get; private set; }

    /// <summary>
    /// Adds the recorder to a level's scene before anything else is built in it, so it sees the clock and the generator
    /// the build starts from; <paramref name="settingKeys"/> are the stored whole-number settings that decide play.
    /// </summary>
    public static ReplayRecorder Attach(Scene scene, string car, string[] settingKeys)
    {
        var recorder = scene.CreateObject("Replay Recorder").AddComponent<ReplayRecorder>();
        recorder.Begin(car, settingKeys);
        return recorder;
    }

    /// <summary>The recorder of the host's level, or null.</summary>
    public static ReplayRecorder? Of(GameHost host) => host.ActiveScene.FindObjectOfType<ReplayRecorder>();

    /// <summary>Ends the recording now and writes it; returns the file, or null when nothing was recorded or it could not be written (logged).</summary>
    public string? Finish()
    {
        Save();
        return SavedPath;
    }

    /// <summary>Stops recording and keeps no file (a run driven by something the replay cannot repeat, such as the autopilot).</summary>
    public void Discard() => _frames = null;

    private void Begin(string car, string[] settingKeys)
    {
        var host = Host;
        var playback = ReplayPlayback.Of(host);
        if (playback != null)
        {
            // Either way the axes start at rest, as a recorded run's do below.
            if (!playback.TakeStart(host))
                host.Input.ResetInputAxes();
            return;
        }
        _last.Clear();
        host.Input.CopyLastSample(_last);
        // A run starts with the controls at rest whether or not it is recorded, so a replay steers as the run did.
        host.Input.ResetInputAxes();
        if (ReplayFolder.Of(host.Store) == null)
            return;
        var settings = new ReplaySetting[settingKeys.Length];
        for (var i = 0; i < settingKeys.Length; i++)
        {
            var key = settingKeys[i];
            settings[i] = new ReplaySetting(key, host.Store.HasKey(key), host.Store.GetInt(key, 0));
        }
        var start = new DeviceState();
        start.CopyFrom(_last);
        _header = new ReplayHeader
        {
            BuildId = ReplayBuild.Id,
            BuildLabel = ReplayBuild.Label,
            SceneName = Scene.Name,
            BuildIndex = Scene.BuildIndex,
            Car = car,
            Settings = settings,
            IsMobile = host.Platform.IsMobile,
            ScreenWidth = host.Screen.Width,
            ScreenHeight = host.Screen.Height,
            Clock = host.Time.Capture(),
            Random = host.Random.State,
            StartInput = start,
        };
        _frames = new ReplayBuffer(FirstBufferBytes);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var frames = _frames;
        if (frames == null)
            return;
        var frameStart = frames.Length;
        Host.Input.CopyLastSample(_sample);
        var length = Time.UnscaledDeltaTime;
        if (BitConverter.SingleToInt32Bits(length) != BitConverter.SingleToInt32Bits(_lastLength))
        {
            frames.WriteByte(ReplayFormat.NewFrameLength);
            frames.WriteSingle(length);
            _lastLength = length;
        }
        else
        {
            frames.WriteByte(0);
        }
        ReplayInputDiff.Write(frames, _last, _sample);
        _last.CopyFrom(_sample);
        if (frames.Length > ReplayFormat.MaxFileBytes - 64 * 1024)
        {
            // The header and laps fit in what is left; the run keeps its first part rather than filling the disk.
            frames.Truncate(frameStart);
            Log.Error($"Replay of '{Scene.Name}': the run is longer than a replay holds; it keeps the first {_frameCount} frames");
            Save();
            return;
        }
        _frameCount++;
        _endHash = Scene.Physics.StateHash;
        _endSteps = Time.FixedStepCount;
        MarkLaps();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Save();

    private void MarkLaps()
    {
        if (!_rulesFound)
        {
            _rulesFound = true;
            _rules = Scene.FindObjectOfType<LevelRules>();
            _race = _rules as RaceRules;
        }
        if (_rules == null || _rules.State == ModeState.Countdown)
            return;
        // Lap 1 begins when the countdown ends; a race adds a mark each time its lap number rises.
        var lap = _race?.Lap ?? 1;
        while (_lapCount < lap && _rules.State == ModeState.Running)
        {
            if (_lapCount == _laps.Length)
                Array.Resize(ref _laps, _laps.Length * 2);
            _laps[_lapCount++] = _frameCount - 1;
        }
    }

    private void Save()
    {
        var frames = _frames;
        _frames = null;
        if (frames == null || _frameCount == 0 || _header == null)
            return;
        var output = new ReplayBuffer(frames.Length + 1024);
        ReplayFile.Write(output, _header, _laps.AsSpan(0, _lapCount), _frameCount, frames.Written, _endHash, _endSteps);
        SavedPath = ReplayFolder.Of(Host.Store)?.Save(_header.BuildIndex, output.Written);
    }
}
