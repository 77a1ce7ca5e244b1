namespace Tarmac.Engine;

/// <summary>
/// The host's clock. Frame values advance once per frame; inside fixed-step code <see cref="DeltaTime"/>
/// reads as <see cref="FixedDeltaTime"/> and <see cref="GameTime"/> as the time of that step.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;
    private double _gameTime;
    private double _fixedTime;
    private double _realTime;
    private double _sceneLoadTime;
    private float _frameDeltaTime;

    /// <summary>Scaled seconds of the current frame (the fixed step inside fixed-step code).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDeltaTime;

    /// <summary>Seconds of the current frame, ignoring the time scale (clamped to <see cref="MaximumDeltaTime"/>).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in game seconds (0.02 by default).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the clock accepts, in seconds; longer frames are cut to it so the simulation never spirals.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since the host started (the current step's time inside fixed-step code).</summary>
    public float GameTime => (float)(InFixedStep ? _fixedTime : _gameTime);

    /// <summary>Scaled seconds of simulated physics so far.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public float TimeSinceSceneLoad => (float)(_gameTime - _sceneLoadTime);

    /// <summary>Unscaled seconds since the host started.</summary>
    public float RealTime => (float)_realTime;

    /// <summary>Frames begun so far (1 during the first frame).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>Whether fixed-step code (fixed hooks, physics, contact callbacks) is running.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>Speed of game time against real time; values below 0 are taken as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f ? value : 0f;
    }

    internal double GameTimeExact => _gameTime;

    internal double RealTimeExact => _realTime;

    internal void BeginFrame(float unscaledSeconds)
    {
        var clamped = unscaledSeconds < 0f ? 0f : Math.Min(unscaledSeconds, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = clamped;
        _frameDeltaTime = clamped * _timeScale;
        _gameTime += _frameDeltaTime;
        _realTime += clamped;
    }

    // A whole step is due when the physics clock lags game time by at least one step (with rounding slack).
    internal bool FixedStepDue => _fixedTime + FixedDeltaTime <= _gameTime + 1e-7;

    internal void BeginFixedStep()
    {
        _fixedTime += FixedDeltaTime;
        FixedStepCount++;
        InFixedStep = true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    internal void MarkSceneLoaded() => _sceneLoadTime = _gameTime;

    /// <summary>Every value of the clock, so a replay can start a run on the clock it was recorded on; outside the frame loop.</summary>
    public ClockState Capture() => new(_gameTime, _fixedTime, _realTime, _sceneLoadTime, _frameDeltaTime, UnscaledDeltaTime,
        FrameCount, FixedStepCount, _timeScale, FixedDeltaTime, MaximumDeltaTime);

    /// <summary>Puts the clock back to a captured state; outside the frame loop.</summary>
    public void Restore(in ClockState state)
    {
        _gameTime = state.GameTime;
        _fixedTime = state.FixedTime;
        _realTime = state.RealTime;
        _sceneLoadTime = state.SceneLoadTime;
        _frameDeltaTime = state.FrameDeltaTime;
        UnscaledDeltaTime = state.UnscaledDeltaTime;
        FrameCount = state.FrameCount;
        FixedStepCount = state.FixedStepCount;
        TimeScale = state.TimeScale;
        FixedDeltaTime = state.FixedDeltaTime;
        MaximumDeltaTime = state.MaximumDeltaTime;
    }
}

/// <summary>The clock's values at one moment (seconds, frames and steps as <see cref="Time"/> counts them).</summary>
public readonly record struct ClockState(
    double GameTime,
    double FixedTime,
    double RealTime,
    double SceneLoadTime,
    float FrameDeltaTime,
    float UnscaledDeltaTime,
    int FrameCount,
    long FixedStepCount,
    float TimeScale,
    float FixedDeltaTime,
    float MaximumDeltaTime);
