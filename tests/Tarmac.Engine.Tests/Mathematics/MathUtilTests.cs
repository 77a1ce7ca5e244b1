/*
 * Checks the scalar helpers of MathUtil against hand-worked values: steps towards a target,
 * wrapping, angles in degrees, interpolation, damping and approximate comparison. Apart from the
 * Lerp and SmoothDamp tests, the cases are tables of rows, with the expected result last, run
 * through a single static method. The SmoothDamp tests loop instead, because that method carries a
 * velocity by ref from one step to the next.
 */
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Tests.Mathematics;

public class MathUtilTests
{
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]     // never past the target
    [InlineData(10f, 0f, 30f, 0f)]      // from above
    [InlineData(5f, 5f, 1f, 5f)]
    [InlineData(0f, 10f, -2f, -2f)]     // a negative step moves away
    public void MoveTowards_stops_on_the_target(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, maxDelta));

    /// <summary>
    /// The result is the signed turn from current to target. From 350 to 10 the plain difference is
    /// -340, and adding 360 gives 20. A half turn comes out as +180 whichever way it is written,
    /// and whole turns drop out, so 720 to 45 is 45.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    [InlineData(-90f, 90f, 180f)]
    public void DeltaAngle_takes_the_short_way(float current, float target, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(current, target), 1e-4f);

    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]   // through 360, not back through 180
    [InlineData(350f, 10f, 50f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_goes_round_the_short_way_without_overshoot(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, MathUtil.MoveTowardsAngle(current, target, maxDelta), 1e-4f);

    /// <summary>
    /// Negative values wrap by adding a length, so -1 gives 4. For -1e-9 that sum rounds to 5 in
    /// float, which is the length itself, so a plain wrap would break the expected 0.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 5f, 2.5f)]
    [InlineData(-1f, 5f, 4f)]
    [InlineData(-5f, 5f, 0f)]
    [InlineData(-1e-9f, 5f, 0f)]        // rounds onto the length: must still be below it
    [InlineData(0f, 5f, 0f)]
    public void Repeat_wraps_into_zero_to_length(float value, float length, float expected)
    {
        var result = MathUtil.Repeat(value, length);
        Assert.Equal(expected, result, 1e-5f);
        Assert.InRange(result, 0f, length - 1e-7f);
    }

    /// <summary>
    /// With length 2 the period is 4: the value climbs to 2 and falls back, so 3 gives 1 and 4
    /// gives 0. Negative input is mirrored.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(-1f, 1f)]
    public void PingPong_bounces_between_zero_and_length(float value, float expected) =>
        Assert.Equal(expected, MathUtil.PingPong(value, 2f), 1e-5f);

    /// <summary>
    /// The fraction is (value - a) / (b - a), so a reversed range works too: 3.5 between 4 and 2 is
    /// -0.5 / -2 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 9f, 1f)]
    [InlineData(4f, 2f, 3.5f, 0.25f)]
    [InlineData(3f, 3f, 3f, 0f)]        // empty range: 0, not NaN
    public void InverseLerp_is_clamped_and_defined_on_an_empty_range(float a, float b, float value, float expected) =>
        Assert.Equal(expected, MathUtil.InverseLerp(a, b, value), 1e-6f);

    [Fact]
    public void Lerp_clamps_and_LerpUnclamped_extrapolates()
    {
        Assert.Equal(10f, MathUtil.Lerp(0f, 10f, 2f));
        Assert.Equal(0f, MathUtil.Lerp(0f, 10f, -1f));
        Assert.Equal(20f, MathUtil.LerpUnclamped(0f, 10f, 2f));
    }

    /// <summary>
    /// The loop covers 200 × 0.02 = 4 s, over thirteen times the 0.3 s smoothing time, so the value
    /// must have settled. The same velocity variable has to be passed to each call.
    /// </summary>
    [Fact]
    public void SmoothDamp_reaches_the_target_without_overshoot()
    {
        float current = 0f, velocity = 0f, previous = 0f;
        for (var i = 0; i < 200; i++)
        {
            current = MathUtil.SmoothDamp(current, 10f, ref velocity, 0.3f, 0.02f);
            Assert.True(current <= 10f, $"overshoot {current} at step {i}");
            Assert.True(current >= previous, $"went back at step {i}");
            previous = current;
        }
        Assert.Equal(10f, current, 1e-2f);
    }

    /// <summary>
    /// The target is so far off that the speed cap decides the distance. The lower bound of 3
    /// leaves room for a slow start but still demands real movement.
    /// </summary>
    [Fact]
    public void SmoothDamp_respects_the_speed_limit()
    {
        float current = 0f, velocity = 0f;
        for (var i = 0; i < 50; i++)
            current = MathUtil.SmoothDamp(current, 1000f, ref velocity, 0.1f, 0.02f, maxSpeed: 5f);
        // 50 steps of 0.02 s at no more than 5 units/s.
        Assert.InRange(current, 3f, 5.01f);
    }

    /// <summary>
    /// The tolerance scales with the operands: a difference of about 1e-4 passes at 1000 and fails
    /// at 1. Next to 0 there is nothing to scale by, so 1e-6 already differs.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 1.0001f, false)]
    [InlineData(0f, 1e-6f, false)]
    public void Approximately_is_relative(float a, float b, bool expected) =>
        Assert.Equal(expected, MathUtil.Approximately(a, b));
}
