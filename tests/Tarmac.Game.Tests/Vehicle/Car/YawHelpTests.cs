using Tarmac.Engine.Physics;
using Tarmac.Engine.Mathematics;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Car;

public class YawHelpTests
{
    // The rig's car settled on its wheels (or floating without ground); the help acts on its body directly.
    private static (YawHelp Help, RigidBody Body) Settled(GameHost host, bool ground, int deadWheels = 0)
    {
        var rig = CarRig.Build(host, ground: ground);
        rig.Step(25);
        for (var i = 0; i < deadWheels; i++)
            rig.Wheels[i].Kill();
        return (new YawHelp(new SteerConfig { DriftLimitAngle = 60f }, rig.Wheels, rig.Car.RB), rig.Car.RB);
    }

    private static SteerInputs Sliding(float velocityAngle) => new(0f, false, 0f, 0f, 1, 10f, velocityAngle, velocityAngle);

    // Limit 60 degrees, 0.02 s steps: with every wheel grounded the yaw closes 20 % of its gap per step.
    [Theory]
    [InlineData(20f, -1f, 0, -1f)]     // widening, below half the limit: untouched
    [InlineData(30f, -1f, 0, -1f)]
    [InlineData(45f, -1f, 0, -0.9f)]   // damped toward half
    [InlineData(60f, -1f, 0, -0.8f)]   // damped toward 0
    [InlineData(90f, -1f, 0, -0.8f)]
    [InlineData(60f, -1f, 2, -0.9f)]   // two wheels fewer on the ground damp more slowly
    [InlineData(60f, -1f, 4, -1f)]     // none on the ground: nothing
    [InlineData(60f, 1f, 0, 1f)]       // narrowing the slide: never damped
    [InlineData(-60f, 1f, 0, 0.8f)]    // widening a slide to the left
    public void Widening_yaw_is_damped_from_half_the_drift_limit_to_the_limit(float velocityAngle, float yaw, int deadWheels, float expected)
    {
        using var host = new GameHost();
        var (help, body) = Settled(host, ground: true, deadWheels);
        body.AngularVelocity = new Vector3(0.3f, yaw, -0.2f);

        help.Drift(Sliding(velocityAngle), 0.02f);

        Assert.Equal(expected, body.AngularVelocity.Y, 4);
        Assert.Equal(0.3f, body.AngularVelocity.X, 5); // only the yaw is touched
        Assert.Equal(-0.2f, body.AngularVelocity.Z, 5);
    }

    [Fact]
    public void A_drift_limit_of_zero_switches_the_damping_off()
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host);
        rig.Step(25);
        var help = new YawHelp(new SteerConfig(), rig.Wheels, rig.Car.RB);
        rig.Car.RB.AngularVelocity = new Vector3(0f, -1f, 0f);

        help.Drift(Sliding(90f), 0.02f);

        Assert.Equal(-1f, rig.Car.RB.AngularVelocity.Y, 5);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(-1f, -0.5f)]
    [InlineData(0f, 0f)]
    public void Both_pedals_at_a_crawl_spin_the_car_toward_the_steering(float horizontal, float yawGain)
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host);
        rig.Step(25);
        var curve = new FloatCurve(new CurveKey(0f, 5f), new CurveKey(10f, 5f));
        var help = new YawHelp(new SteerConfig { HandBrakeAngularHelpCurve = curve }, rig.Wheels, rig.Car.RB);
        rig.Car.RB.AngularVelocity = Vector3.Zero;

        help.Spin(new SteerInputs(horizontal, false, 1f, 1f, 1, 0.5f, 0f, 0f), 0.02f);

        Assert.Equal(yawGain, rig.Car.RB.AngularVelocity.Y, 4); // 0.02 s × 5 × steering × 5
    }
}
