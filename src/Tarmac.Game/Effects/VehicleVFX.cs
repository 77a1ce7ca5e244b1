using Tarmac.Engine.Effects;
using Tarmac.Game.Vehicle;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Effects;

/// <summary>
/// Wheel and collision effects of any vehicle: surface puffs from each wheel, pooled skid trails behind
/// slipping wheels and sparks or debris at contacts, picked by the other object's layer and the hit strength.
/// </summary>
public partial class VehicleVFX : Component
{
    /// <summary>Height of a trail above the ground contact, metres.</summary>
    public const float OffsetHitHeightForTrail = 0.05f;

    private const float RpmToRadiansPerSecond = MathF.PI / 30f;
    private const float FullEffectSpeed = 30f;

    /// <summary>Seconds between two collision effects of this vehicle.</summary>
    public float MinTimeBetweenCollisions = 0.1f;

    /// <summary>Sparks or debris at a hit when no entry of <see cref="CollisionParticlesList"/> matches.</summary>
    public ParticleSystem? DefaultCollisionParticles;

    /// <summary>Tested in order; the first match wins.</summary>
    public List<CollissionParticles> CollisionParticlesList = new();

    /// <summary>Skid-mark trail copied into the pool.</summary>
    public TrailRenderer? TrailRef;

    /// <summary>Game time of the last collision effect, seconds.</summary>
    public float LastCollisionTime;

    /// <summary>Seed of the per-frame puff size factor.</summary>
    public int RandomSeed = 1;

    /// <summary>
    /// Trails made ready per wheel at creation, and the most the vehicle ever has (at least one per wheel): once all
    /// are in use, a wheel that starts to skid takes the trail that has been fading longest, so skids and crashes copy
    /// nothing.
    /// </summary>
    public int PrewarmedTrailsPerWheel = 4;

    [NotCopied] private RandomSource? _random;
    [NotCopied] private List<FadingTrail> _fadingTrails = new();
    [NotCopied] private int _trailCount;
    [NotCopied] private int _maxTrails;

    /// <summary>Idle trails, oldest first.</summary>
    [NotCopied] public Queue<TrailRenderer> FreeTrails = new();

    protected VehicleController Vehicle { get; private set; } = null!;

    /// <summary>Trail currently attached to each wheel, or null.</summary>
    public Dictionary<Wheel, TrailRenderer?> ActiveTrails { get; private set; } = new();

    /// <summary>Per-vehicle holder of detached trails, "Effects for {vehicle name}".</summary>
    public Transform ParentForEffects { get; private set; } = null!;

    /// <summary>Whether the creation hook found a vehicle; the rest of the component is idle otherwise.</summary>
    protected bool IsInitialized { get; private set; }

    protected override void Awake()
    {
        if (TrailRef != null)
            TrailRef.SceneObject.SetActive(false);
        var vehicle = GetComponentInParent<VehicleController>();
        if (vehicle == null)
        {
            Log.Error($"[{Name}] VehicleVFX without VehicleController in parent");
            Enabled = false;
            return;
        }
        Vehicle = vehicle;
        Vehicle.BeforeResetVehicleAction += ResetAllTrails;
        Vehicle.CollisionAction += PlayCollisionParticles;
        Vehicle.CollisionStayAction += CollisionStay;

        // Shared by every vehicle of the scene; a holder left over from another scene is replaced.
        var holder = Host.Services.GetOrAdd<EffectsHolder>();
        if (holder.Transform == null || holder.Transform.SceneObject.IsDestroyed || holder.Transform.SceneObject.Scene != Scene)
            holder.Transform = Scene.CreateObject("Effects Holder").Transform;
        ParentForEffects = Scene.CreateObject($"Effects for {Vehicle.Name}", holder.Transform).Transform;

        ActiveTrails = new Dictionary<Wheel, TrailRenderer?>(Vehicle.Wheels.Length);
        foreach (var wheel in Vehicle.Wheels)
            ActiveTrails[wheel] = null;
        _maxTrails = Vehicle.Wheels.Length * Math.Max(PrewarmedTrailsPerWheel, 1);
        _fadingTrails = new List<FadingTrail>(_maxTrails);
        FreeTrails = new Queue<TrailRenderer>(_maxTrails);
        _random = new RandomSource(RandomSeed);
        PrewarmTrails();
        ReserveParticles();
        IsInitialized = true;
    }

