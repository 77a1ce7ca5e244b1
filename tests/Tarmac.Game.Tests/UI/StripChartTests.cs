using Tarmac.Game.UI;

namespace Tarmac.Game.Tests.UI;

public sealed class StripChartTests
{
    // Four bars 40 high for a maximum of 10: a value is drawn at four times its size, oldest on the left.
    [Theory]
    [InlineData(new[] { 5f }, new[] { 0f, 0f, 0f, 20f })]
    [InlineData(new[] { 1f, 2f, 3f, 4f, 5f, 6f }, new[] { 12f, 16f, 20f, 24f })]
    [InlineData(new[] { 25f, -3f, float.NaN, 10f }, new[] { 40f, 0f, 0f, 40f })]
    public void Bars_show_the_latest_samples_in_order_clamped_to_the_chart(float[] pushed, float[] heights)
    {
        using var host = new GameHost();
        var chart = StripChart.Build(host.ActiveScene.CreateObject("Panel"), "Chart", Vector2.Zero, new Vector2(40f, 40f), 4, Vector4.One);
        chart.Max = 10f;

        foreach (var value in pushed)
            chart.Push(value);

        Assert.Equal(heights, chart.Bars.Select(b => b.Rect.SizeDelta.Y));
    }
}
