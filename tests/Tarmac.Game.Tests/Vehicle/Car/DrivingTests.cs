using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Car;

/// <summary>The car on the physics pad: behaviour that needs real tyres and ground contact.</summary>
public class DrivingTests
{
    [Fact]
    public void Full_throttle_on_grip_shifts_up()
    {
        using var host = new GameHost();
        // A modest torque, so the front tyres stop spinning well before the shift speed of first gear.
        var grip = CarRig.Build(host, car =>
        {
            car.StartEngineInAwake = true;
            car.Engine.MaxMotorTorque = 100f;
        }, DriveLayout.Front);
        grip.Control!.Acceleration = 1f;
        grip.Step(400);
        Assert.True(grip.Car.CurrentGear >= 2, $"still in gear {grip.Car.CurrentGear} at {grip.Car.CurrentSpeed} m/s");
    }

    [Fact]
    public void Spinning_driven_wheels_suppress_the_upshift_even_above_the_shift_speed()
    {
        using var host = new GameHost();
        // The hand brake locks the rear wheels and frees the driven front ones, which spin under a huge torque.
        var rig = CarRig.Build(host, car =>
        {
            car.StartEngineInAwake = true;
            car.Engine.MaxMotorTorque = 6000f;
        }, DriveLayout.Front);
        rig.Control!.Acceleration = 1f;
        rig.Control.HandBrake = true;

        var peak = 0f;
        var slipping = false;
        for (var i = 0; i < 150; i++)
        {
            rig.Step();
            peak = MathF.Max(peak, rig.Car.EngineRPM);
            slipping |= rig.Wheels[0].ForwardSlipNormalized > 0.9f;
        }

        Assert.True(slipping, "the driven wheels never spun");
        Assert.True(peak > rig.Car.Engine.RPMToNextGear, $"the engine only reached {peak} rpm");
        Assert.Equal(1, rig.Car.CurrentGear);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Hard_braking_from_speed_makes_ABS_release_locking_wheels_only_when_it_is_on(float abs, bool expectActive)
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host, car =>
        {
            car.StartEngineInAwake = true;
            car.Gearbox.AutomaticGearBox = false;
            car.Steer.ABS = abs;
        });
        rig.Hold.Velocity = new Vector3(0f, 0f, 25f);
        rig.Step(20);
        rig.Hold.Velocity = null;
        rig.Control!.BrakeReverse = 1f;

        var active = false;
        for (var i = 0; i < 150 && rig.Car.CurrentSpeed > 1f; i++)
        {
            rig.Step();
            active |= rig.Car.ABSIsActive;
        }

        Assert.Equal(expectActive, active);
    }
}
