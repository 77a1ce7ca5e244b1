/*
 * Checks how CarVFX turns car events into particles: engine damage into smoke, an engine start
 * into exhaust puffs and a backfire into flashes. Most tests build a VfxRig, act on its car or
 * effects, and read which smoke objects are active or how many particles a system holds. The last
 * test does without the rig, since it needs effects that find no car above them.
 */
using Tarmac.Engine.Effects;
using Tarmac.Game.Effects;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Effects.VFX;

public class CarEffectsTests
{
    /// <summary>
    /// The 75 and 50 limits belong to the lower band: exactly 0.75 already smokes and exactly 0.5
    /// has moved on. The first smoke gives way to the second, but the third joins the second, so at
    /// 0.2 both are active.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, false, false)]
    [InlineData(0.75f, true, false, false)]
    [InlineData(0.6f, true, false, false)]
    [InlineData(0.5f, false, true, false)]
    [InlineData(0.4f, false, true, false)]
    [InlineData(0.2f, false, true, true)]
    public void Engine_smoke_follows_the_engine_health(float health, bool smoke75, bool smoke50, bool smoke25)
    {
        using var host = new GameHost();
        var rig = VfxRig.Build(host);
        var engine = rig.Car.EngineDamageableObject!;

        // SetDamage takes the amount lost, so a wanted health of 0.6 means a hit of 0.4 times
        // InitHealth.
        engine.SetDamage(engine.InitHealth * (1f - health));

        Assert.Equal(smoke75, rig.Vfx.EngineHealth75Particles!.SceneObject.ActiveSelf);
        Assert.Equal(smoke50, rig.Vfx.EngineHealth50Particles!.SceneObject.ActiveSelf);
        Assert.Equal(smoke25, rig.Vfx.EngineHealth25Particles!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Restoring_the_engine_clears_the_smoke()
    {
        using var host = new GameHost();
        var rig = VfxRig.Build(host);
        var engine = rig.Car.EngineDamageableObject!;
        // This leaves a tenth of the health, low enough for both the 50 and the 25 smoke to be
        // active before the restore.
        engine.SetDamage(engine.InitHealth * 0.9f);
        engine.RestoreObject();
        Assert.False(rig.Vfx.EngineHealth50Particles!.SceneObject.ActiveSelf);
        Assert.False(rig.Vfx.EngineHealth25Particles!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_two_second_engine_start_puffs_the_exhaust_every_frame_through_its_second_second_only()
    {
        using var host = new GameHost();
        var rig = VfxRig.Build(host);
        var exhaust = rig.Vfx.ExhaustParticles[0];
        const float frame = 0.02f;

        rig.Vfx.OnStartEngine(2f);
        // 48 frames of 0.02 s make 0.96 s, still within the silent first second.
        host.RunFrames(48, frame);
        Assert.Equal(0, exhaust.ParticleCount);

        // Now at 1.04 s, about two frames into the puffing. The range leaves room for rounding in
        // the summed frame times.
        host.RunFrames(4, frame);
        Assert.InRange(exhaust.ParticleCount, 2, 4);

        // At 2.24 s the start is over. One second of 0.02 s frames gives about 50 puffs, and the
        // rig's 10 s exhaust lifetime keeps them all countable.
        host.RunFrames(60, frame);
        var puffs = exhaust.ParticleCount;
        Assert.InRange(puffs, 48, 52);
        host.RunFrames(10, frame);
        Assert.Equal(puffs, exhaust.ParticleCount);
    }

    [Fact]
    public void A_backfire_flashes_every_backfire_system_once()
    {
        using var host = new GameHost();
        var rig = VfxRig.Build(host);
        var flames = new[] { NewSystem(rig), NewSystem(rig) };
        rig.Vfx.BackFireParticles.AddRange(flames);

        // A probability of 1 takes chance out of the test.
        rig.Car.PlayBackfireWithProbability(1f);

        Assert.All(flames, f => Assert.Equal(1, f.ParticleCount));
    }

    [Fact]
    public void Effects_without_a_vehicle_above_or_on_a_vehicle_that_is_not_a_car_log_and_switch_off()
    {
        using var host = new GameHost();
        // The plain test car needs none of the authored content the settings file names.
        host.Services.Set(new Settings());
        TestVehicle.Surfaces(host.ActiveScene);
        using var log = Log.Capture();
        var loose = Spawn.Component<VehicleVFX>(host.ActiveScene, name: "Loose effects");
        Assert.False(loose.Enabled);

        // This vehicle does have a VehicleController above the effects, but CarVFX needs a car, so
        // it logs the same message and switches off too.
        var template = TestVehicle.Template<VehicleController>("plain");
        template.CreateChild("Effects").AddComponent<CarVFX>();
        var live = host.ActiveScene.Instantiate(template).GetComponentInChildren<CarVFX>()!;
        Assert.False(live.Enabled);

        Assert.Equal(
            ["[Loose effects] VehicleVFX without VehicleController in parent", "[Effects] VehicleVFX without VehicleController in parent"],
            log.Errors);
    }

    /// <summary>
    /// With PlayOnAwake off and a lifetime of 5 s, the count shows just the particles the backfire
    /// emitted.
    /// </summary>
    private static ParticleSystem NewSystem(VfxRig rig)
    {
        var system = rig.Host.ActiveScene.CreateObject("flash").AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.StartLifetime = 5f;
        return system;
    }
}
