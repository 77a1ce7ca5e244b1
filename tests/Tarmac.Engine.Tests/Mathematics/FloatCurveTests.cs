/*
 * Checks curves evaluated between keys that hold a time, a value, slopes and optional weights.
 * Plain segments are Hermite cubics, while a weighted side turns the segment into a Bezier in both
 * time and value. Expected numbers are worked out by hand from the control points, and other tests
 * cover key order, degenerate curves, allocation and copying.
 */
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Tests.Mathematics;

public class FloatCurveTests
{
    private const float Tolerance = 1e-4f;

    // The damage restore blend: both ends weighted, both slopes negative, so it dips below 0 and overshoots 1.
    private static FloatCurve SmoothRestoreCurve() => new(
        new CurveKey(0f, 0f, -0.8f, -0.8f, 0f, 0.8f, WeightedMode.Both),
        new CurveKey(1f, 1f, -1.4f, -1.4f, 0.7f, -0.1f, WeightedMode.Both));

    [Theory]
    // Slopes are per unit time, so a segment two units long doubles their effect: 0.375 and 0.5, not half that.
    [InlineData(0.5f, 0.375f)]
    [InlineData(1f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0f)]
    // Outside the keys the end values hold.
    [InlineData(-3f, 0f)]
    [InlineData(9f, 0f)]
    public void Hermite_segment_scales_slopes_by_duration(float time, float expected)
    {
        // At time 1 the segment is half done and both slope terms give 0.125, which the duration
        // of 2 scales to 2 × 0.25 = 0.5. Both values are 0, so the slopes alone shape the curve.
        var curve = new FloatCurve(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(2f, 0f, -1f, 0f));

        Assert.Equal(expected, curve.Evaluate(time), Tolerance);
    }

    /// <summary>
    /// Time is itself a cubic in u, so u has to be solved for before the value can be read. At u =
    /// 0.5 the time is 0.375 × (0.8 + 0.3) + 0.125 = 0.5375 and the value 0.375 × (−0.64 + 1.98) +
    /// 0.125 = 0.6275.
    /// </summary>
    [Theory]
    // (u = 0.1) dips below the start
    [InlineData(0.2035f, -0.10106f)]
    [InlineData(0.3953125f, 0.0240625f)]
    [InlineData(0.5375f, 0.6275f)]
    [InlineData(0.6609375f, 1.1671875f)]
    // (u = 0.9) overshoots the end
    [InlineData(0.8235f, 1.19286f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void Weighted_segment_is_a_bezier_in_time_and_value(float time, float expected)
    {
        // Hand-computed from the control points (0, 0), (0.8, −0.64), (0.3, 1.98), (1, 1) at u = 0.1, 0.25, 0.5, 0.75, 0.9.
        Assert.Equal(expected, SmoothRestoreCurve().Evaluate(time), Tolerance);
    }

    [Fact]
    public void Smooth_restore_curve_leaves_downwards_overshoots_and_settles_on_one()
    {
        // Each inner control point lies its weight along the slope from its key: (0.8, 0.8 × −0.8)
        // at the start and (1 − 0.7, 1 + 0.7 × 1.4) at the end. The first key's in weight and the
        // last key's out weight face no segment and play no part.
        var curve = SmoothRestoreCurve();
        float min = float.MaxValue, max = float.MinValue;
        for (var i = 0; i <= 1000; i++)
        {
            var value = curve.Evaluate(i / 1000f);
            min = MathF.Min(min, value);
            max = MathF.Max(max, value);
        }

        Assert.True(min < -0.05f, $"min {min}");
        Assert.True(max > 1.15f, $"max {max}");
        // The end must be exactly 1, with no tolerance, and later times must hold it.
        Assert.Equal(1f, curve.Evaluate(1f));
        Assert.Equal(1f, curve.Evaluate(1.5f));
    }

    [Fact]
    public void One_weighted_side_uses_a_third_on_the_other_and_respects_key_times()
    {
        // Control points in normalised time: (0, 2), (0.5, 2 + 0.5·3·2), (2/3, 0), (1, 0); u = 0.5 gives s = 0.5625.
        var curve = new FloatCurve(
            new CurveKey(1f, 2f, 0f, 3f, 0f, 0.5f, WeightedMode.Out),
            new CurveKey(3f, 0f, 0f, 0f));

        // The value is 0.125 × 2 + 0.375 × 5 = 2.125, as the other two control points are at 0.
        // The time passed in is also 2.125, but only by coincidence.
        Assert.Equal(2.125f, curve.Evaluate(1f + 2f * 0.5625f), Tolerance);
    }

    [Fact]
    public void Weights_of_a_third_reproduce_the_hermite_segment()
    {
        // With weights of a third, the control points are evenly spaced in time, so time runs
        // linearly with u and the Bezier becomes the Hermite cubic.
        var hermite = new FloatCurve(new CurveKey(0f, 1f, 0f, 2.5f), new CurveKey(4f, -1f, -0.7f, 0f));
        var weighted = new FloatCurve(
            new CurveKey(0f, 1f, 0f, 2.5f, 0f, CurveKey.DefaultWeight, WeightedMode.Both),
            new CurveKey(4f, -1f, -0.7f, 0f, CurveKey.DefaultWeight, 0f, WeightedMode.Both));

        for (var t = 0f; t <= 4f; t += 0.1f)
            Assert.Equal(hermite.Evaluate(t), weighted.Evaluate(t), Tolerance);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_several_segments_are_found()
    {
        var curve = new FloatCurve(new CurveKey(2f, 4f), new CurveKey(0f, 0f), new CurveKey(1f, 1f));

        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), Tolerance); // flat ends: symmetric S between 0 and 1
        // With flat slopes, the middle of a segment is the mean of its two values: (1 + 4) / 2 =
        // 2.5.
        Assert.Equal(2.5f, curve.Evaluate(1.5f), Tolerance);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.25f, 12.5f)]
    [InlineData(1f, 20f)]
    [InlineData(2f, 20f)]
    public void Linear_curve_is_a_straight_line(float time, float expected) =>
        Assert.Equal(expected, FloatCurve.Linear(0f, 10f, 1f, 20f).Evaluate(time), Tolerance);

