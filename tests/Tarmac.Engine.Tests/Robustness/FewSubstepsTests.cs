using System.Numerics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Tests.Physics;

namespace Tarmac.Engine.Tests.Robustness;

// The wheel solver must hold its results when it may take only a few sub-steps per physics step: the tyre is
// stiffest at low rolling speed, where a step of 20 ms spans many of its time constants.
public class FewSubstepsTests
{
    private static WheelCarFixture Car(PhysicsScene scene, int mostSubsteps)
    {
        var car = new WheelCarFixture(scene, new Vector3(0f, 1.0f, -900f));
        foreach (var wheel in car.Wheels)
            wheel.ConfigureVehicleSubsteps(40f, mostSubsteps, mostSubsteps);
        return car;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Front_drive_passes_its_torque_to_the_road_and_the_wheels_roll_free_after(int mostSubsteps)
    {
        const float torque = 1000f;
        var scene = new PhysicsScene();
        scene.Ground(size: 2000f);
        var car = Car(scene, mostSubsteps);
        scene.Run(2f);
        car.SetMotor(car.Front, torque);
        scene.Run(1f);

        const int steps = 25;
        var startSpeed = car.ForwardSpeed;
        scene.Steps(steps);
        var force = WheelCarFixture.CarMass * (car.ForwardSpeed - startSpeed) / (steps * PhysicsScene.Step);
        // All of the torque reaches the road but what spins the wheels up with the car.
        Assert.InRange(force, 2f * torque / 0.5f * 0.95f, 2f * torque / 0.5f);
        Assert.True(car.Front.First().GetGroundHit(out var front));
        Assert.InRange(front.ForwardSlip, 0f, WheelFrictionCurve.DefaultForward.ExtremumSlip);

        car.SetMotor(car.Front, 0f);
        scene.Run(1f);
        var expected = car.ForwardSpeed / (2f * MathF.PI * 0.5f) * 60f;
        foreach (var wheel in car.Wheels)
            Assert.InRange(wheel.Rpm, expected * 0.98f, expected * 1.02f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Locked_wheels_slide_and_stop_in_the_distance_the_asymptote_grip_gives(int mostSubsteps)
    {
        var scene = new PhysicsScene();
        scene.Ground(size: 2000f);
        var car = Car(scene, mostSubsteps);
        scene.Run(2f);
        car.Body.Velocity = new Vector3(0f, 0f, 20f);
        foreach (var wheel in car.Wheels)
            wheel.SetSpinForTest(20f / wheel.Radius);
        scene.Steps(1);
        car.SetBrake(car.Wheels, 10000f);
        var start = car.Body.Position.Z;
        scene.Steps(10);
        Assert.All(car.Wheels, wheel => Assert.Equal(0f, wheel.Rpm));
        scene.Run(10f);
        var distance = car.Body.Position.Z - start;
        var expected = 20f * 20f / (2f * WheelFrictionCurve.DefaultForward.AsymptoteValue * 9.81f);
        Assert.InRange(distance, expected * 0.85f, expected * 1.15f);
        Assert.True(car.Body.Velocity.Length() < 0.05f);
    }

    // The count follows the tyre's stiffness, which falls as the rolling speed rises, and never passes the
    // configured most: a cruising car takes a handful, a crawling one many.
    [Fact]
    public void The_sub_steps_fall_as_the_car_speeds_up_and_never_pass_the_configured_most()
    {
        var scene = new PhysicsScene();
        scene.Ground(size: 2000f);
        var car = Car(scene, 100);
        scene.Run(2f);
        var crawling = car.Body.Vehicle!.Substeps;
        car.Body.Velocity = new Vector3(0f, 0f, 30f);
        foreach (var wheel in car.Wheels)
            wheel.SetSpinForTest(30f / wheel.Radius);
        scene.Steps(2);
        var cruising = car.Body.Vehicle.Substeps;
        Assert.InRange(cruising, 1, 10);
        Assert.True(crawling > 4 * cruising, $"{crawling} sub-steps crawling, {cruising} cruising");
        Assert.True(crawling < 100, $"{crawling} sub-steps crawling");

        foreach (var wheel in car.Wheels)
            wheel.ConfigureVehicleSubsteps(40f, 8, 8);
        car.Body.Velocity = Vector3.Zero;
        scene.Steps(2);
        Assert.Equal(8, car.Body.Vehicle.Substeps);
    }
}
