/*
 * Drives keyboard, gamepad and mouse focus through the scripted device of UiFixture and checks
 * which control ends up focused. Most tests build a Grid, nine buttons under one FocusScope, whose
 * constructor runs a first frame that leaves the focus on a. From there a test sets a key, button
 * or axis on the device, runs a frame, and then reads the focused name or the events the buttons
 * recorded. The last test does without the fixture and calls FocusSearch.Nearest on bare
 * rectangles.
 */
using System.Numerics;
using Tarmac.Engine.Input;
using Tarmac.Engine.UI;

namespace Tarmac.Engine.Tests.UI;

/// <summary>Keyboard and gamepad focus on a small grid of buttons, played with a scripted keyboard and pad.</summary>
public class FocusNavigationTests
{
    private const float Frame = 1f / 60f;

    // a b c      (e is greyed)
    // d e f
    // g h i
    private sealed class Grid
    {
        /// <summary>
        /// Ui is set by its initializer before this body runs. The platform flag is set ahead of
        /// the first frame, because whether the focus is shown at the start depends on it.
        /// </summary>
        public Grid(bool mobile = false)
        {
            Ui.Host.Platform.IsMobile = mobile;
            Scope = Ui.Canvas.SceneObject.AddComponent<FocusScope>();
            string[] names = ["a", "b", "c", "d", "e", "f", "g", "h", "i"];
            foreach (var name in names)
            {
                var index = Buttons.Count;
                // Count before the insert is the button's index, filling rows of three from the
                // top: e, index 4, goes to x = 100 + 200 * 1 = 300 and y = 300 - 100 * 1 = 200. Y
                // grows upwards, so a lower row has a smaller y.
                Buttons[name] = Ui.AddButton(name, new Vector2(100 + 200 * (index % 3), 300 - 100 * (index / 3)), new Vector2(100, 50));
            }
            Buttons["e"].Interactable = false;
            // Lets the scope open and give a the focus, which tests that set none rely on.
            Ui.Frame();
        }

        public UiFixture Ui { get; } = new(mouse: true);

        public FocusScope Scope { get; }

        public Dictionary<string, RecordingButton> Buttons { get; } = new();

        public string? Focused => Ui.Host.Ui.Focused?.Name;

        /// <summary>
        /// One frame down and one frame up: the release makes the next Press of the same key a new
        /// press, and the key is not held long enough to repeat.
        /// </summary>
        public void Press(Key key)
        {
            Ui.Device.SetKey(key, true);
            Ui.Frame();
            Ui.Device.SetKey(key, false);
            Ui.Frame();
        }

        public void Press(GamepadButton button)
        {
            Ui.Device.SetGamepadButton(button, true);
            Ui.Frame();
            Ui.Device.SetGamepadButton(button, false);
            Ui.Frame();
        }
    }

    /// <summary>
    /// From b, the row below offers d and f, each 200 to the side but only 100 down, so Down passes
    /// the greyed e and takes h, straight below.
    /// </summary>
    [Theory]
    // Rows and columns, skipping the greyed e.
    [InlineData("a", Key.RightArrow, "b")]
    [InlineData("b", Key.DownArrow, "h")]
    [InlineData("d", Key.RightArrow, "f")]
    [InlineData("f", Key.LeftArrow, "d")]
    [InlineData("h", Key.UpArrow, "b")]
    [InlineData("i", Key.UpArrow, "f")]
    // At an edge the focus wraps round to the other end of the same row or column.
    [InlineData("c", Key.RightArrow, "a")]
    [InlineData("a", Key.LeftArrow, "c")]
    [InlineData("a", Key.UpArrow, "g")]
    [InlineData("h", Key.DownArrow, "b")]
    public void An_arrow_moves_the_focus_to_the_nearest_control_that_way(string from, Key arrow, string expected)
    {
        var grid = new Grid();
        Assert.True(grid.Ui.Host.Ui.SetFocus(grid.Buttons[from]));

        grid.Press(arrow);

        Assert.Equal(expected, grid.Focused);
    }

    [Theory]
    [InlineData(GamepadButton.DpadRight, "b")]
    [InlineData(GamepadButton.DpadDown, "d")]
    public void The_d_pad_moves_as_the_arrows_do(GamepadButton button, string expected)
    {
        var grid = new Grid();
        grid.Press(button);
        Assert.Equal(expected, grid.Focused);
    }

