/*
 * Drives the interface through a scripted touch or mouse device and checks which objects receive
 * which pointer events, and in what order. A test sets the device state, runs a frame so the
 * interface reads it, and compares the log that the fixture's recording buttons share. The later
 * tests query raycasts directly, or operate a slider, toggle and dropdown and read their values. A
 * state change has no effect on the log until a frame runs, so each step of a gesture needs its
 * own frame.
 */
using System.Numerics;
using Tarmac.Engine.Input;
using Tarmac.Engine.UI;

namespace Tarmac.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// The centre of the left button, which covers 100…200 on both axes; the next two points are
    /// the right button's centre and a spot outside both buttons.
    /// </summary>
    private static readonly Vector2 OnLeft = new(150, 150);
    private static readonly Vector2 OnRight = new(350, 150);
    private static readonly Vector2 Nowhere = new(800, 400);

    /// <summary>
    /// Both buttons write to one log, so a test can check the order of events across them. Without
    /// a mouse the log holds touches alone.
    /// </summary>
    private static (UiFixture Ui, RecordingButton Left, RecordingButton Right) TwoButtons(bool mouse = false)
    {
        var ui = new UiFixture(mouse);
        var left = ui.AddButton("left", new Vector2(100, 100), new Vector2(100, 100));
        var right = ui.AddButton("right", new Vector2(300, 100), new Vector2(100, 100));
        return (ui, left, right);
    }

    [Fact]
    public void Two_fingers_press_and_release_two_buttons_independently()
    {
        var (ui, left, right) = TwoButtons();
        ui.Device.SetTouch(0, OnLeft);
        ui.Frame();
        ui.Device.SetTouch(1, OnRight);
        ui.Frame();
        Assert.True(left.IsPressed && right.IsPressed);
        ui.Device.ReleaseTouch(0);
        ui.Frame();
        Assert.False(left.IsPressed);
        Assert.True(right.IsPressed);
        ui.Device.ReleaseTouch(1);
        ui.Frame();

        // Press and release are tracked per finger, so lifting finger 0 leaves the right button
        // held. A lifted finger no longer hovers, which is why an exit follows each click.
        Assert.Equal(
        [
            "left enter 0", "left down 0",
            "right enter 1", "right down 1",
            "left up 0", "left click", "left exit 0",
            "right up 1", "right click", "right exit 1",
        ], ui.TakeEvents());
        Assert.False(left.IsPointerInside || right.IsPointerInside);
    }

    [Fact]
    public void A_finger_sliding_between_buttons_exits_one_and_enters_the_other_without_a_click()
    {
        var (ui, _, _) = TwoButtons();
        ui.Device.SetTouch(4, OnLeft);
        ui.Frame();
        ui.Device.SetTouch(4, Nowhere);
        ui.Frame();
        // Hover and drag part ways here: the right button gets the enter, while the left one still
        // gets the drag, with delta 350 - 800 = -450.
        ui.Device.SetTouch(4, OnRight);
        ui.Frame();
        ui.Device.ReleaseTouch(4);
        ui.Frame();
        // The drag stays with the button it began on; the release there is no click.
        Assert.Equal(
        [
            "left enter 4", "left down 4",
            "left exit 4", "left begin-drag 4", "left drag 650",
            "right enter 4", "left drag -450",
            "left up 4", "left end-drag 4", "right exit 4",
        ], ui.TakeEvents());
    }

    [Fact]
    public void The_mouse_hovers_before_it_presses_and_stays_inside_after_release()
    {
        var (ui, left, _) = TwoButtons(mouse: true);
        ui.Device.SetMousePosition(OnLeft);
        ui.Frame();
        ui.Device.SetMouseButton(MouseButton.Left, true);
        ui.Frame();
        ui.Device.SetMouseButton(MouseButton.Left, false);
        ui.Frame();
        ui.Device.SetMousePosition(Nowhere);
        ui.Frame();
        // The mouse reports as pointer -1. It still exists after the button is let go, so the exit
        // waits until it moves away.
        Assert.Equal(["left enter -1", "left down -1", "left up -1", "left click", "left exit -1"], ui.TakeEvents());
        Assert.False(left.IsPointerInside);
    }

    [Fact]
    public void Drags_begin_past_the_threshold_and_end_on_release()
    {
        var (ui, _, _) = TwoButtons();
        ui.Device.SetTouch(0, OnLeft);
        ui.Frame();
        // Five pixels is too short a move to begin a drag, so this frame logs nothing.
        ui.Device.SetTouch(0, OnLeft + new Vector2(5, 0));
        ui.Frame();
        ui.Device.SetTouch(0, OnLeft + new Vector2(20, 0));
        ui.Frame();
        ui.Device.SetTouch(0, OnLeft + new Vector2(20, 0));
        ui.Frame();
        ui.Device.ReleaseTouch(0);
        ui.Frame();
        // The first drag delta is 15, measured from the previous frame's position and not from the
        // press. The frame without movement logs no drag. The finger is still over the button it
        // pressed, so the release counts as a click even after a drag.
        Assert.Equal(["left enter 0", "left down 0", "left begin-drag 0", "left drag 15", "left up 0", "left click", "left end-drag 0", "left exit 0"], ui.TakeEvents());
    }

    [Fact]
    public void Hit_tests_find_the_topmost_target_and_labels_let_pointers_through()
    {
        var (ui, left, _) = TwoButtons();
        var label = ui.Host.ActiveScene.CreateObject("label", left.Transform);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent<Text>().Value = "Go";
        var cover = ui.Host.ActiveScene.CreateObject("cover", ui.Canvas.Transform);
        // Covers the lower-left quarter of the right button, so (310, 110) lies in both and the
        // later sibling has to win.
        UiFixture.Place(cover, new Vector2(300, 100), new Vector2(50, 50));
        cover.AddComponent<Image>();

        Assert.Same(left.SceneObject, ui.Host.Ui.Raycast(OnLeft));
        Assert.Same(cover, ui.Host.Ui.Raycast(new Vector2(310, 110)));
        Assert.False(ui.Host.Ui.IsPointerOverUI(Nowhere));

        // Queried without a frame in between: the raycast must honour the deactivation at once.
        left.SceneObject.SetActive(false);
        Assert.False(ui.Host.Ui.IsPointerOverUI(OnLeft));

        // A canvas sorted above wins even when created first.
        var top = ui.Host.ActiveScene.CreateObject("top").AddComponent<Canvas>();
        top.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        top.SortingOrder = 5;
        var overlay = ui.Host.ActiveScene.CreateObject("overlay", top.Transform);
        // Stretched over its whole canvas, so it also covers the point where the cover was just
        // found.
        overlay.AddComponent<UiRect>().Stretch();
        overlay.AddComponent<Image>();
        ui.Canvas.SortingOrder = 1;
        Assert.Same(overlay, ui.Host.Ui.Raycast(new Vector2(310, 110)));
    }

    [Fact]
    public void Events_bubble_to_the_button_above_the_hit_graphic()
    {
        var (ui, left, _) = TwoButtons();
        var icon = ui.Host.ActiveScene.CreateObject("icon", left.Transform);
        // The icon fills the button and is hit in its place, but has no pointer handlers of its
        // own; the log must still name the button.
        icon.AddComponent<UiRect>().Stretch();
        icon.AddComponent<Image>();
        ui.Device.SetTouch(0, OnLeft);
        ui.Frame();
        ui.Device.ReleaseTouch(0);
        ui.Frame();
        Assert.Equal(["left enter 0", "left down 0", "left up 0", "left click", "left exit 0"], ui.TakeEvents());
    }

    [Fact]
    public void Disabling_a_held_button_forgets_its_pointers()
    {
        var (ui, left, _) = TwoButtons();
        ui.Device.SetTouch(0, OnLeft);
        ui.Frame();
        left.Enabled = false;
        // Checked before the next frame: disabling itself clears the state. The later release then
        // finds no pressed button, so no up, click or exit is logged.
        Assert.False(left.IsPressed || left.IsPointerInside);
        ui.Device.ReleaseTouch(0);
        ui.Frame();
        Assert.Equal(["left enter 0", "left down 0"], ui.TakeEvents());
    }

    [Fact]
    public void Slider_follows_the_pointer_along_its_rectangle()
    {
        var ui = new UiFixture();
        var obj = ui.Host.ActiveScene.CreateObject("slider", ui.Canvas.Transform);
        UiFixture.Place(obj, new Vector2(100, 100), new Vector2(200, 20));
        obj.AddComponent<Image>();
        var slider = obj.AddComponent<Slider>();
        var fill = ui.Host.ActiveScene.CreateObject("fill", obj.Transform).AddComponent<UiRect>();
        slider.FillRect = fill;
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        var changes = new List<float>();
        slider.OnValueChanged += changes.Add;

        ui.Device.SetTouch(0, new Vector2(150, 110));
        ui.Frame();
        // The slider spans x 100…300, so the first touch gives (150 - 100) / 200 × 10 = 2.5. This
        // one lies past the right end; the slider keeps the pointer it was pressed with and clamps
        // to 10.
        ui.Device.SetTouch(0, new Vector2(400, 110));
        ui.Frame();
        Assert.Equal([2.5f, 10f], changes);
        // The fill shows the value through its anchor: at the maximum it reaches the slider's full
        // width.
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);

        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void Toggle_flips_on_click_and_dropdown_picks_from_its_open_list()
    {
        var ui = new UiFixture();
        var toggleObj = ui.Host.ActiveScene.CreateObject("toggle", ui.Canvas.Transform);
        UiFixture.Place(toggleObj, new Vector2(0, 0), new Vector2(50, 50));
        // The image gives the pointer something to hit; the toggle then gets the click by bubbling
        // on the same object.
        toggleObj.AddComponent<Image>();
        var toggle = toggleObj.AddComponent<Toggle>();
        Tap(ui, new Vector2(25, 25));
        Assert.True(toggle.IsOn);

        var dropObj = ui.Host.ActiveScene.CreateObject("dropdown", ui.Canvas.Transform);
        UiFixture.Place(dropObj, new Vector2(500, 300), new Vector2(200, 40));
        dropObj.AddComponent<Image>();
        var dropdown = dropObj.AddComponent<Dropdown>();
        dropdown.Options.AddRange(["Low", "Medium", "High"]);
        var picked = new List<int>();
        dropdown.OnValueChanged += picked.Add;

        Tap(ui, new Vector2(600, 320));
        Assert.True(dropdown.IsExpanded);
        // Rows hang below the dropdown, 40 units each: the third spans y 180…220.
        Tap(ui, new Vector2(600, 200));
        Assert.False(dropdown.IsExpanded);
        // Indices count from 0 at the top row, so the third row reports 2.
        Assert.Equal([2], picked);

        Tap(ui, new Vector2(600, 320));
        // This tap hits neither a row nor a control: it closes the list and keeps the earlier
        // choice.
        Tap(ui, new Vector2(50, 450));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
    }

    /// <summary>
    /// Presses and lifts one finger at a point. The frame in between is needed so that the press is
    /// handled before the release, as a click takes both.
    /// </summary>
    private static void Tap(UiFixture ui, Vector2 at)
    {
        ui.Device.SetTouch(9, at);
        ui.Frame();
        ui.Device.ReleaseTouch(9);
        ui.Frame();
    }
}
