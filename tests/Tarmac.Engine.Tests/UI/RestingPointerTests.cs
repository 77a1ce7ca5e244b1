/*
 * Checks that the interface skips hit tests while neither the mouse nor the layout changes, and
 * repeats them when something under the mouse does. The rig parks a mouse over a button and lays a
 * counting graphic over the whole screen, so its counter shows whether the interface was walked.
 * One test expects the count to stand still; the other makes a single change and expects the right
 * hover one frame later.
 */
using System.Numerics;
using Tarmac.Engine.UI;

namespace Tarmac.Engine.Tests.UI;

/// <summary>A mouse resting over the interface is not tested against every control each frame, yet notices what changes under it.</summary>
public class RestingPointerTests
{
    private static readonly Vector2 Resting = new(150, 150);

    // Counts the hit tests that reach it; it lies over everything, so every walk of the interface reaches it first.
    private sealed class CountingGraphic : Graphic
    {
        public int Tests;

        protected internal override bool HitsLocal(Vector2 local, in Rect rect)
        {
            Tests++;
            // Reporting a miss lets the walk go on to the controls below, so the probe counts
            // without taking the hover from them.
            return false;
        }
    }

    private sealed class Rig
    {
        /// <summary>
        /// The Ui initializer has already run when this body starts. The cover has the button's
        /// exact box but is inactive, and the closing frame settles the hover on the button before
        /// a test begins.
        /// </summary>
        public Rig()
        {
            Ui.Device.SetMousePosition(Resting);
            Button = Ui.AddButton("button", new Vector2(100, 100), new Vector2(100, 100));
            Cover = Ui.AddButton("cover", new Vector2(100, 100), new Vector2(100, 100));
            Cover.SceneObject.SetActive(false);
            var probe = Ui.Host.ActiveScene.CreateObject("probe", Ui.Canvas.Transform);
            UiFixture.Place(probe, Vector2.Zero, new Vector2(1000, 500));
            Probe = probe.AddComponent<CountingGraphic>();
            Ui.Frame();
        }

        public UiFixture Ui { get; } = new(mouse: true);

        public RecordingButton Button { get; }

        public RecordingButton Cover { get; }

        public CountingGraphic Probe { get; }

        /// <summary>
        /// The mouse is the sole pointer here, hence index 0; null means that nothing is hovered.
        /// </summary>
        public string? Hovered => Ui.Host.Ui.Pointers[0].Hovered?.Name;
    }

    [Fact]
    public void A_resting_mouse_over_an_unchanged_interface_is_tested_once()
    {
        var rig = new Rig();
        Assert.Equal("button", rig.Hovered);
        // The baseline is taken after the rig's first frame, so the walk that found the button is
        // not counted against the 120 resting frames.
        var tests = rig.Probe.Tests;

        rig.Ui.RunFor(2f);

        Assert.Equal(tests, rig.Probe.Tests);
        Assert.Equal("button", rig.Hovered);
        // Writing the layout it already has is no change.
        rig.Button.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(100, 100);
        rig.Ui.Frame();
        Assert.Equal(tests, rig.Probe.Tests);
    }

    [Theory]
    [InlineData("a control shown over it", "cover")]
    [InlineData("the control hidden", null)]
    [InlineData("the control moved away", null)]
    [InlineData("the control no longer catching pointers", null)]
    [InlineData("the canvas scaled", null)]
    [InlineData("the screen resized under a control pinned to its right edge", null)]
    public void A_change_under_a_resting_mouse_is_noticed_the_next_frame(string change, string? hovered)
    {
        var rig = new Rig();
        var rect = rig.Button.GetComponent<UiRect>()!;
        if (change.StartsWith("the screen", StringComparison.Ordinal))
        {
            // Pinned 800 from the right edge of the 1000-wide screen: over the mouse until the screen widens.
            rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0f);
            rect.AnchoredPosition = new Vector2(-900, 100);
            // Settles the hover under the new anchors first, so that a later loss can be put down
            // to the resize alone.
            rig.Ui.Frame();
            Assert.Equal("button", rig.Hovered);
        }

        // The labels must match the rows exactly: an unmatched one falls to the default and widens
        // the screen. That moves the pinned button from x = 100 to 1400 - 900 = 500, off the
        // mouse.
        switch (change)
        {
            case "a control shown over it": rig.Cover.SceneObject.SetActive(true); break;
            case "the control hidden": rig.Button.SceneObject.SetActive(false); break;
            case "the control moved away": rect.AnchoredPosition = new Vector2(600, 100); break;
            case "the control no longer catching pointers": rig.Button.GetComponent<Image>()!.RaycastTarget = false; break;
            case "the canvas scaled": rig.Ui.Canvas.ScaleFactor = 3f; break;
            default: rig.Ui.Host.Screen.Width = 1400; break;
        }
        rig.Ui.Frame();

        Assert.Equal(hovered, rig.Hovered);
    }
}
