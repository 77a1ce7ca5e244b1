using Tarmac.Game.Modes;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Ghost;

/// <summary>
/// A time trial against the level's best run: records the player's car from GO, draws the stored ghost racing
/// alongside, takes the split to it at every gate, and when the run is won faster than the ghost keeps it as the new
/// ghost. Sits beside the level's rules; fields are set before the first frame.
/// </summary>
public class GhostRun : Component
{
    /// <summary>Physics steps between samples: 25 samples a second at the 0.02 s step.</summary>
    public const int SampleSteps = 2;

    /// <summary>Longest run kept as a ghost where the level sets no target time, seconds; a slower one is not saved.</summary>
    public const float MaxSeconds = 600f;

    /// <summary>Degrees of roll per second per rpm.</summary>
    private const float DegreesPerRpmSecond = 6f;

    /// <summary>The level's gate rules, judged for the player's car.</summary>
    public CheckpointRules? Rules;

    /// <summary>The player's car, recorded.</summary>
    public VehicleController? Car;

    /// <summary>Template name of the player's car, written into the ghost.</summary>
    public string CarName = "";

    /// <summary>Build index of the level, written into the ghost and checked when it is read.</summary>
    public int BuildIndex;

    /// <summary>The level's ghost file; null keeps nothing (the settings live in memory only).</summary>
    public string? FilePath;

    // The player's wheels as last recorded, and the ghost's as last drawn.
    [NotCopied] private WheelPose[] _recorded = [];
    [NotCopied] private WheelPose[] _wheels = [];
    [NotCopied] private Action<LevelRules> _ended = null!;
    [NotCopied] private int _step = -1;
    [NotCopied] private int _gatesSeen;
    [NotCopied] private float _gameTimeOfSplit = float.NegativeInfinity;
    // A file was there but refused: it is moved aside, not overwritten, when this run is saved.
    [NotCopied] private bool _refusedFile;
    // The player's car went away during the run, so the recording is not the whole run.
    [NotCopied] private bool _carLost;

    /// <summary>Raised once when the run has been saved as the level's new ghost.</summary>
    public event Action<GhostRun>? NewGhostSaved;

    /// <summary>Raised at each gate the ghost has a time for, with the split (seconds, negative when ahead).</summary>
    public event Action<float>? SplitTaken;

    /// <summary>The stored best run raced against; null when the level has none (or its file was refused).</summary>
    public GhostTrack? Ghost { get; private set; }

    /// <summary>The drawn ghost; null without a ghost.</summary>
    public GhostCar? GhostCar { get; private set; }

    /// <summary>The player's run as recorded so far.</summary>
    public GhostTrack? Recording { get; private set; }

    /// <summary>Split at the last gate passed, seconds (negative when ahead of the ghost); 0 before the first.</summary>
    public float LastSplit { get; private set; }

    /// <summary>Game seconds since the last split was taken; infinite before the first.</summary>
    public float SplitAge => Time.GameTime - _gameTimeOfSplit;

    /// <summary>Splits taken this run.</summary>
    public int SplitCount { get; private set; }

    /// <summary>True once this run has been saved as the level's ghost (the results offer to race it).</summary>
    public bool SavedNewGhost { get; private set; }

    /// <summary>
    /// Adds the ghost run and its split label to a time trial's root; nothing without the rules or the player's car.
    /// Call while building the level, after its rules.
    /// </summary>
    public static GhostRun? Attach(SceneObject levelRoot, CheckpointRules? rules, VehicleController? car, string carName, int buildIndex)
    {
        if (rules == null || car == null)
            return null;
        var run = levelRoot.AddComponent<GhostRun>();
        run.Rules = rules;
        run.Car = car;
        run.CarName = carName;
        run.BuildIndex = buildIndex;
        run.FilePath = GhostFiles.PathFor(levelRoot.Scene!.Host, buildIndex);
        GhostSplitLabel.Build(levelRoot.Scene, run);
        return run;
    }

    protected override void Awake() => _ended = OnEnded;

    protected override void Start()
    {
        if (Rules == null || Car == null)
        {
            Log.Error("Ghost: needs the level's gate rules and the player's car");
            Enabled = false;
            return;
        }
        var wheels = Car.Wheels.Length;
        _recorded = new WheelPose[wheels];
        var interval = SampleSteps * Time.FixedDeltaTime;
        // Only a won run is kept, and with a target time a slower run is lost: room for the target is room enough.
        var longest = Rules.TargetTime > 0f ? MathF.Min(Rules.TargetTime, MaxSeconds) : MaxSeconds;
        Recording = new GhostTrack(CarName, wheels, interval, Rules.Gates.Count, (int)(longest / interval) + 2);
        Rules.Ended += _ended;
        if (FilePath != null)
            LoadGhost(FilePath);
    }