    [Fact]
    public void The_left_stick_moves_once_per_lean_then_repeats_while_held_even_with_the_game_paused()
    {
        var grid = new Grid();
        // With game time stopped, the repeat below can only come if it is timed by unscaled time.
        grid.Ui.Host.Time.TimeScale = 0f;
        grid.Ui.Device.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
        grid.Ui.Frame();
        Assert.Equal("b", grid.Focused);
        // Held, it waits before it repeats.
        grid.Ui.RunFor(0.3f);
        Assert.Equal("b", grid.Focused);
        grid.Ui.RunFor(0.15f);
        // The first repeat falls roughly between 0.3 and 0.45 seconds of holding; a second one
        // would have wrapped round from c to a.
        Assert.Equal("c", grid.Focused);
        // A small lean is no direction.
        grid.Ui.Device.SetGamepadAxis(GamepadAxis.LeftX, 0.3f);
        grid.Ui.RunFor(1f);
        Assert.Equal("c", grid.Focused);
    }

    [Fact]
    public void Tab_walks_the_controls_in_reading_order_and_shift_tab_walks_back()
    {
        var grid = new Grid();
        Assert.Equal("a", grid.Focused);
        var seen = new List<string?>();
        // Eight presses make one full round of the nine buttons less the greyed e, so the last one
        // shows the wrap from i to a.
        for (var i = 0; i < 8; i++)
        {
            grid.Press(Key.Tab);
            seen.Add(grid.Focused);
        }
        Assert.Equal(["b", "c", "d", "f", "g", "h", "i", "a"], seen);

        grid.Ui.Device.SetKey(Key.LeftShift, true);
        grid.Press(Key.Tab);
        Assert.Equal("i", grid.Focused);
    }

    [Theory]
    [InlineData(Key.Return)]
    [InlineData(Key.Space)]
    public void Submit_clicks_the_focused_button(Key key)
    {
        var grid = new Grid();
        grid.Ui.Host.Ui.SetFocus(grid.Buttons["f"]);
        // Drops what was recorded so far, so the check below sees only the events of this press,
        // and a second click on release would fail it.
        grid.Ui.TakeEvents();

        grid.Press(key);

        Assert.Equal(["f click"], grid.Ui.TakeEvents());
    }

    [Fact]
    public void The_pads_south_button_clicks_and_a_greyed_control_takes_no_focus()
    {
        var grid = new Grid();
        Assert.False(grid.Ui.Host.Ui.SetFocus(grid.Buttons["e"]));
        grid.Ui.TakeEvents();

        grid.Press(GamepadButton.South);

        Assert.Equal(["a click"], grid.Ui.TakeEvents());
    }

    [Fact]
    public void A_focused_control_that_is_greyed_or_hidden_hands_the_focus_on()
    {
        var grid = new Grid();
        grid.Buttons["a"].Interactable = false;
        grid.Ui.Frame();
        Assert.Equal("b", grid.Focused);
        grid.Buttons["b"].SceneObject.SetActive(false);
        grid.Ui.Frame();
        Assert.Equal("c", grid.Focused);
    }

    [Fact]
    public void A_click_moves_the_focus_and_the_keys_go_on_from_there()
    {
        var grid = new Grid();
        // The middle of i, which is 100 by 50 with its corner at (500, 100).
        grid.Ui.Device.SetMousePosition(new Vector2(550, 125));
        grid.Ui.Device.SetMouseButton(MouseButton.Left, true);
        grid.Ui.Frame();
        grid.Ui.Device.SetMouseButton(MouseButton.Left, false);
        grid.Ui.Frame();
        Assert.Equal("i", grid.Focused);

        grid.Press(Key.UpArrow);
        Assert.Equal("f", grid.Focused);
    }

    [Fact]
    public void A_panel_opens_with_its_first_focus_takes_cancel_and_on_closing_gives_the_focus_back()
    {
        var grid = new Grid();
        // Not the default a, so getting h back at the end proves that the focus was remembered and
        // not just chosen anew.
        grid.Ui.Host.Ui.SetFocus(grid.Buttons["h"]);
        var panel = grid.Ui.Host.ActiveScene.CreateObject("Panel", grid.Ui.Canvas.Transform);
        UiFixture.Place(panel, new Vector2(600, 0), new Vector2(400, 500));
        grid.Ui.AddButton("ok", new Vector2(650, 300), new Vector2(100, 50), panel.Transform);
        var back = grid.Ui.AddButton("back", new Vector2(650, 100), new Vector2(100, 50), panel.Transform);
        var scope = panel.AddComponent<FocusScope>();
        // This button stands lower than ok and was added later, so neither reading order nor order
        // of creation would pick it.
        scope.FirstFocus = back;
        var cancelled = 0;
        scope.Cancelled += () =>
        {
            cancelled++;
            panel.SetActive(false);
        };
        grid.Ui.Frame();
        Assert.Equal("back", grid.Focused);

        // Only the panel's controls can be reached while it is open.
        grid.Press(Key.LeftArrow);
        // Left has i at the same height to go to, outside the panel. Had the focus gone there, Up
        // would lead to f instead of ok.
        grid.Press(Key.UpArrow);
        Assert.Equal("ok", grid.Focused);
        Assert.False(grid.Ui.Host.Ui.SetFocus(grid.Buttons["a"]));

        // Pressed by hand instead of through Press, so that CancelAnswered is read in the very
        // frame the key goes down.
        grid.Ui.Device.SetKey(Key.Escape, true);
        grid.Ui.Frame();
        Assert.True(grid.Ui.Host.Ui.CancelAnswered);
        Assert.Equal(1, cancelled);
        grid.Ui.Device.SetKey(Key.Escape, false);
        grid.Ui.Frame();
        Assert.Equal("h", grid.Focused);
    }

