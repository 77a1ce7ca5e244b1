/*
 * Sets every wheel of a rolling car to one extreme or broken value and checks that the physics
 * state stays finite. The theory picks a Setting, lets an ordinary car settle first, then calls
 * Apply on each wheel and steps the scene. The body is checked after each step, the wheels' poses
 * and ground contacts once at the end.
 */
using System.Numerics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Tests.Physics;

namespace Tarmac.Engine.Tests.Robustness;

public class DegenerateWheelTests
{
    public enum Setting { ZeroRadius, ZeroMass, ZeroTravel, ZeroSpring, ZeroGrip, HugeMotor, InfiniteMotor, NaNMotor, OneSubstep }

    private static void Apply(WheelCollider wheel, Setting setting)
    {
        switch (setting)
        {
            case Setting.ZeroRadius: wheel.Radius = 0f; break;
            case Setting.ZeroMass: wheel.Mass = 0f; break;
            case Setting.ZeroTravel: wheel.SuspensionDistance = 0f; break;
            case Setting.ZeroSpring: wheel.SuspensionSpring = new JointSpring(0f, 0f, 0.5f); break;
            case Setting.ZeroGrip: wheel.ForwardFriction.Stiffness = wheel.SidewaysFriction.Stiffness = 0f; break;
            case Setting.HugeMotor: wheel.MotorTorque = 1e7f; break;
            case Setting.InfiniteMotor: wheel.MotorTorque = float.PositiveInfinity; break;
            case Setting.NaNMotor: wheel.MotorTorque = float.NaN; break;
            // Both counts are 1, so the solver may take only a single sub-step per physics step.
            case Setting.OneSubstep: wheel.ConfigureVehicleSubsteps(40f, 1, 1); break;
        }
    }

    // Bad tuning or a broken input must never turn the body's state or a wheel's pose into NaN.
    [Theory]
    [InlineData(Setting.ZeroRadius)]
    [InlineData(Setting.ZeroMass)]
    [InlineData(Setting.ZeroTravel)]
    [InlineData(Setting.ZeroSpring)]
    [InlineData(Setting.ZeroGrip)]
    [InlineData(Setting.HugeMotor)]
    [InlineData(Setting.InfiniteMotor)]
    [InlineData(Setting.NaNMotor)]
    [InlineData(Setting.OneSubstep)]
    public void A_rolling_car_with_a_degenerate_wheel_setting_stays_finite(Setting setting)
    {
        var scene = new PhysicsScene();
        scene.Ground(size: 2000f);
        var car = new WheelCarFixture(scene, new Vector3(0f, 1f, 0f));
        // The car lands with normal wheels, so a failure later comes from the setting and not from
        // the drop.
        scene.Run(1f);
        car.Body.Velocity = new Vector3(0f, 0f, 10f);
        foreach (var wheel in car.Wheels)
            Apply(wheel, setting);

        for (var step = 0; step < 150; step++)
        {
            scene.Steps(1);
            // Checking inside the loop makes the message name the first bad step.
            Assert.True(car.AllFinite(), $"not finite after {step + 1} steps");
        }
        foreach (var wheel in car.Wheels)
        {
            wheel.GetWorldPose(out var position, out var rotation);
            // NaN or infinity in one term carries through the sum, so a single check covers all
            // seven components.
            Assert.True(float.IsFinite(position.X + position.Y + position.Z + rotation.X + rotation.Y + rotation.Z + rotation.W), wheel.Name);
            wheel.GetGroundHit(out var hit);
            Assert.True(float.IsFinite(hit.Force + hit.ForwardSlip + hit.SidewaysSlip), wheel.Name);
        }
    }
}
