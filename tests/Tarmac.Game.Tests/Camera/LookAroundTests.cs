/*
 * Checks how the camera rig turns mouse look, reversing and slow motion into goal angles and
 * smoothed rotations. Each test builds its own ChaseCameraScene, scripts the mouse, pedals or held
 * velocity, runs frames of 0.02 s, and then reads the rig's targets or transforms. Input has to be
 * scripted before the frame that is to see it, so the order is always script, run, assert.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Game.Cameras;
using static Tarmac.Game.Tests.Cameras.ChaseCameraScene;

namespace Tarmac.Game.Tests.Cameras;

public class LookAroundTests
{
    /// <summary>
    /// Rotation is switched on before the caller's edit runs, so an edit can still override it.
    /// </summary>
    private static CameraPresetData Rotating(Action<CameraPreset>? edit = null) => Chase(p =>
    {
        p.EnableRotation = true;
        edit?.Invoke(p);
    });

    private static float YawOf(Transform t) => Euler.ToAngles(t.LocalRotation).Y;

    [Theory]
    [InlineData(5f, 4.8f, true)]    // driving: the look holds for 5 s ...
    [InlineData(5f, 5.2f, false)]   // ... and then the automatic yaw takes over
    [InlineData(0f, 10f, true)]     // standing still: the hold does not run down
    public void A_released_look_holds_for_five_seconds_of_driving(float speed, float secondsAfterRelease, bool stillHolding)
    {
        using var s = Build([Rotating()], ground: true);
        s.Hold.Velocity = new Vector3(0f, 0f, speed);

        s.Look(new Vector2(30f, 0f));
        s.Frames();
        Assert.Equal(30f, s.Rig.TargetHorizontalRotation, 3);
        // A zero delta leaves the mouse where it is, so letting go of the button is the only
        // change. The wait counts from here: 4.8 s is 240 frames, 5.2 s is 260.
        s.Look(Vector2.Zero, held: false);
        s.Seconds(secondsAfterRelease);

        Assert.Equal(stillHolding, s.Rig.СameraWasRotatedManually);
        if (stillHolding)
            Assert.Equal(30f, s.Rig.TargetHorizontalRotation, 3);
        else
            Assert.InRange(s.Rig.TargetHorizontalRotation, -1f, 1f);
    }

    /// <summary>
    /// Pitch runs against the mouse's y: -25 gives 25, while 1000 is cut to -15 and -1000 to 40.
    /// </summary>
    [Theory]
    [InlineData(-1000f, 40f)]
    [InlineData(1000f, -15f)]
    [InlineData(-25f, 25f)]
    public void Look_around_pitch_stays_within_the_limits(float mouseY, float expectedPitch)
    {
        using var s = Build([Rotating()]);
        s.Frames();

        s.Look(new Vector2(0f, mouseY));
        s.Frames();
        Assert.Equal(expectedPitch, s.Rig.TargetVerticalRotation, 3);
        // Pushing further the same way for a while changes nothing past a limit.
        for (var i = 0; i < 20 && MathF.Abs(mouseY) > 100f; i++)
        {
            s.Look(new Vector2(0f, mouseY));
            s.Frames();
            Assert.InRange(s.Rig.TargetVerticalRotation, -15f, 40f);
        }
    }

    [Fact]
    public void Under_slow_motion_yaw_and_pitch_follow_in_real_time_and_the_pivot_in_game_time()
    {
        using var s = Build([Rotating()]);
        s.Frames();
        var carTurn = Euler.ToRotation(0f, 60f, 0f);
        s.Car.Transform.Rotation = carTurn;
        // Read after the car has turned but before a frame runs, so this is where the pivot's
        // blend starts.
        var pivotBefore = s.Pivot.Rotation;
        s.Host.Time.TimeScale = 0.1f;

        s.Look(new Vector2(90f, 0f));
        s.Frames();

        var yawGoal = QuaternionUtil.AngleAxis(90f, Vector3.UnitY);
        // The blend weight is 0.02 * 5 = 0.1 in real time, but only 0.01 for the pivot at a tenth
        // of the speed. Yaw on the wrong clock would turn under 1 degree instead of about 8, far
        // outside the 0.05 degree tolerance.
        var realTimeYaw = QuaternionUtil.Nlerp(Quaternion.Identity, yawGoal, FrameSeconds * 5f);
        var gameTimePivot = QuaternionUtil.Nlerp(pivotBefore, carTurn, FrameSeconds * 0.1f * 5f);
        Assert.True(QuaternionUtil.Angle(realTimeYaw, s.Rig.HorizontalRotation!.LocalRotation) < 0.05f, YawOf(s.Rig.HorizontalRotation!).ToString());
        Assert.True(QuaternionUtil.Angle(gameTimePivot, s.Pivot.Rotation) < 0.05f, s.Pivot.Rotation.ToString());
    }

    /// <summary>
    /// The chase view turns the full 180 degrees. From the seat the goal is still 180, signed by
    /// the seat's side, but the yaw ends 10 degrees short and the head moves 0.15 towards the
    /// centre line.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 180f, 180f, 0f)]
    [InlineData(true, 0.4f, -180f, -170f, -0.15f)]   // seat right of the centre line: look back over the left shoulder
    [InlineData(true, -0.4f, 180f, 170f, 0.15f)]
    public void Reversing_turns_the_view_to_face_back(bool firstPerson, float seatX, float expectedGoal, float expectedYaw, float headShift)
    {
        var preset = firstPerson ? FirstPerson(p => p.EnableRotation = true) : Rotating();
        using var s = Build([preset], ground: true, seat: new Vector3(seatX, 1.1f, 0f), carSetup: c => c.StartEngineInAwake = true);
        // The brake pedal at a standstill selects reverse; the probe keeps the car rolling back.
        s.Pedals.BrakeReverse = 1f;
        s.Hold.Velocity = new Vector3(0f, 0f, -3f);
        s.Seconds(3f);

        Assert.Equal(-1, s.Car.CurrentGear);
        Assert.True(s.Car.CurrentSpeed > 1f, $"speed {s.Car.CurrentSpeed}");
        Assert.Equal(expectedGoal, s.Rig.TargetHorizontalRotation, 3);
        var yaw = s.Rig.HorizontalRotation!;
        var expected = QuaternionUtil.AngleAxis(expectedYaw, Vector3.UnitY);
        Assert.True(QuaternionUtil.Angle(expected, yaw.LocalRotation) < 1f, Euler.ToAngles(yaw.LocalRotation).ToString());
        Assert.Equal(headShift, yaw.LocalPosition.X, 2);
    }
}