    protected override void OnDestroy()
    {
        if (!IsInitialized)
            return;
        Vehicle.BeforeResetVehicleAction -= ResetAllTrails;
        Vehicle.CollisionAction -= PlayCollisionParticles;
        Vehicle.CollisionStayAction -= CollisionStay;
    }

    protected override void Update()
    {
        if (!IsInitialized)
            return;
        ReleaseFadedTrails();
        UpdateWheelEffects();
    }

    private void PrewarmTrails()
    {
        if (TrailRef == null)
            return;
        for (var i = Vehicle.Wheels.Length * PrewarmedTrailsPerWheel; i > 0; i--)
        {
            var trail = NewTrail(TrailRef);
            // One show-and-hide runs the trail's first-time enable and disable work now rather than at the first skid.
            trail.SceneObject.SetActive(true);
            trail.SceneObject.SetActive(false);
            FreeTrails.Enqueue(trail);
        }
    }

    /// <summary>Makes the pools of every system this component may feed, so the first puff or spark of a drive allocates nothing.</summary>
    protected virtual void ReserveParticles()
    {
        DefaultCollisionParticles?.Reserve();
        foreach (var entry in CollisionParticlesList)
            entry.Particles?.Reserve();
        GroundDetection.GetDefaultGroundConfig(Scene);
        var detection = GroundDetection.Instance;
        if (detection == null)
            return;
        foreach (var config in detection.Configs)
        {
            config.IdleParticles?.Reserve();
            config.SlipParticles?.Reserve();
        }
    }

    private void UpdateWheelEffects()
    {
        var rnd = _random!.Value;
        var visible = Vehicle.VehicleIsVisible;
        var wheels = Vehicle.Wheels;
        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i];
            var hasSlip = wheel.HasForwardSlip || wheel.HasSideSlip;
            var ground = wheel.CurrentGroundConfig;
            if (!wheel.IsDead && visible && ground != null)
            {
                var particles = hasSlip ? ground.SlipParticles : ground.IdleParticles;
                if (particles != null)
                    EmitWheelParticle(wheel, ground.TemperatureDependent, ground.SpeedDependent, particles, rnd);
            }
            UpdateTrail(wheel, hasSlip && !wheel.IsDead && wheel.IsGrounded && !wheel.StopEmitFX);
        }
    }

    private void EmitWheelParticle(Wheel wheel, bool temperatureDependent, bool speedDependent, ParticleSystem particles, float rnd)
    {
        var temperature = temperatureDependent ? wheel.WheelTemperature : 1f;
        var speed = 1f;
        if (speedDependent)
        {
            var rimSpeed = wheel.Radius * wheel.RPM * RpmToRadiansPerSecond;
            speed = Helpers.Clamp(MathF.Max(Vehicle.CurrentSpeed, rimSpeed) / FullEffectSpeed);
        }
        var m = rnd * temperature * speed;
        var hit = wheel.GetHit;
        var wheelPosition = wheel.Transform.Position;
        var position = new Vector3(wheelPosition.X, hit.Point.Y, wheelPosition.Z);
        var velocity = hit.SidewaysDir * hit.SidewaysSlip - hit.ForwardDir * hit.ForwardSlip + Vehicle.RB.Velocity;
        particles.Emit(position, velocity, MathF.Max(m * particles.StartSize, 1f), m * particles.StartLifetime, particles.StartColor);
    }
}
