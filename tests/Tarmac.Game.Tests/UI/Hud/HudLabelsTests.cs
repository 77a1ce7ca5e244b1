/*
 * Checks the HUD's clock, points and distance strings on ordinary values and at the limits, where
 * negative input reads as zero and oversized input stops at the largest string.
 */
using Tarmac.Game.UI.Hud;

namespace Tarmac.Game.Tests.UI.Hud;

/// <summary>The HUD's strings at the edges of their tables.</summary>
public sealed class HudLabelsTests
{
    /// <summary>
    /// Rounding has to carry into the minutes: 59.996 s is 5999.6 centiseconds, which rounds to
    /// 6000 and reads 1:00.00, not 60 seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.00")]
    [InlineData(-3f, "0:00.00")]
    [InlineData(float.NaN, "0:00.00")]
    [InlineData(7.0199995f, "0:07.02")]
    [InlineData(59.996f, "1:00.00")]
    [InlineData(61.5f, "1:01.50")]
    [InlineData(754.25f, "12:34.25")]
    [InlineData(4000f, "59:59.99")]
    public void Clocks_read_m_ss_cc_to_the_nearest_centisecond(float seconds, string shown)
    {
        HudLabels.Clock(seconds, out var head, out var tail);
        Assert.Equal(shown, head + tail);
    }

    /// <summary>
    /// Fractions of a point are dropped, not rounded, so 999.9 stays 999.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "0")]
    [InlineData(999.9f, false, "999")]
    [InlineData(1005f, false, "1,005")]
    [InlineData(123456f, true, "+123,456")]
    [InlineData(5e7f, false, "999,999")]
    [InlineData(-5f, true, "+0")]
    public void Points_group_their_thousands(float points, bool plus, string shown)
    {
        HudLabels.Points(points, plus, out var head, out var tail);
        Assert.Equal(shown, head + tail);
    }

    /// <summary>
    /// Kilometres are cut to a tenth, so 25,480 m, or 25.48 km, reads 25.4.
    /// </summary>
    [Theory]
    [InlineData(-1f, "0 m")]
    [InlineData(999.9f, "999 m")]
    [InlineData(1000f, "1.0 km")]
    [InlineData(25480f, "25.4 km")]
    [InlineData(1e6f, "99.9 km")]
    public void Distances_read_in_metres_then_tenths_of_a_kilometre(float metres, string shown) =>
        Assert.Equal(shown, HudLabels.Distance(metres));
}
