/*
 * Runs a rear-driven car in a manually held first gear and reads the brake torque each wheel is
 * told to apply after whole simulation steps. Pedal and hand brake values go in through the
 * scripted control, and the results come back in wheel order: front left, front right, rear left,
 * rear right.
 */
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Car;

public class BrakeTests
{
    /// <summary>
    /// Kept below 1 so that foot brake torque (0.6 of the maximum) cannot be mistaken for the hand
    /// brake's full torque.
    /// </summary>
    private const float Brake = 0.6f;

    private static CarRig InFirstGear(GameHost host)
    {
        var rig = CarRig.Build(host, car =>
        {
            car.StartEngineInAwake = true;
            car.Gearbox.AutomaticGearBox = false;
        }, DriveLayout.Rear);
        rig.Car.CurrentGear = 1;
        return rig;
    }

    private static float[] Targets(CarRig rig) => rig.Wheels.Select(w => w.TargetBrakeTorque).ToArray();

    [Fact]
    public void The_hand_brake_overrides_the_foot_brake_and_holds_only_the_hand_brake_wheels()
    {
        using var host = new GameHost();
        var rig = InFirstGear(host);
        rig.Control!.BrakeReverse = Brake;

        rig.Step();
        Assert.Equal([Brake * CarRig.MaxBrakeTorque, Brake * CarRig.MaxBrakeTorque, Brake * CarRig.MaxBrakeTorque, Brake * CarRig.MaxBrakeTorque], Targets(rig));

        rig.Control.HandBrake = true;
        rig.Step();
        Assert.Equal([0f, 0f, CarRig.MaxBrakeTorque, CarRig.MaxBrakeTorque], Targets(rig));
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(6f, false)]
    public void Both_pedals_below_5_mps_free_the_driven_wheels_for_a_burnout(float speed, bool burnout)
    {
        using var host = new GameHost();
        var rig = InFirstGear(host);
        // The hold reapplies this speed before each step, so the brakes cannot drag the car across
        // the 5 m/s boundary.
        rig.Hold.Velocity = new Vector3(0f, 0f, speed);
        rig.Control!.Acceleration = 1f;
        rig.Control.BrakeReverse = Brake;

        rig.Step(2);

        var braked = Brake * CarRig.MaxBrakeTorque;
        var rear = burnout ? 0f : braked;
        Assert.Equal([braked, braked, rear, rear], Targets(rig));
    }
}
