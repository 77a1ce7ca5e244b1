/*
 * Loads the test track at several screen sizes and checks that the dashboard fits the safe area,
 * stays small and can be read. Dashboard sets the platform, loads the scene and returns the live
 * CarStateUI; screen size and safe area have to be set on the host before it is called. Bounds and
 * safe area are both in screen pixels, so they compare directly.
 */
using Tarmac.Engine.UI;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.UI;

namespace Tarmac.Game.Tests.UI;

/// <summary>The player's dashboard on the test track, on a desktop window and on phones with notches.</summary>
public sealed class DashboardLayoutTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameScenes _game = new();

    private GameHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    private CarStateUI Dashboard(bool mobile)
    {
        Host.Platform.IsMobile = mobile;
        Host.Scenes.LoadSceneImmediately(1);
        // A few frames let the layout settle before any bounds are read.
        Host.RunFrames(3, Frame);
        return Host.ActiveScene.FindObjectOfType<CarStateUI>()!;
    }

    // Safe areas as a phone reports them in landscape: a notch on one side, the home bar along the bottom.
    [Theory]
    [InlineData(false, 1280, 720, 0, 0, 0)]
    [InlineData(false, 1920, 1080, 0, 0, 0)]
    [InlineData(true, 2400, 1080, 0, 110, 60)]
    [InlineData(true, 2532, 1170, 140, 140, 63)]
    public void The_panel_keeps_inside_the_safe_area_and_leaves_most_of_the_screen_to_the_road(
        bool mobile, int width, int height, int left, int right, int bottom)
    {
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        // The margins are cut from the left, right and bottom, with Y counted from the bottom. The
        // last case gives a rectangle at (140, 63), 2252 wide and 1107 high.
        Host.Screen.SafeArea = new Rect(left, bottom, width - left - right, height - bottom);

        var bounds = Dashboard(mobile).GetComponent<UiRect>()!.ScreenBounds;
        var safe = Host.Screen.SafeArea;

        Assert.InRange(bounds.X, safe.X, safe.X + safe.Width - bounds.Width);
        Assert.InRange(bounds.Y, safe.Y, safe.Y + safe.Height - bounds.Height);
        // Each side is limited to a quarter of the full screen, not of the safe area: at most 320
        // by 180 on 1280 x 720.
        Assert.True(bounds.Width <= width * 0.25f && bounds.Height <= height * 0.25f, $"dashboard {bounds} on a {width} x {height} screen");
    }

    [Fact]
    public void Every_label_reads_on_the_panel_even_in_front_of_a_white_sky()
    {
        var dashboard = Dashboard(mobile: false);
        var panel = dashboard.SceneObject.Transform.Find("Background")!.SceneObject.GetComponent<Image>()!;

        // Hidden labels are included, because they may appear later on the same panel.
        var labels = dashboard.GetComponentsInChildren<Text>(includeInactive: true);
        Assert.Contains(labels, t => t == dashboard.MeasurementUnits);
        foreach (var label in labels)
        {
            var ratio = Contrast.Ratio(label.Color, panel.Color, Contrast.White);
            Assert.True(ratio >= 4.5f, $"{label.Name} \"{label.Value}\" reads at {ratio:0.0}:1");
        }
    }
}
