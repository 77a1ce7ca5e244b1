/*
 * Pins down the rules that decide what is worth drawing: whether a part is large enough for its
 * distance, whether a box should cast a shadow, and whether ground can shade itself under a given
 * sun. Each rule is a static function of plain values, so the tests need no host, scene or frame.
 */
using System.Numerics;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine.Tests.Rendering;

public sealed class DrawBudgetTests
{
    // A lamp of 0.1 m radius, a car body of about 2.4 m, seen by an eye at the origin with a 3-pixel threshold (0.003 rad).
    [Theory]
    [InlineData("lamp near", 0.06f, 10f, true)]
    [InlineData("lamp far", 0.06f, 60f, false)]
    [InlineData("body far", 1.4f, 300f, true)]
    [InlineData("body very far", 1.4f, 900f, false)]
    [InlineData("eye inside a small box", 0.06f, 0f, true)]
    public void Parts_too_small_for_their_distance_are_not_drawn(string label, float halfSize, float distance, bool expected)
    {
        // Bounds takes a centre and a full size, hence the doubling. A half size of 0.06 gives a
        // half diagonal of about 0.104 m: 0.0104 rad at 10 m passes, 0.0017 rad at 60 m does not.
        // At distance 0 there is no such ratio, yet the box must be drawn.
        var box = new Bounds(new Vector3(0f, 0f, distance), new Vector3(halfSize * 2f));
        Assert.True(expected == DrawBudget.LargeEnough(box, Vector3.Zero, 0.003f), label);
    }

    [Theory]
    [InlineData("car body beside the focus", 0f, 0.7f, 0.9f, 2.1f, true)]
    [InlineData("road paint", 0f, 0.005f, 3f, 0.3f, false)]
    [InlineData("body beyond the reach", 60f, 0.7f, 0.9f, 2.1f, false)]
    [InlineData("hub inside a wheel", 0f, 0.12f, 0.1f, 0.12f, false)]
    [InlineData("tall pole at the edge of the reach", 44f, 4f, 0.1f, 0.1f, true)]
    public void Shadow_casters_are_near_solid_and_not_tiny(string label, float offset, float halfHeight, float halfWidth, float halfLength, bool expected)
    {
        // The centre is raised by the half height, so the box stands on y = 0. Road paint has a
        // radius of about 3 m and is still refused for being flat, while the hub, at about 0.2 m,
        // falls below minRadius.
        var box = new Bounds(new Vector3(offset, halfHeight, 0f), new Vector3(halfWidth, halfHeight, halfLength) * 2f);
        Assert.True(expected == DrawBudget.CastsShadow(box, Vector3.Zero, reach: 45f, minRadius: 0.45f), label);
    }

    // Slopes and sun elevations in degrees; the slope is the steepest face's, the sun shines down at its elevation.
    [Theory]
    [InlineData("flat ground under a high sun", 0f, 50f, false)]
    [InlineData("rolling hills under a high sun", 30f, 50f, false)]
    [InlineData("a hill side steeper than the sun is high", 60f, 50f, true)]
    [InlineData("gentle hills at sunset", 15f, 10f, true)]
    [InlineData("a slope just under the sun's elevation, whose filtered edge could show", 48f, 50f, true)]
    [InlineData("flat ground with the sun at the horizon", 0f, 0f, false)]
    public void Ground_shades_only_where_it_slopes_more_steeply_than_the_sun_is_high(string label, float slope, float elevation, bool casts)
    {
        // The vector is the way the light travels, so its Y is negative. The slope is passed as
        // its cosine, the upward part of the face's unit normal. A slope of 48 degrees casts under
        // a 50 degree sun, so there is a margin, but level ground stays out even at elevation 0.
        var sun = new Vector3(0f, -MathF.Sin(elevation * MathF.PI / 180f), MathF.Cos(elevation * MathF.PI / 180f));
        Assert.True(casts == DrawBudget.SlopeCastsShadow(MathF.Cos(slope * MathF.PI / 180f), sun), label);
    }
}
