/*
 * Turns the on-screen steering wheel by placing finger 0 at points around its centre and checks
 * the angle, the steering output and the return to zero. Angles are anticlockwise positive while
 * steering is right positive, so the two have opposite signs. Each touch runs a frame, and the
 * wheel adds up the turn between successive finger positions, which makes the order of the points
 * matter.
 */
using Tarmac.Game.Tests.Player;
using Tarmac.Game.UI;

namespace Tarmac.Game.Tests.UI.Touch;

/// <summary>The steering wheel turned by a dragging finger, its limit, and its return when let go.</summary>
public sealed class SteerWheelTests : IDisposable
{
    private const float Radius = 100f;
    /// <summary>
    /// Index 1 is stored before the overlay starts, so the steering wheel scheme is the one shown.
    /// </summary>
    private readonly TouchRig _rig = new(store => store.SetInt(MobileUI.StoreKey, 1));
    private readonly SteerWheelUI _wheel;
    private readonly Vector2 _centre;

    public SteerWheelTests()
    {
        _wheel = _rig.Scheme<SteerWheelControls>().SteerWheelUI!;
        _centre = TouchRig.CentreOf(_wheel);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Dragging_a_quarter_turn_anticlockwise_steers_half_left()
    {
        _rig.Touch(0, _centre + new Vector2(0f, Radius));
        // The first touch only takes hold; moving from top to left then turns the wheel +90°, half
        // of its 180° limit, hence -0.5.
        _rig.Touch(0, _centre + new Vector2(-Radius, 0f));
        _rig.Run();

        Assert.Equal(90f, _wheel.CurrentSteerAngle, 3);
        Assert.Equal(90f, _wheel.GetComponent<Engine.UI.UiRect>()!.Rotation, 3);
        Assert.Equal(-0.5f, _wheel.HorizontalControl, 4);
        Assert.Equal(-0.5f, _rig.Input.TargetHorizontal, 4);
    }

    [Fact]
    public void Turning_past_the_stop_holds_full_lock_and_turning_back_leaves_it_at_once()
    {
        // Three quarter turns clockwise, in steps a finger could make between frames.
        Vector2[] path = [new(0f, Radius), new(Radius, 0f), new(0f, -Radius), new(-Radius, 0f)];
        // The path adds up to -270°, which is held at -180°.
        foreach (var point in path)
            _rig.Touch(0, _centre + point);
        Assert.Equal(-180f, _wheel.CurrentSteerAngle, 3);
        Assert.Equal(1f, _wheel.HorizontalControl);

        // A quarter turn back counts from the stop: -180 + 90 = -90. Had the excess been
        // remembered, the wheel would still be at -180.
        _rig.Touch(0, _centre + new Vector2(0f, -Radius));
        Assert.Equal(-90f, _wheel.CurrentSteerAngle, 3);
    }

    [Fact]
    public void A_released_wheel_at_standstill_returns_at_360_degrees_per_second()
    {
        _rig.Touch(0, _centre + new Vector2(0f, Radius));
        _rig.Touch(0, _centre + new Vector2(-Radius, 0f));
        _rig.Touch(0, _centre + new Vector2(0f, -Radius));
        Assert.Equal(180f, _wheel.CurrentSteerAngle, 3);

        _rig.Lift(0, frames: 12);
        Assert.Equal(180f - 360f * 12 * PlayerRig.Frame, _wheel.CurrentSteerAngle, 2);
        // At 0.02 s a frame, 12 frames take off 86.4° and leave 93.6°; 14 more could take off
        // 100.8°, so the wheel must stop exactly at zero without overshooting.
        _rig.Run(14);
        Assert.Equal(0f, _wheel.CurrentSteerAngle);
        Assert.Equal(0f, _wheel.HorizontalControl);
    }

    [Fact]
    public void A_finger_down_beside_the_wheel_does_not_grab_it()
    {
        _rig.Touch(0, new Vector2(640f, 600f));
        _rig.Touch(0, new Vector2(640f, 400f));
        Assert.Equal(0f, _wheel.CurrentSteerAngle);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void Signed_angle_is_anticlockwise_positive_and_zero_for_a_zero_vector(float ax, float ay, float bx, float by, float expected) =>
        Assert.Equal(expected, SteerWheelUI.SignedAngle(new Vector2(ax, ay), new Vector2(bx, by)), 3);
}