    [Fact]
    public void Cancel_in_a_scope_without_listeners_is_left_to_the_game()
    {
        var grid = new Grid();
        grid.Ui.Device.SetGamepadButton(GamepadButton.East, true);
        grid.Ui.Frame();
        Assert.False(grid.Ui.Host.Ui.CancelAnswered);
    }

    [Fact]
    public void Without_an_open_scope_nothing_is_focused_and_the_arrows_are_left_to_the_game()
    {
        var grid = new Grid();
        grid.Scope.Enabled = false;
        grid.Ui.TakeEvents();
        grid.Press(Key.RightArrow);
        grid.Press(Key.Return);
        Assert.Null(grid.Focused);
        Assert.Empty(grid.Ui.TakeEvents());
    }

    [Fact]
    public void A_slider_takes_the_arrows_along_it_in_exact_steps_and_passes_the_others_on()
    {
        var grid = new Grid();
        var obj = grid.Ui.Host.ActiveScene.CreateObject("slider", grid.Ui.Canvas.Transform);
        UiFixture.Place(obj, new Vector2(100, 400), new Vector2(300, 20));
        obj.AddComponent<Image>();
        var slider = obj.AddComponent<Slider>();
        slider.SetValueWithoutNotify(0.5f);
        grid.Ui.Host.Ui.SetFocus(slider);

        for (var i = 0; i < 3; i++)
            grid.Press(Key.RightArrow);
        // Each press adds 0.1, from 0.5 to 0.8. The comparison has no tolerance, so rounding
        // errors that pile up over the steps would fail it.
        Assert.Equal(0.8f, slider.Value);
        // Eight presses reach 0; the other four must neither go below it nor move the focus off
        // the slider.
        for (var i = 0; i < 12; i++)
            grid.Press(Key.LeftArrow);
        Assert.Equal(0f, slider.Value);
        Assert.Equal("slider", grid.Focused);

        grid.Press(Key.DownArrow);
        Assert.Equal("a", grid.Focused);
    }

