using System.Numerics;
using Tarmac.Engine.Physics;

namespace Tarmac.Engine.Tests.Physics;

public sealed class TyreLoadTests
{
    [Fact]
    public void Braking_moves_load_forward_and_a_load_sensitive_tyre_set_then_stops_the_car_with_less_force()
    {
        var (plainForce, _, _) = LockedBraking(0f);
        var (sensitiveForce, curveTimesLoad, predicted) = LockedBraking(0.5f);
        // The solver's force against the curve times the load falls as the coefficient with load predicts.
        Assert.InRange(sensitiveForce / plainForce, predicted / curveTimesLoad - 0.03f, predicted / curveTimesLoad + 0.03f);
        Assert.True(predicted < curveTimesLoad * 0.97f, $"{predicted} against {curveTimesLoad}: too little load moved");
    }

    // Locked wheels sliding at 20 m/s: the measured brake force (N), and over the same steps the curve times the
    // load and that times the coefficient's fall with load.
    private static (float Force, float CurveTimesLoad, float Predicted) LockedBraking(float sensitivity)
    {
        var scene = new PhysicsScene();
        scene.Ground(size: 2000f);
        var car = new WheelCarFixture(scene, new Vector3(0f, 1.0f, -900f));
        // A high centre of mass, so braking moves much of the load onto the front tyres.
        car.Body.CenterOfMass = new Vector3(0f, 0.8f, 0f);
        foreach (var wheel in car.Wheels)
            wheel.LoadSensitivity = sensitivity;
        scene.Run(2f);
        car.Body.Velocity = new Vector3(0f, 0f, 20f);
        car.SetBrake(car.Wheels, 10000f);
        scene.Run(0.5f);

        const int steps = 10;
        var startSpeed = car.ForwardSpeed;
        var plain = 0f;
        var sensitive = 0f;
        for (var i = 0; i < steps; i++)
        {
            scene.Steps(1);
            foreach (var wheel in car.Wheels)
            {
                Assert.True(wheel.GetGroundHit(out var hit), wheel.Name);
                var curve = wheel.ForwardFriction.Evaluate(hit.ForwardSlip) * hit.Force / steps;
                plain += curve;
                sensitive += curve * (1f - sensitivity * (hit.Force / (wheel.SprungMass * 9.81f) - 1f));
            }
        }
        var force = -WheelCarFixture.CarMass * (car.ForwardSpeed - startSpeed) / (steps * PhysicsScene.Step);
        return (force, plain, sensitive);
    }

    [Fact]
    public void Rolling_resistance_slows_a_free_rolling_car_by_its_coefficient_times_gravity()
    {
        static float Deceleration(float coefficient)
        {
            var scene = new PhysicsScene();
            scene.Ground(size: 2000f);
            var car = new WheelCarFixture(scene, new Vector3(0f, 1.0f, -900f));
            foreach (var wheel in car.Wheels)
                wheel.RollingResistance = coefficient;
            scene.Run(2f);
            car.Body.Velocity = new Vector3(0f, 0f, 20f);
            foreach (var wheel in car.Wheels)
                wheel.SetSpinForTest(20f / wheel.Radius);
            scene.Run(1f);
            var start = car.ForwardSpeed;
            scene.Run(4f);
            return (start - car.ForwardSpeed) / 4f;
        }

        var extra = Deceleration(0.015f) - Deceleration(0f);
        Assert.InRange(extra, 0.015f * 9.81f * 0.9f, 0.015f * 9.81f * 1.1f);
    }
}
