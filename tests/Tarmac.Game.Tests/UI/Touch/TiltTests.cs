/*
 * Feeds accelerometer readings to a TouchRig and checks the steering target that reaches the car
 * input. Scheme index 2 must be in the store before the rig starts, since tilt steers only while
 * its scheme is shown.
 */
using Tarmac.Game.UI;

namespace Tarmac.Game.Tests.UI.Touch;

/// <summary>Tilt steering from the accelerometer with the car at rest, where the slide angle adds nothing.</summary>
public sealed class TiltTests
{
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(27.5f, 0.5f)]
    [InlineData(-27.5f, -0.5f)]
    [InlineData(50f, 1f)]
    [InlineData(80f, 1f)]
    public void Tilt_past_the_dead_zone_steers_in_proportion_up_to_full_lock(float tiltDegrees, float steer)
    {
        using var rig = new TouchRig(store => store.SetInt(MobileUI.StoreKey, 2));
        // The sideways reading is the tilt divided by 90. The cases fit a 5° dead zone and full
        // lock at 50°: (27.5 - 5) / (50 - 5) = 0.5.
        rig.Device.State.Acceleration = new Vector3(tiltDegrees / 90f, -1f, 0f);
        rig.Run(3);
        Assert.Equal(steer, rig.Input.TargetHorizontal, 4);
    }

    [Fact]
    public void A_slow_lerp_follows_the_tilt_gradually()
    {
        using var rig = new TouchRig(store => store.SetInt(MobileUI.StoreKey, 2));
        rig.Scheme<AccelerometerControls>().AccelerometerLerpSpeed = 25f;
        rig.Device.State.Acceleration = new Vector3(50f / 90f, -1f, 0f);
        rig.Run();
        // Half the gap closes per 0.02 s frame.
        Assert.Equal(0.5f, rig.Input.TargetHorizontal, 4);
        rig.Run();
        Assert.Equal(0.75f, rig.Input.TargetHorizontal, 4);
    }

    [Fact]
    public void Tilting_does_not_steer_while_another_scheme_is_shown()
    {
        using var rig = new TouchRig();
        // This reading equals 45° of tilt, well past the dead zone, so only the unselected scheme
        // keeps the steering at zero.
        rig.Device.State.Acceleration = new Vector3(0.5f, -1f, 0f);
        rig.Run(3);
        Assert.Equal(0f, rig.Input.TargetHorizontal);
    }
}
