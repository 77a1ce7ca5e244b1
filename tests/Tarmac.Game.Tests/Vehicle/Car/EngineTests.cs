/*
 * Checks how the car's engine starts, revs, cuts off, boosts and takes its input. Each test
 * creates its own GameHost, sets options in the callback given to CarRig.Build, writes pedal
 * values to the scripted control, advances the simulation with rig.Step and then reads the car's
 * state. Input has to be set before the step that should see it. Expected step counts are
 * durations divided by the 0.02 s step.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Car;

public class EngineTests
{
    // Manual gearbox in neutral: the engine revs freely into the limiter whatever the wheels do.
    private static CarRig FreeRevving(GameHost host) =>
        CarRig.Build(host, car =>
        {
            car.StartEngineInAwake = true;
            // The automatic gearbox would answer the accelerator in neutral by selecting first
            // gear, and the wheels would then load the engine.
            car.Gearbox.AutomaticGearBox = false;
        });

    [Fact]
    public void The_rev_limiter_holds_the_engine_down_for_the_cut_off_time_then_it_pulls_again_from_the_target()
    {
        using var host = new GameHost();
        var rig = FreeRevving(host);
        rig.Control!.Acceleration = 1f;

        var steps = 0;
        do
        {
            rig.Step();
            // Caps the climb at under 100 steps (2 s), so an engine that stays below 6800 fails
            // the test instead of looping forever.
            Assert.True(++steps < 100, "the engine never reached the cut-off speed");
        } while (rig.Car.EngineRPM < 6800f);

        // 0.1 s at 0.02 s per step: four steps held down with no load, the fifth ends at 6400 and pulls again.
        var previous = rig.Car.EngineRPM;
        for (var i = 0; i < 4; i++)
        {
            rig.Step();
            Assert.Equal(0f, rig.Car.EngineLoad);
            // The speed must drop by at least 1 rpm per step yet stay above 6400 through the
            // fourth step, which pins the cut-off's length as well as its direction.
            Assert.InRange(rig.Car.EngineRPM, 6400.5f, previous - 1f);
            previous = rig.Car.EngineRPM;
        }
        rig.Step();
        Assert.True(rig.Car.EngineLoad > 0f);
        // 6400 + 600 × 0.3 = 6580: once the cut-off is over, one step closes 30 % of the gap from
        // 6400 to 7000.
        Assert.Equal(6400f + (7000f - 6400f) * 0.3f, rig.Car.EngineRPM, 1);
    }

    [Fact]
    public void About_one_cut_off_in_five_backfires()
    {
        // A fixed seed makes the sequence of backfires repeatable.
        using var host = new GameHost { Random = new RandomSource(11) };
        var rig = FreeRevving(host);
        var backfires = 0;
        rig.Car.BackFireAction += () => backfires++;
        rig.Control!.Acceleration = 1f;

        var cutOffs = 0;
        for (var i = 0; i < 3000; i++)
        {
            var before = rig.Car.EngineRPM;
            rig.Step();
            // Counts upward crossings of 6800 only, so the steps spent falling or held down do not
            // count the same cut-off twice.
            if (before < 6800f && rig.Car.EngineRPM >= 6800f)
                cutOffs++;
        }

        // Gives the ratio below a large enough sample and rules out a division by zero.
        Assert.True(cutOffs > 200, $"only {cutOffs} cut-offs");
        // The band surrounds 0.2: with 300 cut-offs, 36 to 84 backfires pass.
        Assert.InRange((float)backfires / cutOffs, 0.12f, 0.28f);
    }

    [Theory]
    [InlineData(0f, 1, 1)]      // starts inside the step that saw the pedal
    [InlineData(0.5f, 25, 27)]  // 25 frames of 0.02 s, then the engine catches
    public void The_accelerator_starts_the_engine_after_the_start_delay(float delay, int stillOffBefore, int onAfter)
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host, car => car.StartEngineDellay = delay);
        var announced = new List<float>();
        rig.Car.OnStartEngineAction += announced.Add;
        rig.Control!.Acceleration = 1f;

        // With no delay the engine is already on after the first step, so there is no earlier
        // state to check.
        if (delay > 0f)
        {
            rig.Step(stillOffBefore);
            Assert.False(rig.Car.EngineIsOn);
            // Two more steps, 26 and 27, leave room for the start to land just after the 25 that
            // make up 0.5 s.
            rig.Step(onAfter - stillOffBefore);
        }
        else
        {
            rig.Step(onAfter);
        }

        Assert.True(rig.Car.EngineIsOn);
        // Comparing the whole list proves that the action fired once and carried the configured
        // delay.
        Assert.Equal([delay], announced);
    }

    [Fact]
    public void Boost_lasts_exactly_its_amount_and_doubles_the_torque_meanwhile()
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host, car =>
        {
            car.StartEngineInAwake = true;
            car.Engine.EnableBoost = true;
            car.Gearbox.AutomaticGearBox = false;
        });
        rig.Control!.Boost = true;

        rig.Step();
        var boosted = rig.Car.CurrentMotorTorque;
        // Starts at 1 because the step above, which supplied the boosted torque, already used
        // boost.
        var boostSteps = 1;
        // 3 s more outlasts the 2 s of boost, so the torque read at the end is the plain one
        // although the button is still held.
        for (var i = 0; i < 150; i++)
        {
            rig.Step();
            if (rig.Car.InBoost)
                boostSteps++;
        }

        Assert.Equal(100, boostSteps); // 2 s of 0.02 s steps
        Assert.Equal(0f, rig.Car.BoostAmount);
        Assert.Equal(2f * rig.Car.CurrentMotorTorque, boosted, 4);
    }

    [Theory]
    [InlineData(false, false)] // no input source: the engine never starts by itself
    [InlineData(true, true)]   // blocked control still lets the foot start it
    public void Only_an_input_source_starts_the_engine_blocked_or_not(bool withControl, bool starts)
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host, car => car.StartEngineDellay = 0f, withControl: withControl);
        rig.Car.BlockControl = true;
        // Without an input source the rig has no control to press.
        if (rig.Control != null)
            rig.Control.Acceleration = 1f;

        rig.Step(5);

        Assert.Equal(starts, rig.Car.EngineIsOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_an_input_source_or_with_blocked_control_every_input_reads_released(bool withControl)
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host, car =>
        {
            car.StartEngineInAwake = true;
            car.Engine.EnableBoost = true;
            car.Gearbox.AutomaticGearBox = false;
        }, withControl: withControl);
        if (rig.Control != null)
        {
            rig.Car.BlockControl = true;
            rig.Control.Acceleration = 1f;
            rig.Control.BrakeReverse = 1f;
            rig.Control.Horizontal = 1f;
            rig.Control.HandBrake = true;
            rig.Control.Boost = true;
        }

        rig.Step(3);

        var car = rig.Car;
        // Torque inputs, steering and buttons were all set to non-zero values above when a control
        // exists, so zeros here show that the block hides them.
        Assert.Equal((0f, 0f, 0f, false, false), (car.CurrentAcceleration, car.CurrentBrake, car.HorizontalControl, car.InHandBrake, car.InBoost));
        Assert.Equal(0f, car.CurrentSteerAngle);
    }

    [Fact]
    public void A_replaced_input_source_drives_from_the_next_step_on()
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host, car =>
        {
            car.StartEngineInAwake = true;
            car.Gearbox.AutomaticGearBox = false;
        });
        rig.Control!.Acceleration = 1f;
        rig.Step();
        var other = host.ActiveScene.CreateObject("other driver").AddComponent<ScriptedCarControl>();
        // A value different from the first driver's 1 shows which source the car has read.
        other.Acceleration = 0.3f;

        rig.Car.CarControl = other;
        rig.Step();

        Assert.Equal(0.3f, rig.Car.CurrentAcceleration);
    }
}
