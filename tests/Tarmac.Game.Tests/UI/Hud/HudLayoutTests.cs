/*
 * Loads the game's own levels and tests the HUD in place: its rows and minimap dots against the
 * level's rules, its rectangles against the rest of the screen, and the arrow against the
 * projected car. Each test goes through Start, which loads the level and runs half a second of
 * frames. Screen size and safe area live on the shared host and are set before that call.
 * Rectangles are compared in screen pixels with y running up.
 */
using Tarmac.Engine.Rendering;
using Tarmac.Engine.UI;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.UI;
using Tarmac.Game.UI.Hud;

namespace Tarmac.Game.Tests.UI.Hud;

/// <summary>
/// The HUD of the first race and the first time trial as the game loads them, on a desktop window and on phones
/// with notches: inside the safe area, and clear of every control, the dashboard, the open F1 panel and the notices.
/// </summary>
public sealed class HudLayoutTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameScenes _game = new();

    private GameHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    private LevelHud Start(int level, bool mobile, bool panelOpen)
    {
        // The platform and the stored panel state go in before the load, so the scene starts with
        // them. The HUD is looked up afterwards because loading changes the active scene.
        Host.Platform.IsMobile = mobile;
        _game.Store.SetInt(MobileButtonsPanel.StoreKey, panelOpen ? 1 : 0);
        Host.Scenes.LoadSceneImmediately(level);
        // Long enough for a panel left open to slide into place.
        Host.RunFrames(30, Frame);
        return Host.ActiveScene.FindObjectOfType<LevelHud>()!;
    }

    /// <summary>
    /// Searches the active scene, so it needs Start to have loaded the level first.
    /// </summary>
    private UiRect RectNamed(string name) => ScenePlayer.Get<UiRect>(Host.ActiveScene, name);

    // The first level of each mode and the first line of its panel.
    [Theory]
    [InlineData(1, "POS")]
    [InlineData(2, "GATES")]
    [InlineData(3, "SCORE")]
    [InlineData(4, "ZONE")]
    [InlineData(5, "ESCAPE")]
    [InlineData(6, "GATES")]
    public void Every_mode_builds_the_hud_of_its_rules_with_a_dot_for_every_rival(int index, string first)
    {
        using var log = Log.Capture();
        var hud = Start(index, mobile: false, panelOpen: false);
        var level = Host.ActiveScene.FindObjectOfType<Level>()!;

        Assert.Empty(log.Errors);
        Assert.Same(level.Rules, hud.Rules);
        Assert.Equal(level.Rivals.Count, hud.Minimap!.CarMarks.Count);
        Assert.True(hud.Canvas!.IsActiveAndEnabled);
        Assert.Equal(first, hud.Rows[0].Caption.Value);
        // A row with a meter may leave its value text empty; any other row must show something.
        Assert.All(hud.Rows, row => Assert.True(row.Meter != null || row.Value.Shown.Length > 0, row.Caption.Value + " shows nothing"));
    }

    [Theory]
    [InlineData(1, false, false, 1280, 720, 0, 0, 0)]
    [InlineData(2, false, false, 1920, 1080, 0, 0, 0)]
    [InlineData(1, true, false, 1280, 720, 0, 0, 0)]
    [InlineData(2, true, false, 2400, 1080, 0, 110, 60)]
    [InlineData(1, true, true, 2400, 1080, 0, 110, 60)]
    [InlineData(2, true, true, 2532, 1170, 140, 140, 63)]
    [InlineData(3, true, false, 2400, 1080, 0, 110, 60)]
    [InlineData(5, false, false, 1280, 720, 0, 0, 0)]
    [InlineData(4, true, true, 2532, 1170, 140, 140, 63)]
    public void The_hud_keeps_inside_the_safe_area_and_clear_of_everything_else_on_the_screen(
        int level, bool mobile, bool panelOpen, int width, int height, int left, int right, int bottom)
    {
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        // The rectangle starts at the bottom-left corner: 2400 × 1080 with 110 off the right and
        // 60 off the bottom gives x 0, y 60, 2290 wide and 1020 high.
        Host.Screen.SafeArea = new Rect(left, bottom, width - left - right, height - bottom);
        var hud = Start(level, mobile, panelOpen);
        var overlay = Host.ActiveScene.FindObjectOfType<DevOverlay>()!;
        overlay.Visible = true;
        overlay.Canvas!.Enabled = true;
        string[] notices = ["Slow motion image", "Time scale notice", "Ad countdown"];
        // The notices are switched on together so that the HUD is checked against a crowded
        // screen.
        foreach (var notice in notices)
            RectNamed(notice).SceneObject.SetActive(true);
        // The arrow shows only with a target, the countdown only at the start: both are placed all the same.
        hud.ArrowGroup!.SetActive(true);
        Host.RunFrame(Frame);

        // The panel is reached as the parent of the first caption, which relies on that caption
        // being its direct child.
        var panel = hud.Rows[0].Caption.Transform.Parent!.SceneObject.GetComponent<UiRect>()!;
        (string Name, Rect Bounds)[] ours =
        [
            ("HUD panel", panel.ScreenBounds),
            ("Minimap", hud.Minimap!.Area!.ScreenBounds),
            ("Arrow", hud.ArrowGroup.GetComponent<UiRect>()!.ScreenBounds),
            ("Countdown", hud.Countdown!.Rect.ScreenBounds),
        ];
        var others = new List<(string Name, Rect Bounds)>();
        // Controls that are disabled, or sit under a canvas that is, take no room and are left
        // out.
        foreach (var control in Host.ActiveScene.FindObjectsOfType<Selectable>())
            if (control.IsActiveAndEnabled && control.GetComponentInParent<Canvas>() is { IsActiveAndEnabled: true })
                others.Add((control.Name, control.GetComponent<UiRect>()!.ScreenBounds));
        // Without this, a phone layout with no pedals on screen would pass the overlap checks
        // unnoticed.
        if (mobile)
            Assert.Contains(others, c => c.Name == "Acceleration");
        others.Add(("DevOverlay", overlay.Transform.Find("Panel")!.SceneObject.GetComponent<UiRect>()!.ScreenBounds));
        foreach (var notice in notices)
            others.Add((notice, RectNamed(notice).ScreenBounds));
        others.Add(("Dashboard", RectNamed("Dashboard").ScreenBounds));

        var safe = Host.Screen.SafeArea;
        for (var i = 0; i < ours.Length; i++)
        {
            var (name, bounds) = ours[i];
            Assert.True(bounds.X >= safe.X && bounds.Y >= safe.Y && bounds.X + bounds.Width <= safe.X + safe.Width && bounds.Y + bounds.Height <= safe.Y + safe.Height,
                $"{name} {bounds} outside the safe area {safe}");
            // Starting at i + 1 compares each pair of the HUD's own four parts once, six pairs in
            // all, and keeps a part from being compared with itself.
            for (var j = i + 1; j < ours.Length; j++)
                Assert.False(Rects.Overlap(bounds, ours[j].Bounds), $"{name} {bounds} overlaps {ours[j].Name} {ours[j].Bounds}");
            foreach (var other in others)
                Assert.False(Rects.Overlap(bounds, other.Bounds), $"{name} {bounds} overlaps {other.Name} {other.Bounds}");
        }
    }

    [Theory]
    [InlineData(2, 1280, 720)]
    [InlineData(8, 1920, 1080)]
    public void In_the_chase_view_the_arrow_stands_above_the_players_car(int level, int width, int height)
    {
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        var hud = Start(level, mobile: false, panelOpen: false);
        // Four seconds pass on top of Start's half second before car and camera are measured.
        Host.RunFrames(240, Frame);
        var car = Host.ActiveScene.FindObjectOfType<Level>()!.PlayerCar!;
        var camera = Host.ActiveScene.Rendering.MainCamera!;
        // The window sets this in a desktop run.
        camera.PixelWidth = width;
        camera.PixelHeight = height;
        Assert.True(hud.ArrowGroup!.ActiveSelf);
        // The chase view looks at the car from behind and above.
        Assert.True(Vector3.Dot(car.Transform.Position - camera.Transform.Position, car.Transform.Forward) > 1f);

        // Starts below any pixel so that the first projected corner replaces it.
        var top = float.MinValue;
        foreach (var renderer in car.GetComponentsInChildren<Renderer>())
        {
            var box = renderer.Bounds;
            // The three low bits of the counter pick minimum or maximum on x, y and z: corner 5 is
            // binary 101, so it takes the maximum x, minimum y and maximum z.
            for (var corner = 0; corner < 8; corner++)
            {
                var point = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y, (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
                top = MathF.Max(top, camera.WorldToScreenPoint(point).Y);
            }
        }
        var arrow = hud.ArrowGroup.GetComponent<UiRect>()!.ScreenBounds;
        // With y running up, the arrow's Y is its lower edge, which must clear the highest corner
        // of the car's boxes.
        Assert.True(arrow.Y > top, $"the arrow's foot {arrow.Y} is not above the car's roof at {top} pixels");
    }
}
