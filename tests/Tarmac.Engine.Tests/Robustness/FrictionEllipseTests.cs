using System.Numerics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Tests.Physics;

namespace Tarmac.Engine.Tests.Robustness;

public class FrictionEllipseTests
{
    private const float Gravity = 9.81f;
    private const float Speed = 20f;

    // The car slides at a slip angle while its wheels brake or drive: each curve alone would give its full peak
    // (1.0 of the load on both), together more. Only the wheels touch the flat ground, so the step's change of
    // velocity gives the tyres' horizontal force and, with gravity, their load.
    [Theory]
    [InlineData(0.2f, 1500f, 0f)]   // braking at the sideways peak
    [InlineData(0.2f, 3000f, 0f)]   // braking past the forward peak
    [InlineData(0.2f, 10000f, 0f)]  // locked and sliding
    [InlineData(0.35f, 1500f, 0f)]  // past the sideways peak
    [InlineData(0.2f, 0f, 1500f)]   // driving while sliding
    public void Combined_slip_never_takes_more_grip_than_the_load_allows(float slipAngle, float brake, float motor)
    {
        var scene = new PhysicsScene();
        scene.Ground(size: 2000f);
        var car = new WheelCarFixture(scene, new Vector3(0f, 1f, -900f));
        scene.Run(2f);
        car.Body.Velocity = new Vector3(MathF.Sin(slipAngle), 0f, MathF.Cos(slipAngle)) * Speed;
        foreach (var wheel in car.Wheels)
            wheel.SetSpinForTest(Speed * MathF.Cos(slipAngle) / wheel.Radius);
        car.SetBrake(car.Wheels, brake);
        car.SetMotor(car.Wheels, motor);

        var worst = 0f;
        var previous = car.Body.Velocity;
        for (var step = 0; step < 40; step++)
        {
            scene.Steps(1);
            var change = (car.Body.Velocity - previous) / PhysicsScene.Step;
            previous = car.Body.Velocity;
            Assert.All(car.Wheels, wheel => Assert.True(wheel.IsGrounded, wheel.Name));
            worst = MathF.Max(worst, new Vector2(change.X, change.Z).Length() / (change.Y + Gravity));
        }

        Assert.True(worst <= 1.005f, $"the tyres gave {worst:F3} of their load");
        Assert.True(worst > 0.95f, $"the tyres reached only {worst:F3} of their load, so the limit was never tried");
    }
}
