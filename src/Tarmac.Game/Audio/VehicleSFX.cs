using Tarmac.Engine.Audio;
using Tarmac.Game.Vehicle;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Audio;

/// <summary>
/// The sounds of a vehicle other than its engine: suspension knocks, tyres on each ground kind, scraping,
/// impacts and breaking glass; also puts the audio listener on the vehicle the player drives. Sits on a
/// child of the vehicle. Per-frame work runs as the handlers of <see cref="UpdateAction"/>, in the order added.
/// </summary>
public partial class VehicleSFX : Component
{
    private const float ShardsGap = 0.5f;

    /// <summary>Knock strength for the low clip: suspension travel in one physics step, tenths of a metre.</summary>
    public float LowSuspensionForce = 0.2f;

    /// <summary>Knock played at <see cref="LowSuspensionForce"/> and above.</summary>
    public AudioClip? LowSuspensionClip;

    /// <summary>Knock strength for the medium clip: suspension travel in one physics step, tenths of a metre.</summary>
    public float MediumSuspensionForce = 0.4f;

    /// <summary>Knock played at <see cref="MediumSuspensionForce"/> and above.</summary>
    public AudioClip? MediumSuspensionClip;

    /// <summary>Knock strength for the high clip: suspension travel in one physics step, tenths of a metre.</summary>
    public float HighSuspensionForce = 0.6f;

    /// <summary>Knock played at <see cref="HighSuspensionForce"/> and above.</summary>
    public AudioClip? HighSuspensionClip;

    /// <summary>Seconds between two plays of the same knock clip.</summary>
    public float MinTimeBetweenSuspensionSounds = 0.2f;

    /// <summary>Template source for ground sounds; its object also carries the sources made per ground kind.</summary>
    public AudioSource? WheelsEffectSourceRef;

    /// <summary>One entry per ground kind; the first is the fallback for kinds without their own.</summary>
    public List<GroundSound> GroundSounds = new();

    /// <summary>Seconds of game time between two impact sounds.</summary>
    public float MinTimeBetweenCollisions = 0.1f;

    /// <summary>Impact speed, m/s, that gives full volume when no finite maximum applies.</summary>
    public float DefaultMagnitudeDivider = 20f;

    /// <summary>Impact clip when no row of <see cref="CollisionEvents"/> matches.</summary>
    public AudioClip? DefaultCollisionClip;

    /// <summary>Impact clip table: the first row whose layer mask holds the other collider's layer and whose impact-speed range (m/s) holds the impact wins.</summary>
    public List<ColissionEvent> CollisionEvents = new();

    /// <summary>Template source for scraping; must carry a clip. Its object also carries the sources made per scraping clip.</summary>
    public AudioSource? FrictionEffectSourceRef;

    /// <summary>Seconds a scraping sound lasts after the latest contact.</summary>
    public float PlayFrictionTime = 0.5f;

    /// <summary>Scraping clip when no row of <see cref="FrictionEvents"/> matches.</summary>
    public AudioClip? DefaultFrictionClip;

    /// <summary>Scraping clip table: the first row whose layer mask and sliding-speed range (m/s) match wins.</summary>
    public List<ColissionEvent> FrictionEvents = new();

    /// <summary>Breaking glass of panes marked <see cref="GlassShardsType.Easy"/> (the lightest).</summary>
    public AudioClip? EasyShardsClip;

    /// <summary>Breaking glass of panes marked <see cref="GlassShardsType.Medium"/> (side windows of the authored cars).</summary>
    public AudioClip? MediumShardsClip;

    /// <summary>Breaking glass of panes marked <see cref="GlassShardsType.Hard"/> (windscreens of the authored cars).</summary>
    public AudioClip? HardShardsClip;

    /// <summary>Source of every one-shot: knocks, impacts, and the engine's start, stop, blow-off and backfire.</summary>
    public AudioSource? OtherEffectsSource;

    private readonly Dictionary<GroundType, GroundSound> _wheelSounds = new();
    private readonly Dictionary<AudioClip, FrictionSoundData> _frictionSounds = new();
    // One entry per suspension clip (low, medium, high), sized up front so the first knock in play allocates nothing.
    private readonly Dictionary<AudioClip, float> _lastPlaySoundTime = new(3);
    private float _lastCollisionTime = float.NegativeInfinity;
    private float _easyLastPlayTime = float.NegativeInfinity;
    private float _mediumLastPlayTime = float.NegativeInfinity;
    private float _hardLastPlayTime = float.NegativeInfinity;
    private bool _subscribedCollisions;
    private bool _subscribedCollisionStay;

