/*
 * Pins down the edge behaviour of the static helpers: wrapping, rounding, clamping, layer masks,
 * ancestor lookups and null-tolerant event calls. The numeric tests are tables of input and
 * expected result, so a new edge case is one more row. The ancestor and event tests build their
 * own small object tree or delegate chain, and no state is shared between tests.
 */
namespace Tarmac.Game.Tests.Foundation;

public class HelpersTests
{
    /// <summary>
    /// Both ends belong to the range, so 0 to 4 has a period of 5: -6 gives -6 + 10 = 4 and 9 gives
    /// 9 - 5 = 4. A range that is empty, such as 0 to -1, must return min.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 4, 0)]
    [InlineData(-1, 0, 4, 4)]
    [InlineData(-6, 0, 4, 4)]
    [InlineData(9, 0, 4, 4)]
    [InlineData(3, 2, 2, 2)]
    [InlineData(7, 0, -1, 0)]
    public void Repeat_wraps_into_the_inclusive_range(int value, int min, int max, int expected) =>
        Assert.Equal(expected, Helpers.Repeat(value, min, max));

    /// <summary>
    /// Halves go to the even neighbour, so 1.5 and 2.5 both give 2; rounding away from zero would
    /// turn 2.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    public void ToInt_rounds_halves_to_even(float value, int expected) => Assert.Equal(expected, Helpers.ToInt(value));

    [Theory]
    [InlineData(5f, 0f, 1f, 1f)]
    [InlineData(-5f, 0f, 1f, 0f)]
    [InlineData(0.3f, 0f, 1f, 0.3f)]
    [InlineData(5f, 2f, 1f, 2f)] // min above max: above max yields min
    [InlineData(1.5f, 2f, 1f, 2f)]
    public void Clamp_checks_max_then_min(float value, float min, float max, float expected) =>
        Assert.Equal(expected, Helpers.Clamp(value, min, max));

    /// <summary>
    /// Layer 33 wraps to bit 1, which 0b10 has set. int.MinValue has just bit 31 set, so the sign
    /// bit must count as a layer too.
    /// </summary>
    [Theory]
    [InlineData(0b10, 33, true)]
    [InlineData(0b10, 1, true)]
    [InlineData(0b10, 2, false)]
    [InlineData(int.MinValue, 31, true)]
    public void LayerInMask_takes_the_layer_modulo_32(int mask, int layer, bool expected) =>
        Assert.Equal(expected, Helpers.LayerInMask(mask, layer));

    [Fact]
    public void Clamp01_AbsClamp_and_ZeroHeight()
    {
        Assert.Equal((0f, 1f, 0.25f), (Helpers.Clamp(-2f), Helpers.Clamp(3f), Helpers.Clamp(0.25f)));
        Assert.Equal((1f, 0.5f), (Helpers.AbsClamp(-3f), Helpers.AbsClamp(-0.5f)));
        Assert.Equal(new Vector3(1, 0, 3), new Vector3(1, 2, 3).ZeroHeight());
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void Parent_helpers_look_at_proper_ancestors_only()
    {
        var top = new SceneObject("top");
        var middle = top.CreateChild("middle");
        var leaf = middle.CreateChild("leaf");
        var topMarker = top.AddComponent<Marker>();
        middle.AddComponent<Marker>();
        leaf.AddComponent<Marker>();

        Assert.True(leaf.Transform.CheckParent(top.Transform));
        Assert.False(leaf.Transform.CheckParent(leaf.Transform));
        Assert.False(top.Transform.CheckParent(leaf.Transform));
        // The leaf and the middle carry markers as well, so a search that stops at the nearest
        // one, or starts at the object itself, fails here.
        Assert.Same(topMarker, leaf.Transform.GetTopmostParentComponent<Marker>());
        Assert.Null(top.Transform.GetTopmostParentComponent<Marker>());
    }

    [Fact]
    public void SafeInvoke_calls_subscribers_in_order_and_tolerates_none()
    {
        var calls = new List<string>();
        Action<int, string>? notification = null;
        notification.SafeInvoke(1, "none");
        notification += (i, s) => calls.Add($"a{i}{s}");
        notification += (i, s) => calls.Add($"b{i}{s}");
        notification.SafeInvoke(2, "x");
        Assert.Equal(new[] { "a2x", "b2x" }, calls);
    }
}
