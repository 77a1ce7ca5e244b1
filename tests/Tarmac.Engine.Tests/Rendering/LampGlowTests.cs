/*
 * Checks how a lamp's emission colour becomes halo strength; the expected values lie on (peak -
 * 0.5) / 1.5, clamped to 0 and 1, so 1.6 gives 0.7333.
 */
using System.Numerics;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine.Tests.Rendering;

public sealed class LampGlowTests
{
    [Theory]
    [InlineData("unlit lamp's faint glow", 0.135f, 0f)]
    [InlineData("just above the threshold", 0.6f, 0.0667f)]
    [InlineData("lit brake lamp", 1.6f, 0.7333f)]
    [InlineData("headlight", 2f, 1f)]
    [InlineData("very bright", 9f, 1f)]
    [InlineData("not a number", float.NaN, 0f)]
    public void Halo_strength_starts_above_an_unlit_lamps_glow_and_saturates(string label, float peak, float expected)
    {
        // Alpha is 1 throughout and must not count as brightness. A NaN result would fail too, as
        // comparisons with NaN are false.
        Assert.True(MathF.Abs(expected - LampGlow.Strength(new Vector4(peak, peak * 0.05f, 0f, 1f))) < 1e-3f, label);
    }
}
