namespace Tarmac.Game.Replay;

/// <summary>
/// Plays a replay on a host that has the game's content and build list: loads the level as the run started, runs the
/// recorded frames with their recorded lengths and input, and goes back by re-simulating from the start (the physics
/// world cannot be saved and restored bit for bit, and a replay must land exactly where the run was).
/// </summary>
public sealed class ReplaySession
{
    private readonly GameHost _host;
    private readonly ReplayPlayback _playback;
    private readonly ReplayDevice _device;
    private Scene _scene;

    private ReplaySession(GameHost host, ReplayPlayback playback, ReplayDevice device)
    {
        _host = host;
        _playback = playback;
        _device = device;
        _scene = host.ActiveScene;
    }

    /// <summary>The replay.</summary>
    public ReplayFile File => _playback.File;

    /// <summary>The level scene the replay runs in.</summary>
    public Scene Scene => _scene;

    /// <summary>Recorded frames played so far.</summary>
    public int Frame => _device.NextFrame;

    /// <summary>Whether every recorded frame has been played.</summary>
    public bool IsFinished => Frame >= File.FrameCount;

    /// <summary>The host the replay plays on.</summary>
    public GameHost Host => _host;

    /// <summary>Seconds of game time since the level started (the replay's clock).</summary>
    public float LevelTime => (float)(_host.Time.GameTime - File.Header.Clock.GameTime);

    /// <summary>Why the replay left the recorded run (the level changed before the recording ended), or null while it follows it.</summary>
    public string? Divergence { get; private set; }

    /// <summary>Whether the finished replay ended on the recorded physics state and step count.</summary>
    public bool MatchesRecording => IsFinished && Divergence == null && _scene.Physics.StateHash == File.EndStateHash && _host.Time.FixedStepCount == File.EndFixedSteps;

    /// <summary>Sets the host up from the replay and loads its level; null with the reason when the level is not in this build list.</summary>
    public static ReplaySession? Start(GameHost host, ReplayFile file, out string? error)
    {
        var header = file.Header;
        if ((uint)header.BuildIndex >= (uint)host.Scenes.SceneCount || host.Scenes.GetName(header.BuildIndex) != header.SceneName)
        {
            error = $"{file.Name}: the replay's level '{header.SceneName}' (scene {header.BuildIndex}) is not in the build list";
            return null;
        }
        var playback = ReplayPlayback.Prepare(host, file);
        var device = new ReplayDevice(file);
        host.Input.Device = device;
        var session = new ReplaySession(host, playback, device);
        session.Load();
        error = null;
        return session;
    }

    /// <summary>Plays the next recorded frame and returns its length in seconds (0 once finished). Between frames of the host, never inside one.</summary>
    public float StepFrame()
    {
        if (IsFinished)
            return 0f;
        // The recorded run ended where its level did; a replay that leaves the level earlier has gone its own way.
        if (_host.ActiveScene != _scene && Divergence == null)
            Divergence = $"{File.Name}: the replay left the level at frame {Frame} of {File.FrameCount}; the recorded run did not";
        var length = _device.TakeFrame();
        _host.RunFrame(length);
        return length;
    }

    /// <summary>Plays frames up to <paramref name="frame"/> (re-simulating from the start when it lies behind), at most <paramref name="budget"/> of them; true once there.</summary>
    public bool Seek(int frame, int budget)
    {
        frame = Math.Clamp(frame, 0, File.FrameCount);
        if (frame < Frame)
            Restart();
        for (var i = 0; i < budget && Frame < frame; i++)
            StepFrame();
        return Frame == frame;
    }

    /// <summary>Loads the level again as the run started, before its first frame.</summary>
    public void Restart()
    {
        _playback.Rewind();
        Divergence = null;
        Load();
    }

    private void Load()
    {
        _device.Rewind();
        _scene = _host.Scenes.LoadSceneImmediately(File.Header.BuildIndex);
    }
}