    [Fact]
    public void Ease_in_out_is_flat_at_both_ends_and_symmetric()
    {
        var curve = FloatCurve.EaseInOut(0f, 0f, 2f, 1f);

        Assert.Equal(0.5f, curve.Evaluate(1f), Tolerance);
        // Times 0.3 and 1.7 lie equally far from the middle at 1, so their values must add up to
        // 1.
        Assert.Equal(1f - curve.Evaluate(0.3f), curve.Evaluate(1.7f), Tolerance);
        // A straight line would already give 0.005 here, so the bound shows the flat start.
        Assert.True(curve.Evaluate(0.01f) < 0.001f);
    }

    [Fact]
    public void Degenerate_curves_give_defined_values()
    {
        // With no keys the value is 0 at any time; with one key its value holds everywhere, even
        // before it.
        Assert.Equal(0f, new FloatCurve().Evaluate(3f));
        Assert.Equal(7f, new FloatCurve(new CurveKey(1f, 7f)).Evaluate(-5f));
        Assert.Equal(3f, FloatCurve.Constant(0f, 1f, 3f).Evaluate(0.4f));
        // An infinite slope makes a step: the value holds until the next key.
        var stepped = new FloatCurve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f));
        Assert.Equal(1f, stepped.Evaluate(0.99f));
    }

    [Fact]
    public void Evaluate_allocates_nothing()
    {
        var curve = SmoothRestoreCurve();
        // One call before measuring keeps first-use costs out of the count.
        curve.Evaluate(0.3f);
        var sum = 0f;
        Assert.Equal(0, Allocations.LeastOf(3, () =>
        {
            for (var i = 0; i < 1000; i++)
                sum += curve.Evaluate(i * 0.001f);
        }));
        Assert.True(float.IsFinite(sum));
    }

    /// <summary>
    /// A component with a reference-type field, so that a shallow copy would share one curve
    /// between both objects.
    /// </summary>
    private sealed class CurveHolder : Component
    {
        public FloatCurve Curve = FloatCurve.Linear(0f, 0f, 1f, 1f);
    }

    [Fact]
    public void Copying_an_object_gives_the_copy_its_own_curve()
    {
        var host = new GameHost();
        var original = host.ActiveScene.CreateObject("car").AddComponent<CurveHolder>();

        var copy = host.ActiveScene.Instantiate(original);
        // Changing the keys through the copy would turn the original's 0.5 into 5 if the two
        // shared a curve.
        copy.Curve.Keys = [new CurveKey(0f, 5f)];

        Assert.NotSame(original.Curve, copy.Curve);
        Assert.Equal(0.5f, original.Curve.Evaluate(0.5f), Tolerance);
    }
}
