using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Car;

public class DriftLimitTests
{
    // Limit 60 degrees, 0.02 s steps: with every wheel grounded the yaw closes 20 % of its gap per step.
    [Theory]
    [InlineData(20f, -1f, 1f, -1f)]     // widening, below half the limit: untouched
    [InlineData(30f, -1f, 1f, -1f)]
    [InlineData(45f, -1f, 1f, -0.9f)]   // damped toward half
    [InlineData(60f, -1f, 1f, -0.8f)]   // damped toward 0
    [InlineData(90f, -1f, 1f, -0.8f)]
    [InlineData(60f, -1f, 0.5f, -0.9f)] // fewer grounded wheels damp more slowly
    [InlineData(60f, -1f, 0f, -1f)]     // airborne: nothing
    [InlineData(60f, 1f, 1f, 1f)]       // narrowing the slide: never damped
    [InlineData(-60f, 1f, 1f, 0.8f)]    // widening a slide to the left
    public void Widening_yaw_is_damped_from_half_the_limit_to_the_limit(float velocityAngle, float yaw, float groundedShare, float expected)
    {
        Assert.Equal(expected, CarController.LimitDriftYaw(yaw, velocityAngle, 60f, groundedShare, 0.02f), 4);
    }

    [Fact]
    public void A_limit_of_zero_switches_the_damping_off()
    {
        Assert.Equal(-1f, CarController.LimitDriftYaw(-1f, 90f, 0f, 1f, 0.02f));
    }
}
