/*
 * Loads the test track into a headless game host and checks the screen rectangles of its buttons,
 * notices and panels, plus what a few clicks and key presses do. Most tests call Start first,
 * which sets the platform and the stored panel state and then loads the scene; the key help test
 * loads scene 0 itself. Controls gathers the visible controls with their bounds, and AssertApart
 * fails on the first overlapping pair. The host lives for one test and is disposed with it.
 */
using Tarmac.Engine.Input;
using Tarmac.Engine.UI;
using Tarmac.Game.Content;
using Tarmac.Game.Shell;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.UI;

namespace Tarmac.Game.Tests.Shell;

/// <summary>
/// The test track's screen as a player meets it, desktop and phone: whatever can be clicked or must be read lies
/// where nothing else covers it.
/// </summary>
public sealed class ShellLayoutTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameScenes _game = new();

    private GameHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The platform flag and the stored panel state are set before the scene loads, so the scene is
    /// built from them. The 30 frames of 1/60 s that follow give half a second of play.
    /// </summary>
    private void Start(bool mobile, bool panelOpen = false)
    {
        Host.Platform.IsMobile = mobile;
        _game.Store.SetInt(MobileButtonsPanel.StoreKey, panelOpen ? 1 : 0);
        Host.Scenes.LoadSceneImmediately(Host.Scenes.GetBuildIndex(Tarmac.Game.Content.TestTrack.SceneName));
        // Long enough for a panel left open to slide into place.
        for (var i = 0; i < 30; i++)
            Host.RunFrame(Frame);
    }

    /// <summary>
    /// An enabled control on a disabled canvas is not drawn, so both the component and a canvas
    /// above it must be active. A control with no canvas above it counts as off screen.
    /// </summary>
    private static bool OnScreen(Component c) =>
        c.IsActiveAndEnabled && c.GetComponentInParent<Canvas>() is { IsActiveAndEnabled: true };

    private List<(string Name, Rect Bounds)> Controls()
    {
        var found = new List<(string, Rect)>();
        foreach (var control in Host.ActiveScene.FindObjectsOfType<Selectable>())
            if (OnScreen(control))
                found.Add((control.Name, control.GetComponent<UiRect>()!.ScreenBounds));
        return found;
    }

    private UiRect RectNamed(string name) => ScenePlayer.Get<UiRect>(Host.ActiveScene, name);

    /// <summary>
    /// Starting j at i + 1 compares each pair once and never an item with itself: 4 items give 6
    /// comparisons. An empty list passes, so callers first assert that expected names are in it.
    /// </summary>
    private static void AssertApart(List<(string Name, Rect Bounds)> items)
    {
        for (var i = 0; i < items.Count; i++)
            for (var j = i + 1; j < items.Count; j++)
                Assert.False(Rects.Overlap(items[i].Bounds, items[j].Bounds), $"{items[i].Name} {items[i].Bounds} overlaps {items[j].Name} {items[j].Bounds}");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void No_control_lies_under_another(bool mobile, bool panelOpen)
    {
        Start(mobile, panelOpen);

        var controls = Controls();

        // These checks keep the overlap test from passing merely because a control was missing or
        // hidden. On a phone, which of the two panel buttons must show depends on the stored
        // state.
        Assert.Contains(controls, c => c.Name == "Slow motion button");
        Assert.Contains(controls, c => c.Name == "Next level button");
        if (mobile)
            Assert.Contains(controls, c => c.Name == (panelOpen ? "ClosePanel" : "OpenPanel"));
        AssertApart(controls);
    }

    [Fact]
    public void A_click_on_the_slow_motion_button_slows_the_game()
    {
        Start(mobile: false);
        var device = new ScriptedInputDevice();
        Host.Input.Device = device;
        // The pointer gets a frame of its own over the button before the press, and press and
        // release fall in separate frames, so the interface sees a hover, a down and an up in
        // turn.
        device.SetMousePosition(RectNamed("Slow motion button").ScreenBounds.Center);
        Host.RunFrame(Frame);

        device.SetMouseButton(MouseButton.Left, true);
        Host.RunFrame(Frame);
        device.SetMouseButton(MouseButton.Left, false);
        Host.RunFrame(Frame);

        Assert.Equal(0.25f, Host.Time.TimeScale);
        Assert.True(RectNamed("Slow motion image").SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_open_developer_panel_the_notices_and_the_dashboard_leave_every_control_clear(bool mobile, bool panelOpen)
    {
        Start(mobile, panelOpen);
        var overlay = Host.ActiveScene.FindObjectOfType<DevOverlay>()!;
        // The overlay is switched on directly instead of by key, so the layout check does not
        // depend on input handling.
        overlay.Visible = true;
        overlay.Canvas!.Enabled = true;
        string[] notices = ["Slow motion image", "Time scale notice", "Ad countdown"];
        foreach (var notice in notices)
            RectNamed(notice).SceneObject.SetActive(true);

        // The panel's own controls (its telemetry switch) lie inside it, so clear of whatever the panel is clear of.
        var panel = overlay.Transform.Find("Panel")!.SceneObject.GetComponent<UiRect>()!.ScreenBounds;
        var items = Controls();
        var own = items.FindAll(c => Rects.Inside(c.Bounds, panel));
        // Proves that the panel was found with its controls inside before those controls are
        // dropped. Left in the list, they would each be reported as overlapping the panel that
        // holds them.
        Assert.Contains(own, c => c.Name == "Telemetry toggle");
        items.RemoveAll(c => Rects.Inside(c.Bounds, panel));
        items.Add(("DevOverlay", panel));
        foreach (var notice in notices)
            items.Add((notice, RectNamed(notice).ScreenBounds));
        items.Add(("Dashboard", RectNamed("Dashboard").ScreenBounds));
        if (!mobile)
            items.Add(("Start hint", RectNamed("Start hint text").ScreenBounds));

        AssertApart(items);
    }

    [Fact]
    public void The_minus_key_shows_the_new_time_scale_under_the_top_row_and_moves_the_game_speed_slider()
    {
        Start(mobile: false);
        // Two separate presses, at 0.6 s and 0.8 s, each released after 0.1 s, bring the scale to
        // 0.8. The 120 frames cover 2 s, so both are played and the notice is still up when it is
        // checked.
        ScriptedInputFile.Parse("0.6 Minus 1\n0.7 Minus 0\n0.8 Minus 1\n0.9 Minus 0", "keys.txt")!.AttachTo(Host);
        for (var i = 0; i < 120; i++)
            Host.RunFrame(Frame);

        var notice = RectNamed("Time scale notice");
        Assert.True(notice.SceneObject.ActiveInHierarchy);
        Assert.Equal("Time scale: 0.8", notice.GetComponent<Text>()!.Value);
        Assert.Equal(0.8f, RectNamed("Slow motion slider").GetComponent<Slider>()!.Value);
        // Screen Y grows upwards, so Y plus height is the notice's top edge, and it must stay
        // below the lower edge of the top bar.
        Assert.True(notice.ScreenBounds.Y + notice.ScreenBounds.Height < Host.Screen.Height - ShellLayout.TopBarHeight);
    }

    [Fact]
    public void The_menu_key_help_reads_on_its_own_plate_over_the_light_sky()
    {
        Host.Scenes.LoadSceneImmediately(0);
        Host.RunFrame(Frame);

        var plate = RectNamed("Key help").GetComponent<Image>()!;
        var help = plate.GetComponentInChildren<Text>()!;

        Assert.Contains("Esc: pause", help.Value);
        // White behind the plate stands for the brightest sky, the worst case for light text if
        // the plate lets some of it through.
        Assert.True(Contrast.Ratio(help.Color, plate.Color, Contrast.White) >= 4.5f);
        var plateBounds = plate.Rect.ScreenBounds;
        Assert.True(Rects.Overlap(plateBounds, help.Rect.ScreenBounds));
        // Both ends of the text must lie within the plate's height. With a plate at Y 10, 50 high,
        // and text 20 high, the text may start between 10 and 40; text taller than the plate fails
        // at any Y.
        Assert.InRange(help.Rect.ScreenBounds.Y, plateBounds.Y, plateBounds.Y + plateBounds.Height - help.Rect.ScreenBounds.Height);
    }
}
