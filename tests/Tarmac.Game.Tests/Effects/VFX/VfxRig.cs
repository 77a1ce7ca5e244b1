using Tarmac.Engine.Effects;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Damage;
using Tarmac.Game.Damage.Parts;
using Tarmac.Game.Effects;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Tests.Vehicle.Car;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Effects.VFX;

/// <summary>
/// The shared test car as a <see cref="CarController"/> with a <see cref="CarVFX"/> child: a 1 s skid trail with no
/// prewarmed copies, one exhaust, an engine part and three smoke systems; flat asphalt whose slipping wheels smoke,
/// and a camera behind the car so it counts as visible.
/// </summary>
internal sealed class VfxRig
{
    public const float TrailLifetime = 1f;

    private VfxRig(GameHost host, CarController car)
    {
        Host = host;
        Car = car;
        Vfx = car.GetComponentInChildren<CarVFX>()!;
        Control = car.GetComponent<ScriptedCarControl>()!;
    }

    public GameHost Host { get; }
    public CarController Car { get; }
    public CarVFX Vfx { get; }
    public ScriptedCarControl Control { get; }

    public static VfxRig Build(GameHost host)
    {
        var scene = host.ActiveScene;
        var surfaces = TestVehicle.Surfaces(scene);
        surfaces.Configs[0].SlipParticles = scene.CreateObject("Tyre smoke").AddComponent<ParticleSystem>();
        TestVehicle.Ground(scene);
        var camera = scene.CreateObject("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 4f, -15f);

        var template = TestVehicle.Template<CarController>("car");
        template.AddComponent<ScriptedCarControl>();
        var car = template.GetComponent<CarController>()!;
        car.StartEngineInAwake = false;
        car.EngineDamageableObject = template.CreateChild("Engine").AddComponent<DamageableObject>();

        var effects = template.CreateChild("Effects");
        var vfx = effects.AddComponent<CarVFX>();
        vfx.PrewarmedTrailsPerWheel = 0;
        var trail = effects.CreateChild("Skid").AddComponent<TrailRenderer>();
        trail.Lifetime = TrailLifetime;
        trail.MinVertexDistance = 0.05f;
        vfx.TrailRef = trail;
        var exhaust = effects.CreateChild("Exhaust").AddComponent<ParticleSystem>();
        exhaust.PlayOnAwake = false;
        exhaust.StartLifetime = 10f;
        vfx.ExhaustParticles.Add(exhaust);
        vfx.EngineHealth75Particles = effects.CreateChild("Smoke 75").AddComponent<ParticleSystem>();
        vfx.EngineHealth50Particles = effects.CreateChild("Smoke 50").AddComponent<ParticleSystem>();
        vfx.EngineHealth25Particles = effects.CreateChild("Smoke 25").AddComponent<ParticleSystem>();

        var live = TestVehicle.Spawn<CarController>(scene, new Vector3(0f, 0.1f, 0f), Quaternion.Identity, template);
        var rig = new VfxRig(host, live);
        rig.Run(1f);
        return rig;
    }

    /// <summary>Frames of one physics step each for <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => TestVehicle.Run(Host, seconds);

    /// <summary>Frames until <paramref name="done"/> holds, at most <paramref name="seconds"/>; whether it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (var t = 0f; t < seconds; t += Host.Time.FixedDeltaTime)
        {
            if (done())
                return true;
            Host.RunFrame(Host.Time.FixedDeltaTime);
        }
        return done();
    }
}
