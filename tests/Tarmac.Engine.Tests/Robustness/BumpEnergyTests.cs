using System.Numerics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Tests.Physics;

namespace Tarmac.Engine.Tests.Robustness;

public class BumpEnergyTests
{
    private const float Gravity = 9.81f;
    private const float FirstBump = 20f;
    private const float Spacing = 2.3f;
    private const int Bumps = 20;

    // Round bumps across the road: static capsules lying along x, sunk so that `height` of each shows.
    private static void BumpStrip(PhysicsScene scene, float radius, float height)
    {
        for (var i = 0; i < Bumps; i++)
        {
            var bump = scene.Scene.CreateObject("Bump" + i);
            bump.Transform.Position = new Vector3(0f, height - radius, FirstBump + i * Spacing);
            var capsule = bump.AddComponent<CapsuleCollider>();
            capsule.Direction = 0;
            capsule.Radius = radius;
            capsule.Height = 12f;
        }
    }

    // Kinetic energy of the body and of the wheels' spin plus the body's height energy, joules.
    private static double Energy(WheelCarFixture car)
    {
        var body = car.Body;
        Matrix4x4.Invert(body.InverseInertiaLocal, out var inertia);
        var spin = Vector3.Transform(body.AngularVelocity, Quaternion.Conjugate(body.Rotation));
        var energy = 0.5 * body.Mass * body.Velocity.LengthSquared()
                     + 0.5 * Vector3.Dot(spin, Vector3.Transform(spin, inertia))
                     + body.Mass * Gravity * body.WorldCenterOfMass.Y;
        foreach (var wheel in car.Wheels)
        {
            var omega = wheel.Rpm * 2f * MathF.PI / 60f;
            energy += 0.5 * (0.5 * wheel.Mass * wheel.Radius * wheel.Radius) * omega * omega;
        }
        return energy;
    }

    // What a suspension holds at its rest point and can give back as it extends: its force (the carried weight at
    // the rest point, plus the spring rate away from it, never pulling) integrated from where it starts to push.
    private static double RestSpringEnergy(WheelCollider wheel)
    {
        var k = wheel.SuspensionSpring.Spring;
        var weight = wheel.SprungMass * Gravity;
        var pushing = MathF.Min(weight / k, wheel.SuspensionSpring.TargetPosition * wheel.SuspensionDistance);
        return weight * pushing - 0.5 * k * pushing * pushing;
    }

    [Theory]
    [InlineData(1f, 0.08f, 10f)]     // long, low bumps
    [InlineData(1f, 0.08f, 25f)]
    [InlineData(0.15f, 0.15f, 10f)]  // sharp half-round kerbs
    [InlineData(0.15f, 0.15f, 25f)]
    public void A_car_rolling_over_a_strip_of_bumps_never_gains_energy(float radius, float height, float speed)
    {
        var scene = new PhysicsScene();
        scene.Ground(size: 1000f);
        BumpStrip(scene, radius, height);
        var car = new WheelCarFixture(scene, new Vector3(0f, 1f, 0f));
        scene.Run(3f);
        car.Body.Velocity = new Vector3(0f, 0f, speed);
        foreach (var wheel in car.Wheels)
            wheel.SetSpinForTest(speed / wheel.Radius);
        scene.Steps(1);
        var start = Energy(car);
        var springs = car.Wheels.Sum(RestSpringEnergy);

        var most = double.MinValue;
        var mostAt = 0f;
        var end = FirstBump + Bumps * Spacing + 5f;
        for (var step = 0; step < 1000 && car.Body.Position.Z < end; step++)
        {
            scene.Steps(1);
            var gain = Energy(car) - start;
            if (gain > most)
                (most, mostAt) = (gain, car.Body.Position.Z);
        }

        Assert.True(car.AllFinite());
        Assert.True(car.Body.Position.Z >= end, $"stopped at z {car.Body.Position.Z:F1}");
        Assert.True(most <= springs, $"gained {most:F0} J at z {mostAt:F1}; the springs hold only {springs:F0} J at rest");
        Assert.True(Energy(car) < start, "the dampers take energy out over the strip");
    }
}
