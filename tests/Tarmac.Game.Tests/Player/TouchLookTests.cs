/*
 * Checks the look gesture and the nearest-touch query through a PlayerRig whose platform says it
 * is mobile. The constructor builds the half-screen panel, binds a player to a car and runs one
 * frame, so the tests start from a bound input. A test then sets touches on the scripted device,
 * runs frames, and reads the result from the input or from InputHelper; a touch has no effect on
 * the input until a frame has run.
 */
using Tarmac.Engine.Input;
using Tarmac.Engine.UI;
using Tarmac.Game.Player;

namespace Tarmac.Game.Tests.Player;

/// <summary>The look gesture and touch queries on a phone, with a panel covering the left half of the screen.</summary>
public sealed class TouchLookTests : IDisposable
{
    private static readonly Vector2 OnPanel = new(200f, 300f);
    private static readonly Vector2 FreeScreen = new(1000f, 300f);

    private readonly PlayerRig _rig = new(mobile: true);
    private readonly CarControllerInput _input;

    public TouchLookTests()
    {
        var ui = _rig.Scene.CreateObject("UI");
        ui.AddComponent<Canvas>();
        var panel = ui.CreateChild("Panel").AddComponent<Image>();
        // Anchors from 0 to 0.5 with no extra size cover the left half, so x = 200 is on the panel
        // and x = 1000 off it for screens over 400 and up to 2000 wide.
        panel.Rect.AnchorMin = Vector2.Zero;
        panel.Rect.AnchorMax = new Vector2(0.5f, 1f);
        panel.Rect.SizeDelta = Vector2.Zero;

        var player = _rig.Player();
        _input = PlayerRig.InputOf(player);
        player.Initialize(_rig.Car("A"));
        _rig.Run();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_finger_on_free_screen_looks_around_until_it_lifts()
    {
        _rig.Device.SetTouch(0, FreeScreen);
        _rig.Run();
        Assert.True(_input.ManualCameraRotation);
        Assert.Equal(0, _input.RotateTouchId);

        // ViewDelta is the finger's move since the frame before: (1012, 295) less (1000, 300).
        _rig.Device.SetTouch(0, FreeScreen + new Vector2(12f, -5f));
        _rig.Run();
        Assert.Equal(new Vector2(12f, -5f), _input.ViewDelta);

        _rig.Device.ReleaseTouch(0);
        _rig.Run(2);
        Assert.False(_input.ManualCameraRotation);
        Assert.Equal(-1, _input.RotateTouchId);
    }

    [Fact]
    public void A_finger_that_starts_on_the_interface_does_not_look_but_a_second_one_does()
    {
        _rig.Device.SetTouch(0, OnPanel);
        _rig.Run();
        Assert.False(_input.ManualCameraRotation);

        _rig.Device.SetTouch(1, FreeScreen);
        _rig.Run();
        Assert.True(_input.ManualCameraRotation);
        Assert.Equal(1, _input.RotateTouchId);
    }

    [Fact]
    public void The_nearest_touch_is_found_on_a_phone_and_the_mouse_elsewhere()
    {
        // With no finger down the phone query gives zero, not the point asked about.
        Assert.Equal(Vector2.Zero, InputHelper.GetNearestTouchPosition(_rig.Host.Input, FreeScreen));

        _rig.Device.SetTouch(0, new Vector2(100f, 100f));
        _rig.Device.SetTouch(1, new Vector2(300f, 100f));
        _rig.Device.SetTouch(2, new Vector2(100f, 300f));
        _rig.Device.SetMousePosition(new Vector2(7f, 8f));
        _rig.Run();

        Assert.Equal(new Vector2(300f, 100f), InputHelper.GetNearestTouchPosition(_rig.Host.Input, new Vector2(280f, 120f)));
        // (100, 100) and (100, 300) are equally far from (100, 200): the first one wins.
        Assert.Equal(new Vector2(100f, 100f), InputHelper.GetNearestTouchPosition(_rig.Host.Input, new Vector2(100f, 200f)));
        // The three touches are still down, so only the platform flag makes the answer switch to
        // the mouse.
        _rig.Host.Platform.IsMobile = false;
        Assert.Equal(new Vector2(7f, 8f), InputHelper.GetNearestTouchPosition(_rig.Host.Input, FreeScreen));
    }
}