    protected override void OnDestroy()
    {
        if (Rules != null)
            Rules.Ended -= _ended;
    }

    protected override void FixedUpdate()
    {
        if (Rules!.State == ModeState.Countdown)
            return;
        // Counted on after the finish, so the ghost drives its own run to the end.
        _step++;
        if (Rules.State != ModeState.Running)
            return;
        TakeGates();
        Record();
    }

    protected override void LateUpdate()
    {
        if (GhostCar == null || Ghost == null)
            return;
        var seconds = 0f;
        if (_step >= 0)
        {
            // Between the last step and the next, as the player's interpolated car is drawn.
            var dt = Time.FixedDeltaTime;
            var alpha = Math.Clamp((Time.GameTime - Time.FixedTime) / dt, 0f, 1f);
            seconds = (_step + alpha) * dt;
        }
        // A ghost that has finished leaves the road to the player.
        if (seconds > Ghost.RunTime)
        {
            GhostCar.SetShown(false);
            return;
        }
        Ghost.PoseAt(seconds, out var position, out var rotation, _wheels);
        GhostCar.Place(position, rotation, _wheels);
    }

    private void LoadGhost(string path)
    {
        var ghost = GhostFile.Load(path, BuildIndex);
        if (ghost == null)
        {
            _refusedFile = File.Exists(path);
            return;
        }
        _refusedFile = true;
        if (ghost.GateTimes.Length != Rules!.Gates.Count)
        {
            Log.Error($"Ghost: '{path}' was recorded with {ghost.GateTimes.Length} gates, the level has {Rules.Gates.Count}; the level plays without a ghost");
            return;
        }
        var template = Scene.Host.Templates.Get(ghost.CarName);
        if (template?.GetComponent<VehicleController>() is not { } vehicle || vehicle.Wheels.Length != ghost.WheelCount)
        {
            Log.Error($"Ghost: '{path}' was driven in '{ghost.CarName}', which is no car with {ghost.WheelCount} wheels here; the level plays without a ghost");
            return;
        }
        _refusedFile = false;
        Ghost = ghost;
        GhostCar = GhostCarBuilder.Build(Scene, template);
        _wheels = new WheelPose[ghost.WheelCount];
    }

    private void Record()
    {
        if (Car == null || Car.IsDestroyed)
        {
            _carLost = true;
            return;
        }
        if (_step % SampleSteps != 0 || Recording!.IsFull)
            return;
        var wheels = Car.Wheels;
        for (var w = 0; w < wheels.Length && w < _recorded.Length; w++)
        {
            var wheel = wheels[w];
            // The wheel's own frame: the suspension's travel, without the body's motion.
            wheel.WheelCollider.GetWorldPose(out var centre, out _);
            var mount = wheel.WheelView?.Parent ?? wheel.Transform;
            ref var pose = ref _recorded[w];
            pose.Position = mount.InverseTransformPoint(centre);
            pose.Steer = wheel.WheelCollider.SteerAngle;
            pose.Spin += wheel.RPM * DegreesPerRpmSecond * Time.FixedDeltaTime * SampleSteps;
        }
        Recording.Append(Car.RB.Position, Car.RB.Rotation, _recorded);
    }

    // Every gate the rules counted since the last step, at the rules' clock.
    private void TakeGates()
    {
        var rules = Rules!;
        while (_gatesSeen < rules.NextGate && _gatesSeen < Recording!.GateTimes.Length)
        {
            var time = rules.RunTime;
            Recording.GateTimes[_gatesSeen] = time;
            if (Ghost != null)
            {
                LastSplit = GhostSplit.Of(time, Ghost.GateTimes[_gatesSeen]);
                SplitCount++;
                _gameTimeOfSplit = Time.GameTime;
                SplitTaken.SafeInvoke(LastSplit);
            }
            _gatesSeen++;
        }
    }

    private void OnEnded(LevelRules rules)
    {
        TakeGates();
        var run = Recording!;
        run.RunTime = rules.RunTime;
        var better = Ghost == null || rules.RunTime < Ghost.RunTime;
        if (!rules.Won || !better || FilePath == null || _carLost)
            return;
        if (run.IsFull || run.SampleCount == 0)
        {
            Log.Error(FormattableString.Invariant($"Ghost: a run of {rules.RunTime:F2} s is longer than the {Recording!.Capacity * Recording.SampleInterval:F0} s this ghost has room for; the previous ghost stays"));
            return;
        }
        if (_refusedFile && GhostFile.MoveAside(FilePath) == null)
            return;
        _refusedFile = false;
        if (!GhostFile.Save(FilePath, run, BuildIndex))
            return;
        SavedNewGhost = true;
        NewGhostSaved.SafeInvoke(this);
    }
}
