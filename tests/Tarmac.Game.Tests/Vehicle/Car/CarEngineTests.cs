/*
 * Drives CarEngine on its own, with no car or physics: each test feeds it hand-made EngineInputs
 * and reads back speed, torque, load or pedals. Running supplies a started engine, and Pedal fills
 * in the inputs a test does not care about. Step has to come before a read of the target speed,
 * the traction factor or the pedals, since it works them out from the inputs.
 */
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Car;

public class CarEngineTests
{
    private const float Dt = 0.02f;

    private static CarEngine Running(EngineConfig? config = null, SteerConfig? aids = null, Action? cutOff = null)
    {
        var engine = new CarEngine(config ?? new EngineConfig(), aids ?? new SteerConfig(), cutOff ?? (() => { }));
        engine.Run();
        return engine;
    }

    /// <summary>
    /// The foot brake stays at 0 here; a test that needs it builds EngineInputs itself.
    /// </summary>
    private static EngineInputs Pedal(float acceleration, float wheelsRpm = 0f, float slip = 0f, int gear = 0, float ratio = 0f,
        bool handBrake = false, bool drives = true, float health = 1f) =>
        new(acceleration, 0f, false, handBrake, health, wheelsRpm, slip, gear, ratio, drives, false);

    /// <summary>
    /// Wheel speed times ratio gives the engine speed: 500 × 8 = 4000, and -400 × -12 = 4800. The
    /// product is kept between 700 and 7000, so 50 × 8 = 400 becomes 700 and 2000 × 8 = 16000
    /// becomes 7000. Under the hand brake only the size counts: -300 × 8 gives 2400.
    /// </summary>
    [Theory]
    [InlineData(2, 500f, 8f, false, true, 4000f)]     // wheels turning the way the gear drives: the engine follows them
    [InlineData(2, 2000f, 8f, false, true, 7000f)]    // capped at the maximum
    [InlineData(2, 50f, 8f, false, true, 700f)]       // never below idle
    [InlineData(-1, -400f, -12f, false, true, 4800f)] // reverse: both negative
    [InlineData(2, -300f, 8f, false, true, 1700f)]    // wheels turning against the gear: free revving, (700 + 1000) × 1
    [InlineData(2, -300f, 8f, true, true, 2400f)]     // the hand brake holds it to the wheels all the same
    [InlineData(0, 500f, 0f, false, true, 1700f)]     // neutral revs freely
    [InlineData(-1, -400f, -12f, false, false, 700f)] // reverse without a reverse gear: idle
    public void The_target_speed_follows_the_driven_wheels_through_the_gear_or_revs_freely(
        int gear, float wheelsRpm, float ratio, bool handBrake, bool drives, float target)
    {
        var engine = Running();

        engine.Step(Pedal(1f, wheelsRpm, gear: gear, ratio: ratio, handBrake: handBrake, drives: drives), Dt);

        Assert.Equal(target, engine.TargetRPM, 2);
    }

    /// <summary>
    /// The factor falls linearly over the upper half of the limit: at 37.5 of 50 it is (50 - 37.5)
    /// / 25 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 1f)]     // no limit
    [InlineData(50f, 10f, 1f)]
    [InlineData(50f, 25f, 1f)]    // full torque up to half the limit
    [InlineData(50f, 37.5f, 0.5f)]
    [InlineData(50f, 50f, 0f)]
    [InlineData(50f, 60f, 0f)]
    public void Speed_limit_takes_torque_away_between_half_the_limit_and_the_limit(float limit, float speed, float factor)
    {
        var engine = Running(new EngineConfig { SpeedLimit = limit });

        Assert.Equal(factor, engine.MotorTorque(speed), 5);
    }

