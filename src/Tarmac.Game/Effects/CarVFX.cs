using System.Collections;
using Tarmac.Engine.Effects;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Effects;

/// <summary>
/// A car's effects on top of the wheel and collision ones: exhaust puffs under engine load, backfire flashes,
/// boost flames, a start-up exhaust burst and engine smoke that thickens as the engine part loses health.
/// </summary>
public class CarVFX : VehicleVFX
{
    private const float MinExhaustEngineLoad = 0.1f;

    /// <summary>Exhaust outlets; one puffs each frame the engine load is at least 0.1 (0 to 1).</summary>
    public List<ParticleSystem> ExhaustParticles = new();

    /// <summary>Backfire flashes; one fires at each backfire.</summary>
    public List<ParticleSystem> BackFireParticles = new();

    /// <summary>Boost flames; one is emitted each frame of boosting on the throttle.</summary>
    public List<ParticleSystem> BoostParticles = new();

    /// <summary>Smoke while engine health is in (50 %, 75 %].</summary>
    public ParticleSystem? EngineHealth75Particles;

    /// <summary>Smoke while engine health is at most 50 %.</summary>
    public ParticleSystem? EngineHealth50Particles;

    /// <summary>Extra smoke while engine health is at most 25 %.</summary>
    public ParticleSystem? EngineHealth25Particles;

    [NotCopied] private Routine? _startExhaustRoutine;

    private CarController? Car { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (!IsInitialized)
            return;
        Car = Vehicle as CarController;
        if (Car == null)
        {
            Log.Error($"[{Name}] VehicleVFX without VehicleController in parent");
            Enabled = false;
            return;
        }
        SetSmoke(EngineHealth75Particles, false);
        SetSmoke(EngineHealth50Particles, false);
        SetSmoke(EngineHealth25Particles, false);
        if (Car.EngineDamageableObject != null)
            Car.EngineDamageableObject.OnChangeHealthAction += OnChangeHealthEngine;
        Car.BackFireAction += OnBackFire;
        Car.OnStartEngineAction += OnStartEngine;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Car == null)
            return;
        if (Car.EngineDamageableObject != null)
            Car.EngineDamageableObject.OnChangeHealthAction -= OnChangeHealthEngine;
        Car.BackFireAction -= OnBackFire;
        Car.OnStartEngineAction -= OnStartEngine;
    }

    protected override void Update()
    {
        base.Update();
        if (Car == null)
            return;
        if (ExhaustParticles.Count > 0 && Car.EngineLoad >= MinExhaustEngineLoad)
            EmitOne(ExhaustParticles);
        if (Car.InBoost && Car.CurrentAcceleration > 0f)
            EmitOne(BoostParticles);
    }

    protected override void ReserveParticles()
    {
        base.ReserveParticles();
        ReserveAll(ExhaustParticles);
        ReserveAll(BackFireParticles);
        ReserveAll(BoostParticles);
        EngineHealth75Particles?.Reserve();
        EngineHealth50Particles?.Reserve();
        EngineHealth25Particles?.Reserve();
    }

    /// <summary>Switches the engine smoke to match the engine part's health share.</summary>
    public void OnChangeHealthEngine(float changeValue)
    {
        if (Car?.EngineDamageableObject == null)
            return;
        var h = Car.EngineDamageableObject.HealthPercent;
        SetSmoke(EngineHealth75Particles, h > 0.5f && h <= 0.75f);
        SetSmoke(EngineHealth50Particles, h <= 0.5f);
        SetSmoke(EngineHealth25Particles, h <= 0.25f);
    }

    public void OnBackFire() => EmitOne(BackFireParticles);

    /// <summary>Puffs the exhaust every frame through the second half of an engine start lasting <paramref name="startEngineDellay"/> seconds.</summary>
    public void OnStartEngine(float startEngineDellay)
    {
        if (ExhaustParticles.Count == 0)
            return;
        StopRoutine(_startExhaustRoutine);
        _startExhaustRoutine = StartRoutine(StartEngineExhaust(startEngineDellay));
    }

    private IEnumerator StartEngineExhaust(float delay)
    {
        var half = delay * 0.5f;
        yield return new WaitForSeconds(half);
        var end = Time.GameTime + half;
        while (Time.GameTime < end)
        {
            EmitOne(ExhaustParticles);
            yield return null;
        }
    }

    private static void EmitOne(List<ParticleSystem> systems)
    {
        for (var i = 0; i < systems.Count; i++)
            systems[i].Emit(1);
    }

    private static void ReserveAll(List<ParticleSystem> systems)
    {
        for (var i = 0; i < systems.Count; i++)
            systems[i].Reserve();
    }

    private static void SetSmoke(ParticleSystem? smoke, bool active)
    {
        if (smoke != null)
            smoke.SceneObject.SetActive(active);
    }
}
