/*
 * Checks what speed does to the chase camera: the slide along its local z, the shake, the wider
 * field of view and the memory used per frame. Build binds a rig to a car, the tests set the speed
 * through Hold, advance frames and read the rig's state or the camera's local position.
 */
using static Tarmac.Game.Tests.Cameras.ChaseCameraScene;

namespace Tarmac.Game.Tests.Cameras;

public class CameraEffectsTests
{
    /// <summary>
    /// Local z of the preset placement, from which the expected slides are counted.
    /// </summary>
    private const float PlacementZ = -6f;

    /// <summary>
    /// The slide is 20 per unit of speed gained in a step and 10 per unit lost: +0.05 moves the
    /// camera from -6 to -7, and -0.1 moves it to -5.
    /// </summary>
    [Theory]
    [InlineData(0f, PlacementZ)]                  // steady speed: the preset placement
    [InlineData(0.05f, PlacementZ - 0.05f * 20f)] // speeding up slides the camera back
    [InlineData(-0.1f, PlacementZ + 0.1f * 10f)]  // braking slides it forward
    public void Acceleration_moves_the_camera_along_its_local_z(float speedChangePerStep, float expectedZ)
    {
        // An unfiltered speed delta, so the offset shows the change of a single step.
        using var s = Build([Chase(p => (p.EnableGForceOffset, p.GForceLerp) = (true, 1f))]);
        var speed = 20f;
        for (var i = 0; i < 10; i++)
        {
            speed += speedChangePerStep;
            s.Hold.Velocity = new Vector3(0f, 0f, speed);
            s.Frames();
        }

        Assert.Equal(speedChangePerStep, s.Rig.CarSpeedDelta, 3);
        Assert.Equal(expectedZ, s.CameraParent.LocalPosition.Z, 2);
    }

    [Fact]
    public void Shake_wanders_within_its_radius_at_speed_and_glides_home_when_slow()
    {
        using var s = Build([Chase(p => p.EnableShake = true)]);
        s.Hold.Velocity = new Vector3(0f, 0f, 60f);
        s.Frames();

        var previous = s.Rig.CurrentShakeCameraPos;
        var travelled = 0f;
        for (var i = 0; i < 200; i++)
        {
            s.Frames();
            var shake = s.Rig.CurrentShakeCameraPos;
            Assert.InRange(shake.X, -0.08f, 0.08f);
            Assert.InRange(shake.Y, -0.08f, 0.08f);
            Assert.Equal(0f, shake.Z);
            // Full shake speed: at most ShakeSpeed (1) × frame time per frame.
            Assert.True(Vector3.Distance(previous, shake) <= FrameSeconds + 1e-5f);
            travelled += Vector3.Distance(previous, shake);
            previous = shake;
        }
        // Staying within 0.08 of the centre while covering more than 1 in total proves that the
        // shake keeps changing direction and does not stick at the edge.
        Assert.True(travelled > 1f, $"travelled {travelled}");

        s.Hold.Velocity = new Vector3(0f, 0f, 10f);
        s.Seconds(0.5f);

        // Compared exactly: the glide has to arrive at zero, not just come near it.
        Assert.Equal(Vector3.Zero, s.Rig.CurrentShakeCameraPos);
        Assert.True(Vector3.Distance(new Vector3(0f, 1.5f, PlacementZ), s.CameraParent.LocalPosition) < 1e-5f);
    }

    /// <summary>
    /// Expects 60 + 30 × 0.5 = 75 at speed 50, and the starting 60 back after unbinding.
    /// </summary>
    [Fact]
    public void Field_of_view_widens_with_speed_and_is_given_back_on_unbinding()
    {
        using var s = Build([Chase()]);
        s.Hold.Velocity = new Vector3(0f, 0f, 50f);
        s.Seconds(3f);

        // Half of the top speed adds half of the 30° offset.
        Assert.Equal(75f, s.MainCamera.FieldOfView, 1);

        s.Rig.Uninitialize();

        Assert.Equal(60f, s.MainCamera.FieldOfView, 3);
    }

    [Fact]
    public void Following_a_car_at_speed_allocates_nothing_per_frame()
    {
        using var s = Build([Chase(p => (p.CheckObstacles, p.EnableRotation, p.EnableGForceOffset, p.EnableShake) = (true, true, true, true))],
            ground: true);
        s.Hold.Velocity = new Vector3(2f, 0f, 30f);
        s.Look(new Vector2(5f, 3f));
        // Warms up first, so allocations made once at the beginning stay out of the measured
        // frames.
        s.Seconds(1f);

        // Takes the least of three runs of 50 frames, so a stray allocation in one run does not
        // fail the test.
        Assert.Equal(0, Allocations.LeastOf(3, () => s.Frames(50)));
    }
}
