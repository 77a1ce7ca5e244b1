/*
 * Checks that a ghost split's text and colour agree after rounding, by passing the same value to
 * both functions.
 */
using Tarmac.Game.Ghost;

namespace Tarmac.Game.Tests.Ghost;

public sealed class GhostSplitTests
{
    /// <summary>
    /// The sign follows the rounded value: -0.006 reads -0.01 and is ahead, while -0.004 rounds to
    /// zero and takes the plus sign and behind colour.
    /// </summary>
    [Theory]
    [InlineData(-0.42f, "-0.42", true)]
    [InlineData(1.1f, "+1.10", false)]
    [InlineData(65.236f, "+65.24", false)]
    [InlineData(-0.006f, "-0.01", true)]
    [InlineData(-0.004f, "+0.00", false)]
    [InlineData(0f, "+0.00", false)]
    public void A_split_reads_in_signed_hundredths_and_is_green_only_when_it_reads_ahead(float split, string text, bool green)
    {
        Assert.Equal(text, GhostSplit.Format(split));
        Assert.Equal(green ? GhostSplit.AheadColor : GhostSplit.BehindColor, GhostSplit.ColorOf(split));
    }
}
