using Tarmac.Engine.Mathematics;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Car;

public class SteeringTests
{
    [Theory]
    [InlineData(1, 40f, 10f, 25f)]  // 40 × 0.8 = 32, capped at the full steer angle
    [InlineData(1, 20f, 10f, 16f)]
    [InlineData(1, -20f, 10f, -16f)]
    [InlineData(-1, 40f, 10f, 0f)]  // never in reverse
    [InlineData(0, 40f, 10f, 0f)]   // nor in neutral
    [InlineData(1, 40f, 1f, 0f)]    // nor below the help speed
    public void Drift_help_turns_the_front_wheels_into_the_slide(int gear, float slideAngle, float speed, float expectedSteer)
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host, car =>
        {
            car.StartEngineInAwake = true;
            car.Gearbox.AutomaticGearBox = false;
        }, ground: false); // no tyre forces, so the held slide stays exactly as set
        rig.Car.CurrentGear = gear;
        var radians = slideAngle * MathUtil.Deg2Rad;
        rig.Hold.Velocity = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) * speed;

        // Two steps at the same slide, so the slide-follow term (change of slide angle) is 0.
        rig.Step(2);

        Assert.Equal(expectedSteer, rig.Car.CurrentSteerAngle, 3);
        Assert.Equal(expectedSteer, rig.Wheels[0].WheelCollider.SteerAngle, 3);
        Assert.Equal(0f, rig.Wheels[2].WheelCollider.SteerAngle);
    }
}
