/*
 * Builds a bare canvas with one round stick and its knob, then moves finger 0 across it in screen
 * pixels, running a frame after each move so the stick sees it. The scene comes from a mobile
 * PlayerRig that each test gets fresh and disposes. The single test is one continuous gesture, so
 * its steps depend on their order.
 */
using Tarmac.Engine.UI;
using Tarmac.Game.Tests.Player;
using Tarmac.Game.UI;

namespace Tarmac.Game.Tests.UI.Touch;

/// <summary>The virtual stick dragged by a finger: dead zone, the radius limit and the reset on release.</summary>
public sealed class MobileStickTests : IDisposable
{
    private static readonly Vector2 Centre = new(640f, 360f);
    private readonly PlayerRig _rig = new(mobile: true);
    private readonly MobileStickUI _stick;

    public MobileStickTests()
    {
        var canvas = _rig.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var area = canvas.CreateChild("Stick").AddComponent<Image>();
        area.Shape = ImageShape.Circle;
        area.Rect.SizeDelta = new Vector2(400f, 400f);
        var knob = area.SceneObject.CreateChild("Knob").AddComponent<Image>();
        // Keeps the knob, which lies over the area, from taking the touch itself.
        knob.RaycastTarget = false;
        _stick = area.SceneObject.AddComponent<MobileStickUI>();
        _stick.StickIcon = knob;
        _rig.Run();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_stick_reads_zero_in_its_dead_zone_and_stops_at_its_radius_until_released()
    {
        Drag(Centre);
        Drag(Centre + new Vector2(25f, -20f));
        Assert.True(_stick.IsPressed);
        Assert.Equal(Vector2.Zero, _stick.InputValue);

        // The finger goes 400 px out, but the knob stops at 200, half of the 400 px area.
        Drag(Centre + new Vector2(400f, 0f));
        Assert.Equal(170f / 230f, _stick.InputValue.X, 4);
        Assert.Equal(new Vector2(200f, 0f), _stick.StickIcon!.Rect.AnchoredPosition);

        _rig.Device.ReleaseTouch(0);
        _rig.Run();
        Assert.False(_stick.IsPressed);
        Assert.Equal(Vector2.Zero, _stick.InputValue);
        Assert.Equal(Vector2.Zero, _stick.StickIcon.Rect.AnchoredPosition);
    }

    private void Drag(Vector2 position)
    {
        _rig.Device.SetTouch(0, position);
        _rig.Run();
    }
}