    /// <summary>
    /// The cut is linear over a slip span of 0.5 whose start moves down as TCS rises. With TCS 0.5
    /// it runs from 1.25 to 1.75, so a slip of 1.5 leaves (1.75 - 1.5) / 0.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1.0f, 1f)]    // full torque up to 1.5 - TCS/2
    [InlineData(1f, 1f, 1.25f, 0.5f)]
    [InlineData(1f, 1f, 1.5f, 0f)]    // none from 2 - TCS/2
    [InlineData(0.5f, 1f, 1.25f, 1f)]
    [InlineData(0.5f, 1f, 1.5f, 0.5f)]
    [InlineData(0.5f, 1f, 3f, 0f)]
    [InlineData(1f, 0.1f, 3f, 1f)]    // barely on the throttle: no traction control
    [InlineData(0f, 1f, 3f, 1f)]      // switched off
    public void Traction_control_cuts_torque_as_the_mean_slip_of_the_driven_wheels_passes_its_threshold(
        float tcs, float acceleration, float meanSlip, float factor)
    {
        var engine = Running(aids: new SteerConfig { TCS = tcs });

        engine.Step(Pedal(acceleration, slip: meanSlip), Dt);

        Assert.Equal(factor, engine.TCSMultiplayer, 5);
        // At zero speed with the default config no speed limit takes part, so the torque equals
        // the traction factor stored by the step.
        Assert.Equal(factor, engine.MotorTorque(0f), 5);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)] // a dead engine part: no throttle at all
    public void Engine_health_weakens_the_accelerator_but_not_the_brake(float health, float acceleration)
    {
        var engine = Running();

        // Throttle and brake differ (1 and 0.8), so health scaling applied to the wrong pedal
        // would show.
        engine.Step(new EngineInputs(1f, 0.8f, false, false, health, 0f, 0f, 0, 0f, true, false), Dt);

        Assert.Equal(acceleration, engine.CurrentAcceleration);
        Assert.Equal(0.8f, engine.CurrentBrake);
    }

    [Fact]
    public void The_rev_limiter_calls_for_a_backfire_once_per_cut_off_and_the_engine_pulls_no_load_meanwhile()
    {
        var cutOffs = 0;
        var engine = Running(cutOff: () => cutOffs++);
        var loads = new List<float>();

        // Full throttle in neutral revs the engine freely up to the limiter, which has fired once
        // by the time 6800 rpm is reached.
        while (engine.EngineRPM < 6800f)
            engine.Step(Pedal(1f), Dt);
        Assert.Equal(1, cutOffs);
        for (var i = 0; i < 5; i++)
        {
            engine.Step(Pedal(1f), Dt);
            loads.Add(engine.EngineLoad);
        }

        Assert.Equal(1, cutOffs);
        // The load stays at zero for four more steps of 0.02 s and returns on the fifth, without a
        // second cut-off call.
        Assert.Equal([0f, 0f, 0f, 0f], loads.Take(4));
        Assert.True(loads[4] > 0f);
    }

    [Fact]
    public void A_stopped_engine_releases_its_pedals_and_turbo_and_the_start_sequence_rises_to_idle()
    {
        var engine = Running(new EngineConfig { EnableTurbo = true });
        for (var i = 0; i < 50; i++)
            engine.Step(Pedal(1f), Dt);
        // The turbo must have built up first, or finding it at zero after the stop would prove
        // nothing.
        Assert.True(engine.CurrentTurbo > 0f);

        engine.Stop();
        engine.StepOff();
        Assert.Equal((false, 0f, 0f, 0f, 0f), (engine.EngineIsOn, engine.EngineRPM, engine.CurrentTurbo, engine.CurrentAcceleration, engine.CurrentBrake));

        engine.Crank(0.5f);
        // 175 rpm is a quarter of the 700 rpm idle. Catch then brings the speed to idle even when
        // the engine does not catch, while EngineIsOn stays false.
        Assert.Equal(175f, engine.EngineRPM);
        engine.Catch(caught: false);
        Assert.Equal((false, 700f), (engine.EngineIsOn, engine.EngineRPM));
    }
}
