/*
 * Checks how the chase camera reacts to things between it and the car. Place puts thin slabs on
 * the view ray, Build binds a rig with obstacle checks to a car held still, and after a frame or
 * two the camera must sit just in front of the wall or at its normal offset. The rig's Hit tells
 * whether an obstacle was found, and its collider is null when none was.
 */
using Tarmac.Engine.Physics;
using static Tarmac.Game.Tests.Cameras.ChaseCameraScene;

namespace Tarmac.Game.Tests.Cameras;

public class CameraObstacleTests
{
    public enum Blocker
    {
        Wall,
        Car,
        Trigger,
        TwoWalls,
        WallCloserThanRayStart,
    }

    // The car hangs still in the air; the pivot sits at its bounds centre and the camera 1.5 up and 6 behind it.
    private static readonly Vector3 CameraOffset = new(0f, 1.5f, -6f);

    /// <summary>
    /// A slab centred at z reaches half its thickness towards the pivot, so z = -3 with 0.2 puts
    /// that face at -2.9. Its width and height of 10 make sure the slanted view ray cannot pass
    /// beside it.
    /// </summary>
    private static void Slab(Scene scene, string name, float z, float thickness, bool trigger = false, bool moving = false)
    {
        var slab = scene.CreateObject(name);
        slab.Transform.Position = new Vector3(0f, 20f, z);
        var box = slab.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 10f, thickness);
        box.IsTrigger = trigger;
        // The body makes this a moving obstacle; without gravity it still stays on the ray.
        if (moving)
            slab.AddComponent<RigidBody>().UseGravity = false;
    }

    private static void Place(Scene scene, Blocker blocker)
    {
        switch (blocker)
        {
            case Blocker.Wall:
                Slab(scene, "wall", -3f, 0.2f);
                break;
            case Blocker.Car:
                Slab(scene, "other car", -3f, 0.2f, moving: true);
                break;
            case Blocker.Trigger:
                Slab(scene, "trigger", -3f, 0.2f, trigger: true);
                break;
            case Blocker.TwoWalls:
                // The far wall is created first, so taking the first one made in place of the
                // nearest would fail.
                Slab(scene, "far wall", -4.5f, 0.2f);
                Slab(scene, "near wall", -3f, 0.2f);
                break;
            // The slab ends 0.15 behind the pivot, while the ray starts about 0.19 behind it in z,
            // so the ray begins beyond the slab and misses it.
            case Blocker.WallCloserThanRayStart:
                // Its face lies 0.1 behind the pivot along the view ray; the ray starts 0.2 out.
                Slab(scene, "close wall", -0.125f, 0.05f);
                break;
        }
    }

    [Theory]
    [InlineData(Blocker.Wall, true)]
    [InlineData(Blocker.Car, false)]       // moving bodies never block the view
    [InlineData(Blocker.Trigger, false)]
    [InlineData(Blocker.TwoWalls, true)]   // the nearer wall places the camera
    [InlineData(Blocker.WallCloserThanRayStart, false)]
    public void An_obstacle_between_pivot_and_camera_pulls_the_camera_in_front_of_it(Blocker blocker, bool blocked)
    {
        using var s = Build([Chase(p => p.CheckObstacles = true)], scenery: scene => Place(scene, blocker),
            carSetup: car => car.GetComponent<RigidBody>()!.IsKinematic = true);
        s.Frames(2);

        var pivot = s.Pivot.Position;
        var direction = Vector3.Normalize(CameraOffset);
        // The view direction has z of about -0.97, so the ray meets the face after 2.9 / 0.97 ≈
        // 2.99. The camera stops 0.1 before that, at about 2.89 from the pivot.
        if (blocked)
        {
            // The wall's face towards the pivot is at z = -2.9 relative to it.
            var hit = pivot + direction * (2.9f / -direction.Z);
            var expected = hit - direction * 0.1f;
            Assert.True(Vector3.Distance(expected, s.CameraParent.Position) < 1e-3f, $"expected {expected}, got {s.CameraParent.Position}");
            Assert.NotNull(s.Rig.Hit.Collider);
        }
        else
        {
            Assert.True(Vector3.Distance(pivot + CameraOffset, s.CameraParent.Position) < 1e-3f, s.CameraParent.Position.ToString());
            Assert.Null(s.Rig.Hit.Collider);
        }
    }

    [Fact]
    public void A_rig_unbound_during_a_soft_move_tests_obstacles_again_after_binding()
    {
        using var s = Build([Chase(p => p.CheckObstacles = true), Chase(p => p.CheckObstacles = true, "second")],
            scenery: scene => Place(scene, Blocker.Wall), carSetup: car => car.GetComponent<RigidBody>()!.IsKinematic = true);
        s.Frames();
        // A single frame follows, so the soft move between the presets is still running when the
        // rig is unbound. Should its state outlive the unbinding, obstacle tests would stay off
        // and Hit would remain empty.
        s.Rig.SetNextCamera();
        s.Frames();

        s.Rig.Uninitialize();
        s.Rig.Initialize(s.Car);
        s.Frames(2);

        Assert.NotNull(s.Rig.Hit.Collider);
        Assert.True(s.CameraParent.Position.Z > s.Pivot.Position.Z - 2.9f, s.CameraParent.Position.ToString());
    }
}
