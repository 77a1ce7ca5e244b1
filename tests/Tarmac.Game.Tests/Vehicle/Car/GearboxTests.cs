/*
 * Checks gear selection and the effect of a shift on the drive. Tests with the automatic gearbox
 * work it through the pedals, while manual ones call NextGear and PrevGear or set CurrentGear
 * directly to reach a starting gear. Gear -1 is reverse, 0 neutral and 5 the top gear. State is
 * read after rig.Step, since pedal input takes effect during a step.
 */
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Car;

public class GearboxTests
{
    [Fact]
    public void At_a_standstill_the_brake_selects_reverse_the_pedals_swap_and_releasing_both_returns_to_neutral()
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host, car => car.StartEngineInAwake = true);
        var car = rig.Car;
        var gears = new List<int>();
        car.OnChangeGearAction += gears.Add;

        rig.Control!.BrakeReverse = 1f;
        rig.Step();
        Assert.Equal(-1, car.CurrentGear);

        // The first step only selects reverse; the swapped pedals are checked on the step after
        // it.
        rig.Step();
        Assert.Equal((1f, 0f), (car.CurrentAcceleration, car.CurrentBrake)); // the brake pedal drives backward
        Assert.True(rig.Wheels[2].WheelCollider.MotorTorque < 0f);

        rig.Control.Acceleration = 0.4f;
        rig.Control.BrakeReverse = 0.7f;
        rig.Step();
        // Unequal pedal values make the swap visible, where two equal ones would hide it.
        Assert.Equal((0.7f, 0.4f), (car.CurrentAcceleration, car.CurrentBrake)); // and the accelerator brakes
        Assert.Equal(-1, car.CurrentGear);

        rig.Control.Acceleration = 0f;
        rig.Control.BrakeReverse = 0f;
        rig.Step();
        Assert.Equal(0, car.CurrentGear);
        // The full list also shows that the steps spent in reverse announced no further change.
        Assert.Equal([-1, 0], gears);
    }

    [Fact]
    public void The_accelerator_in_neutral_selects_first_gear()
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host, car => car.StartEngineInAwake = true);

        rig.Control!.Acceleration = 1f;
        rig.Step();

        Assert.Equal(1, rig.Car.CurrentGear);
    }

    [Fact]
    public void No_upshift_while_the_driven_wheels_are_off_the_ground()
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host, car => car.StartEngineInAwake = true, ground: false);
        rig.Control!.Acceleration = 1f;

        var peak = 0f;
        for (var i = 0; i < 100; i++)
        {
            rig.Step();
            peak = MathF.Max(peak, rig.Car.EngineRPM);
        }

        // Proves the engine passed the upshift speed; otherwise staying in first gear would say
        // nothing about the missing ground contact.
        Assert.True(peak > rig.Car.Engine.RPMToNextGear, $"the engine only reached {peak} rpm");
        Assert.Equal(1, rig.Car.CurrentGear);
    }

    [Theory]
    [InlineData(1, true, 15)]  // 0.3 s after an upshift
    [InlineData(3, false, 10)] // 0.2 s after a downshift
    public void A_shift_cuts_the_drive_and_the_turbo_for_the_shift_time(int fromGear, bool up, int steps)
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host, car =>
        {
            car.StartEngineInAwake = true;
            car.Engine.EnableTurbo = true;
            car.Gearbox.AutomaticGearBox = false;
        });
        var car = rig.Car;
        var driven = rig.Wheels[2].WheelCollider;
        car.CurrentGear = fromGear;
        rig.Control!.Acceleration = 1f;
        // 0.4 s under full throttle builds up torque and turbo, so their loss during the shift can
        // be seen.
        rig.Step(20);
        Assert.NotEqual(0f, driven.MotorTorque);
        Assert.True(car.CurrentTurbo > 0f);

        if (up)
            car.NextGear();
        else
            car.PrevGear();
        // Read after the shift call but before a step, so even the first step of the shift must
        // lower the turbo.
        var turbo = car.CurrentTurbo;
        for (var i = 0; i < steps; i++)
        {
            rig.Step();
            Assert.Equal(0f, driven.MotorTorque);
            Assert.True(car.CurrentTurbo < turbo);
            turbo = car.CurrentTurbo;
        }
        // The shift ends within the last counted step, whose torque is still zero; drive returns
        // on the following one. For an upshift that is 0.3 / 0.02 = 15 steps without drive and
        // torque on the 16th.
        Assert.False(car.InChangeGear);

        rig.Step();
        Assert.NotEqual(0f, driven.MotorTorque);
        Assert.Equal(up ? fromGear + 1 : fromGear - 1, car.CurrentGear);
    }

    [Fact]
    public void Manual_shifts_stop_at_the_top_gear_and_at_reverse_and_not_during_a_shift()
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host, car =>
        {
            car.StartEngineInAwake = true;
            car.Gearbox.AutomaticGearBox = false;
        });
        var car = rig.Car;

        car.NextGear();
        car.NextGear(); // ignored: the first shift is still in progress
        Assert.Equal(1, car.CurrentGear);

        car.CurrentGear = 5;
        // 0.4 s outlasts the 0.3 s upshift begun above, so the next refusal comes from the top
        // gear and not from a shift in progress.
        rig.Step(20);
        car.NextGear();
        Assert.Equal(5, car.CurrentGear);

        car.CurrentGear = -1;
        car.PrevGear();
        Assert.Equal(-1, car.CurrentGear);
    }
}