    [Fact]
    public void The_ring_outlines_the_focused_control_over_everything_on_its_canvas_and_hides_without_focus_or_while_the_mouse_is_used()
    {
        var grid = new Grid();
        grid.Ui.Host.Ui.SetFocus(grid.Buttons["f"]);
        // Drawn after the grid, so a later control would cover the ring unless it moved to the end.
        grid.Ui.AddButton("late", new Vector2(800, 400), new Vector2(50, 50));
        grid.Ui.Frame();

        var ring = grid.Ui.Canvas.GetComponentInChildren<FocusRing>()!;
        var canvas = grid.Ui.Canvas.Transform;
        Assert.Same(ring.Transform, canvas.GetChild(canvas.ChildCount - 1));
        var outline = ring.GetComponent<UiRect>()!.ScreenBounds;
        var button = grid.Buttons["f"].GetComponent<UiRect>()!.ScreenBounds;
        Assert.True(outline.Contains(button.Min) && outline.Contains(button.Max));
        Assert.True(outline.Width < button.Width + 30f);
        Assert.All(ring.GetComponentsInChildren<Image>(), bar => Assert.True(bar.IsActiveAndEnabled));

        // Hidden while the mouse is used, back with the next arrow.
        grid.Ui.Device.SetMousePosition(new Vector2(5f, 5f));
        grid.Ui.Frame();
        // The search leaves out inactive objects, so an empty result means the bars are hidden.
        Assert.Empty(ring.GetComponentsInChildren<Image>());
        // The focus stayed on f while the ring was hidden, so Left goes to d past the greyed e.
        grid.Press(Key.LeftArrow);
        Assert.Equal("d", grid.Focused);
        Assert.All(ring.GetComponentsInChildren<Image>(), bar => Assert.True(bar.IsActiveAndEnabled));

        grid.Scope.Enabled = false;
        grid.Ui.Frame();
        Assert.Empty(ring.GetComponentsInChildren<Image>());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_ring_shows_from_the_start_on_a_desktop_and_on_a_touch_device_only_after_a_key(bool mobile, bool shownAtStart)
    {
        var grid = new Grid(mobile);
        var ring = grid.Ui.Canvas.GetComponentInChildren<FocusRing>(includeInactive: true)!;
        Assert.Equal("a", grid.Focused);
        Assert.Equal(shownAtStart, grid.Ui.Host.Ui.FocusShown);
        // The ring is built from four bars, one Image each; none is found while it is hidden.
        Assert.Equal(shownAtStart ? 4 : 0, ring.GetComponentsInChildren<Image>().Length);

        grid.Press(Key.RightArrow);

        Assert.True(grid.Ui.Host.Ui.FocusShown);
        Assert.Equal(4, ring.GetComponentsInChildren<Image>().Length);
    }

    [Fact]
    public void Controls_a_scope_includes_from_another_canvas_take_the_focus_with_its_own_only_while_it_is_open()
    {
        var ui = new UiFixture(mouse: true);
        var panel = ui.Host.ActiveScene.CreateObject("panel", ui.Canvas.Transform);
        UiFixture.Place(panel, new Vector2(300, 100), new Vector2(400, 200));
        var resume = ui.AddButton("resume", new Vector2(150, 50), new Vector2(100, 50), panel.Transform);
        var scope = panel.AddComponent<FocusScope>();
        scope.FirstFocus = resume;
        var bar = ui.Host.ActiveScene.CreateObject("bar canvas").AddComponent<Canvas>();
        bar.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var left = ui.AddButton("bar left", new Vector2(420, 420), new Vector2(100, 50), bar.Transform);
        var right = ui.AddButton("bar right", new Vector2(600, 420), new Vector2(100, 50), bar.Transform);
        var other = ui.AddButton("not in the scope", new Vector2(800, 420), new Vector2(100, 50), bar.Transform);
        // The bar's buttons are not below the panel, so the scope reaches them only by being told;
        // other is left out to prove it stays out of reach.
        scope.Include(left.SceneObject);
        scope.Include(right.SceneObject);
        ui.Frame();
        string? Press(Key key)
        {
            ui.Device.SetKey(key, true);
            ui.Frame();
            ui.Device.SetKey(key, false);
            ui.Frame();
            return ui.Host.Ui.Focused?.Name;
        }

        Assert.Equal("resume", ui.Host.Ui.Focused?.Name);
        Assert.Equal("bar left", Press(Key.UpArrow));
        Assert.Equal("bar right", Press(Key.RightArrow));
        // The third button is next in this row but not included, so Right wraps from bar right
        // back to bar left.
        Assert.Equal("bar left", Press(Key.RightArrow));
        Assert.Equal("resume", Press(Key.DownArrow));
        Assert.False(ui.Host.Ui.SetFocus(other));
        right.SceneObject.SetActive(false);
        Assert.Equal("bar left", Press(Key.UpArrow));
        Assert.Equal("bar left", Press(Key.RightArrow));

        scope.Enabled = false;
        ui.Frame();
        Assert.Null(ui.Host.Ui.Focused);
        Assert.False(ui.Host.Ui.SetFocus(left));
    }

    [Fact]
    public void Off_its_row_the_focus_takes_a_control_within_45_degrees_and_otherwise_wraps_round_the_row()
    {
        // 0 and 1 share a row; 2 lies right of 1, lower by less than it is ahead; 3 lies right of 1, higher by more.
        Rect[] rects = [new(0, 0, 100, 50), new(300, 0, 100, 50), new(600, -120, 100, 50), new(450, 300, 100, 50)];
        // The result is an index into the array. Rectangle 2 is 300 ahead and 120 lower, within 45
        // degrees, and wins over wrapping to 0; rectangle 3 is 150 ahead but 300 higher, outside
        // them.
        Assert.Equal(2, FocusSearch.Nearest(rects, 1, NavigationDirection.Right));

        // Index 2 is now the former rectangle 3, still too steep, so the search wraps to 0, the
        // other end of the row.
        Rect[] noDiagonal = [rects[0], rects[1], rects[3]];
        Assert.Equal(0, FocusSearch.Nearest(noDiagonal, 1, NavigationDirection.Right));
    }
}
