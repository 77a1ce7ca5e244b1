/*
 * Puts fingers on the on-screen buttons and reads the result from the input they feed. The rig
 * knows a finger by its number: a first Touch presses, a further Touch with the same number slides
 * it, and Lift ends it. The tests pin down which controls follow a sliding finger and which hold
 * until the lift, that a shared button waits for its last finger, and that hiding the scheme lets
 * go of what is held.
 */
using Tarmac.Game.UI;

namespace Tarmac.Game.Tests.UI.Touch;

/// <summary>Fingers on the buttons scheme: several at once, sliding between buttons, and what hiding a scheme lets go of.</summary>
public sealed class ButtonSchemeTests : IDisposable
{
    private readonly TouchRig _rig = new();
    private readonly ButtonControls _buttons;

    public ButtonSchemeTests() => _buttons = _rig.Scheme<ButtonControls>();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Two_fingers_on_two_buttons_drive_both_and_lifting_one_keeps_the_other()
    {
        _rig.Touch(0, _buttons.AccelerationBtn!);
        _rig.Touch(1, _buttons.LeftSteerBtn!);
        Assert.Equal(1f, _rig.Input.Acceleration);
        Assert.Equal(-1f, _rig.Input.TargetHorizontal);

        _rig.Lift(0);
        Assert.Equal(0f, _rig.Input.Acceleration);
        Assert.Equal(-1f, _rig.Input.TargetHorizontal);
    }

    [Fact]
    public void A_thumb_sliding_from_left_to_right_steers_left_then_straight_then_right()
    {
        var left = TouchRig.CentreOf(_buttons.LeftSteerBtn!);
        var right = TouchRig.CentreOf(_buttons.RightSteerBtn!);
        var seen = new List<float>();
        _rig.Touch(0, left);
        seen.Add(_rig.Input.TargetHorizontal);
        // Halfway lies the gap between the two buttons.
        _rig.Touch(0, (left + right) * 0.5f);
        seen.Add(_rig.Input.TargetHorizontal);
        _rig.Touch(0, right);
        seen.Add(_rig.Input.TargetHorizontal);
        _rig.Lift(0);
        seen.Add(_rig.Input.TargetHorizontal);

        Assert.Equal([-1f, 0f, 1f, 0f], seen);
    }

    [Fact]
    public void Hand_brake_follows_the_finger_on_and_off_while_the_pedal_waits_for_the_lift()
    {
        _rig.Touch(0, _buttons.HandBrakeBtn!);
        Assert.True(_rig.Input.HandBrake);
        // This point lies off the button, so the finger leaves the hand brake without lifting.
        _rig.Touch(0, new Vector2(640f, 600f));
        Assert.False(_rig.Input.HandBrake);

        // A press that slides off the pedal still holds it until the finger lifts.
        _rig.Touch(1, _buttons.AccelerationBtn!);
        _rig.Touch(1, new Vector2(640f, 600f));
        Assert.Equal(1f, _rig.Input.Acceleration);
        _rig.Lift(1);
        Assert.Equal(0f, _rig.Input.Acceleration);
    }

    [Fact]
    public void A_second_finger_leaving_a_shared_button_does_not_release_the_first()
    {
        var gas = TouchRig.CentreOf(_buttons.AccelerationBtn!);
        _rig.Touch(0, gas);
        // The offset has to stay on the pedal, or the two fingers would not share it.
        _rig.Touch(1, gas + new Vector2(20f, 30f));
        _rig.Lift(1);
        Assert.Equal(1f, _rig.Input.Acceleration);
        _rig.Lift(0);
        Assert.Equal(0f, _rig.Input.Acceleration);
    }

    [Fact]
    public void Switching_scheme_while_holding_controls_releases_every_one_of_them()
    {
        _rig.Touch(0, _buttons.AccelerationBtn!);
        _rig.Touch(1, _buttons.BoostBtn!);
        _rig.Touch(2, _buttons.RightSteerBtn!);
        // Confirms that the boost was on, so that finding it off after the switch means something.
        Assert.True(_rig.Input.Boost);

        // Moving to the next scheme hides this one with three fingers still down, so the release
        // has to come from the switch and not from a lift.
        _rig.Ui.OnSelectNextControl();

        Assert.False(_buttons.SceneObject.ActiveSelf);
        Assert.Equal(0f, _rig.Input.Acceleration);
        Assert.False(_rig.Input.Boost);
        Assert.Equal(0f, _rig.Input.TargetHorizontal);
        // The fingers lifting later must not disturb the scheme now shown.
        _rig.Lift(0);
        _rig.Lift(1);
        _rig.Lift(2);
        Assert.Equal(0f, _rig.Input.Acceleration);
    }
}