    /// <summary>Per-frame handlers, invoked in the order they were added.</summary>
    public event Action? UpdateAction;

    /// <summary>The vehicle on this object or its nearest ancestor; null until start or the first listener call.</summary>
    public VehicleController? Vehicle { get; protected set; }

    /// <summary>Ground kind → the entry sounding it.</summary>
    public IReadOnlyDictionary<GroundType, GroundSound> WheelSounds => _wheelSounds;

    /// <summary>Scraping clip → its source.</summary>
    public IReadOnlyDictionary<AudioClip, FrictionSoundData> FrictionSounds => _frictionSounds;

    /// <summary>The clip of the latest scraping contact.</summary>
    public AudioClip? CurrentFrictionClip { get; private set; }

    protected override void Start()
    {
        Vehicle = GetComponentInParent<VehicleController>();
        if (Vehicle == null)
        {
            Log.Error($"[{Name}] VehicleSFX without VehicleController in parent");
            Enabled = false;
            return;
        }
        if (IsUsable(OtherEffectsSource))
        {
            Vehicle.CollisionAction += PlayCollisionSound;
            _subscribedCollisions = true;
        }
        if (IsUsable(WheelsEffectSourceRef))
            SetupWheelSounds(WheelsEffectSourceRef!);
        if (IsUsable(FrictionEffectSourceRef))
            SetupFrictionSounds(FrictionEffectSourceRef!);
    }

    protected override void Update() => UpdateAction?.Invoke();

    protected override void FixedUpdate() => CheckSuspensionKnock();

    protected override void OnDestroy()
    {
        foreach (var pair in _wheelSounds)
            pair.Value.Source?.Stop();
        foreach (var pair in _frictionSounds)
            pair.Value.Source.Stop();
        if (Vehicle == null)
            return;
        if (_subscribedCollisions)
            Vehicle.CollisionAction -= PlayCollisionSound;
        if (_subscribedCollisionStay)
            Vehicle.CollisionStayAction -= PlayCollisionStayAction;
    }

    /// <summary>Plays the breaking-glass clip of <paramref name="shardsType"/> at a world point; each kind at most every 0.5 s of real time.</summary>
    public void PlayGlassShards(GlassShardsType shardsType, Vector3 position)
    {
        var now = Time.RealTime;
        switch (shardsType)
        {
            case GlassShardsType.Easy:
                PlayShards(EasyShardsClip, ref _easyLastPlayTime, now, position);
                break;
            case GlassShardsType.Medium:
                PlayShards(MediumShardsClip, ref _mediumLastPlayTime, now, position);
                break;
            case GlassShardsType.Hard:
                PlayShards(HardShardsClip, ref _hardLastPlayTime, now, position);
                break;
        }
    }

    /// <summary>Enables the audio listener on the vehicle's object, adding one when it has none (or only one being removed).</summary>
    public void AddStudioListiner()
    {
        Vehicle ??= GetComponentInParent<VehicleController>(includeInactive: true);
        if (Vehicle == null)
            return;
        var listener = Vehicle.SceneObject.GetComponent<AudioListener>();
        // A listener removed earlier this frame is gone at the end of it: re-binding the same car needs a new one.
        if (listener == null || listener.IsBeingDestroyed)
            listener = Vehicle.SceneObject.AddComponent<AudioListener>();
        listener.Enabled = true;
    }

    /// <summary>Removes the audio listener from the vehicle's object, if it has one.</summary>
    public void RemoveStudioListiner()
    {
        Vehicle ??= GetComponentInParent<VehicleController>(includeInactive: true);
        if (Vehicle == null)
            return;
        var listener = Vehicle.SceneObject.GetComponent<AudioListener>();
        if (listener != null)
            Destroy(listener);
    }

    /// <summary>Whether a source is set and its object is active in the scene.</summary>
    protected static bool IsUsable(AudioSource? source) =>
        source != null && !source.IsDestroyed && source.SceneObject.ActiveInHierarchy;

    /// <summary>Volume zero under approximate equality: in practice exactly zero.</summary>
    protected static bool IsSilent(float volume) =>
        MathF.Abs(volume) < MathF.Max(1e-6f * MathF.Abs(volume), 8f * float.Epsilon);

    private void PlayShards(AudioClip? clip, ref float lastPlayTime, float now, Vector3 position)
    {
        if (now - lastPlayTime <= ShardsGap)
            return;
        Host.Audio.PlayClipAtPoint(clip, position);
        lastPlayTime = now;
    }
}
