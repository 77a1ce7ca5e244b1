/*
 * Checks how canvas elements turn into screen rectangles: anchors, pivot and offsets, nested scale
 * and rotation, canvas scaling, the safe area and image fills. The tests that need a screen build
 * a fresh UiFixture, write layout properties and read the result back without running a frame, so
 * a write has to show in the next read. Boxes are a lower-left corner plus width and height, with
 * y pointing up.
 */
using System.Numerics;
using Tarmac.Engine.UI;

namespace Tarmac.Engine.Tests.UI;

public class LayoutTests
{
    // Parent: the 1000 × 500 screen. Columns: anchor min, anchor max, pivot, anchored position, size delta → screen box.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 450f, 225f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -10f, 100f, 50f, 880f, 440f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 960f, 480f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, -100f, 60f, 50f, 30f, 900f, 60f)]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f, 0f, 1f, 10f, 0f, 80f, 40f, 260f, 210f, 80f, 40f)]
    public void Anchored_rectangles_land_where_anchors_pivot_and_offsets_put_them(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var ui = new UiFixture();
        // Size is the anchor span times the parent's size, plus the size delta; the pivot lies at
        // its own fraction of that span, moved by the anchored position. In the third row the
        // width is 1000 - 40 = 960 and x is 500 - 960 / 2 = 20.
        var rect = ui.Host.ActiveScene.CreateObject("r", ui.Canvas.Transform).AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);
        AssertRect(new Rect(x, y, w, h), rect.ScreenBounds);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_with_its_scale_and_rotation()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Place(ui.Host.ActiveScene.CreateObject("panel", ui.Canvas.Transform), new Vector2(100, 100), new Vector2(200, 100));
        var child = ui.Host.ActiveScene.CreateObject("child", panel.Transform).AddComponent<UiRect>();
        child.AnchorMin = new Vector2(1f, 0f);
        child.AnchorMax = new Vector2(1f, 1f);
        child.Pivot = new Vector2(1f, 0.5f);
        // The anchors coincide in x, so 50 is the width itself; they span the panel in y, so 0
        // means its full height. The right edge sits on the panel's, at x = 300.
        child.SizeDelta = new Vector2(50f, 0f);
        AssertRect(new Rect(250, 100, 50, 100), child.ScreenBounds);

        panel.Scale = new Vector2(2f, 2f);
        AssertRect(new Rect(400, 100, 100, 200), child.ScreenBounds);

        // A quarter turn counter-clockwise about the panel's lower-left pivot puts its right edge on top.
        panel.Scale = Vector2.One;
        panel.Rotation = 90f;
        // The turn takes a panel point (x, y) to (100 - y, 100 + x), so the child's x range
        // 150…200 becomes screen y 250…300.
        AssertRect(new Rect(0, 250, 100, 50), child.ScreenBounds);
        Assert.Equal(90f, panel.Rotation, 3);
        Assert.True(child.ContainsScreenPoint(new Vector2(50, 275)));
        Assert.False(child.ContainsScreenPoint(new Vector2(275, 125)));
    }

    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    public void Canvas_scales_with_screen_size_from_its_reference(int width, int height, float match, float scale)
    {
        var ui = new UiFixture();
        ui.Host.Screen.Width = width;
        ui.Host.Screen.Height = height;
        ui.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        ui.Canvas.ReferenceResolution = new Vector2(1280, 720);
        ui.Canvas.MatchWidthOrHeight = match;
        // The match blends the two size ratios as powers, not linearly: at 2560 × 720 they are 2
        // and 1, and 0.5 gives √2 instead of 1.5.
        Assert.Equal(scale, ui.Canvas.Scale, 4);

        // A corner element keeps its reference size in layout units and grows on screen.
        var rect = UiFixture.Place(ui.Host.ActiveScene.CreateObject("r", ui.Canvas.Transform), new Vector2(10, 10), new Vector2(100, 50));
        AssertRect(new Rect(10 * scale, 10 * scale, 100 * scale, 50 * scale), rect.ScreenBounds);
    }

    [Fact]
    public void Safe_area_is_the_full_screen_unless_set()
    {
        var ui = new UiFixture();
        Assert.Equal(new Rect(0, 0, 1000, 500), ui.Host.Screen.SafeArea);
        ui.Host.Screen.SafeArea = new Rect(40, 0, 920, 500);
        ui.Canvas.ScaleFactor = 2f;
        // The screen holds the area in pixels, the canvas in layout units: 920 / 2 = 460.
        Assert.Equal(new Rect(20, 0, 460, 250), ui.Canvas.SafeArea);
    }

    [Fact]
    public void Image_fill_keeps_the_part_its_direction_grows_from()
    {
        var image = new SceneObject("i").AddComponent<Image>();
        var rect = new Rect(-50, -10, 100, 20);
        image.FillAmount = 0.25f;
        image.Fill = FillDirection.RightToLeft;
        // The last quarter of a 100-wide box starting at -50 begins at -50 + 75 = 25.
        Assert.Equal(new Rect(25, -10, 25, 20), image.FilledRect(rect));
        image.Fill = FillDirection.BottomToTop;
        Assert.Equal(new Rect(-50, -10, 100, 5), image.FilledRect(rect));
        image.FillAmount = 7f;
        Assert.Equal(1f, image.FillAmount);
    }

    /// <summary>
    /// Compares to two decimals, because rotation and fractional scales leave small rounding
    /// errors.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
