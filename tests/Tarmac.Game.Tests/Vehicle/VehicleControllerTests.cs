/*
 * Checks what a vehicle derives from its body and wheels (bounds, travel angle, direction,
 * grounding, visibility) and what it does on reset, contact and restore. Each test owns a
 * GameHost, spawns a car through TestVehicle and steps the scene, because the derived values are
 * refreshed by running frames and not by setting a velocity or a pose. Tests of pure motion use
 * Floating, which removes gravity and ground so that nothing alters the velocity they set. The
 * reset tests go from a plain lift, through a choice between known places, to the case with no
 * ground at all.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle;

public class VehicleControllerTests
{
    private static Quaternion Yaw(float degrees) => Euler.ToRotation(0f, degrees, 0f);

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped. The threshold lets through a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>A car floating without gravity, so a set velocity is what its next step reads.</summary>
    private static VehicleController Floating(GameHost host, float yaw)
    {
        TestVehicle.Surfaces(host.ActiveScene);
        var vehicle = TestVehicle.Spawn<VehicleController>(host.ActiveScene, new Vector3(0f, 50f, 0f), Yaw(yaw));
        vehicle.RB.UseGravity = false;
        return vehicle;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(37f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(45f, 25f)]
    public void Bounds_and_the_AI_detection_box_follow_the_vehicle_axes_however_it_was_spawned(float yaw, float roll)
    {
        using var host = new GameHost();
        // The roll is applied in the car's own frame and the yaw turns the result, so the last
        // case spawns a car that is both turned and tilted. Bounds measured along world axes would
        // come out larger there.
        var rotation = Yaw(yaw) * Euler.ToRotation(0f, 0f, roll);
        var vehicle = TestVehicle.Spawn<VehicleController>(host.ActiveScene, new Vector3(5f, 3f, -7f), rotation);

        // Body box x ±0.9, y 0.4..1.2, z ±2.1; the tyres reach out to x ±0.925 and down to y 0.16.
        AssertClose(new Vector3(0f, 0.68f, 0f), vehicle.Bounds.Center);
        // The height runs from the tyres' 0.16 to the roof's 1.2, which gives a centre of 0.68 and
        // a half height of 0.52. The width comes from the tyres and the length from the body.
        AssertClose(new Vector3(0.925f, 0.52f, 2.1f), vehicle.Bounds.Extents);
        Assert.Equal(4.2f, vehicle.Size, 3);

        var holder = vehicle.Transform.Find(VehicleController.AiDetectionColliderName)!;
        var box = holder.SceneObject.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal((int)B.GameSettings.LayerForAiDetection, holder.SceneObject.Layer);
        // With no offset or turn of its own, the holder shares the vehicle's frame, so the box can
        // be compared with the bounds directly.
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (holder.LocalPosition, holder.LocalRotation));
        AssertClose(vehicle.Bounds.Size, box.Size);
        AssertClose(vehicle.Bounds.Center, box.Center);
        // Working out the bounds must leave the spawned pose as it was.
        AssertSameRotation(rotation, vehicle.Transform.Rotation);
        Assert.Equal(TestVehicle.ComPosition, vehicle.RB.CenterOfMass);
    }

    [Fact]
    public void Empty_BaseViews_take_the_largest_renderer_and_set_ones_are_kept()
    {
        using var host = new GameHost();
        var automatic = TestVehicle.Spawn(host.ActiveScene, Vector3.Zero);
        var template = TestVehicle.Template<VehicleController>();
        var tyre = template.Transform.Find("Wheel RR")!.Find("View")!.Find("Tyre")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Set on the template, so the spawned car has to end up with its own tyre renderer. The
        // check at the end looks that tyre up under the spawned car, not under the template.
        template.GetComponent<VehicleController>()!.BaseViews = new[] { tyre };
        var chosen = TestVehicle.Spawn<VehicleController>(host.ActiveScene, new Vector3(10f, 0f, 0f), Quaternion.Identity, template);

        Assert.Same(automatic.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>(), Assert.Single(automatic.BaseViews));
        Assert.Same(chosen.Transform.Find("Wheel RR")!.Find("View")!.Find("Tyre")!.SceneObject.GetComponent<MeshRenderer>(), Assert.Single(chosen.BaseViews));
    }

    /// <summary>
    /// Angles count from straight ahead, positive to the right. Going 45° off the nose still counts
    /// as forward (1), while 90° and beyond counts as backward (−1). Direction is 0 at low speed,
    /// as with 0.9 m/s in reverse. The last case moves at about 0.099 m/s, too slow even for an
    /// angle, so it reads 0 and not 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 1)]
    [InlineData(0f, 10f, 0f, 90f, -1)]
    [InlineData(0f, -10f, 0f, -90f, -1)]
    [InlineData(0f, 0f, -10f, 180f, -1)]
    [InlineData(0f, 0f, -0.9f, 180f, 0)]
    [InlineData(0f, 5f, 5f, 45f, 1)]
    [InlineData(30f, 0f, -10f, 180f, -1)]
    [InlineData(-75f, -3f, 3f, -45f, 1)]
    [InlineData(0f, 0.07f, 0.07f, 0f, 0)]
    public void Velocity_angle_and_direction_read_the_travel_in_the_vehicle_frame(float yaw, float localX, float localZ, float expectedAngle, int expectedDirection)
    {
        using var host = new GameHost();
        var vehicle = Floating(host, yaw);
        host.RunFrame(0.02f);

        // A sideways start shows that a near-standstill reads 0, not the previous angle.
        vehicle.RB.Velocity = vehicle.Transform.TransformDirection(new Vector3(10f, 0f, 0f));
        host.RunFrame(0.02f);
        // The velocity is given in the car's frame and turned into the world's, so the yaw of a
        // case must not affect the expected values.
        vehicle.RB.Velocity = vehicle.Transform.TransformDirection(new Vector3(localX, 0f, localZ));
        host.RunFrame(0.02f);

        Assert.Equal(expectedAngle, vehicle.VelocityAngle, 2);
        // The sideways step before this one left 90, which must have moved into the previous
        // angle.
        Assert.Equal(90f, vehicle.PrevVelocityAngle, 2);
        Assert.Equal(expectedDirection, vehicle.VehicleDirection);
        Assert.Equal(new Vector2(localX, localZ).Length(), vehicle.CurrentSpeed, 3);
    }

    [Fact]
    public void Falling_straight_down_has_speed_but_no_velocity_angle()
    {
        using var host = new GameHost();
        var vehicle = Floating(host, 20f);
        vehicle.RB.Velocity = new Vector3(0f, -5f, 0f);
        host.RunFrame(0.02f);

        // A fall has no sideways or forward part to take an angle from, so the angle is 0. The
        // direction still reads 1, because the speed includes the vertical part and an angle of 0
        // counts as forward.
        Assert.Equal((0f, 1), (vehicle.VelocityAngle, vehicle.VehicleDirection));
        Assert.Equal(5f, vehicle.CurrentSpeed, 3);
        Assert.Equal(5f * C.KPHMult, vehicle.SpeedInHour, 2);
    }

    [Fact]
    public void A_vehicle_on_its_roof_resets_two_metres_up_upright_with_its_heading_and_at_rest()
    {
        using var host = new GameHost();
        TestVehicle.Surfaces(host.ActiveScene);
        TestVehicle.Ground(host.ActiveScene);
        var roof = Yaw(30f) * Euler.ToRotation(0f, 0f, 180f);
        // The roof is 1.2 m above the car's origin, so an upside-down car spawned at 1.3 m drops
        // only about 0.1 m before it lies still.
        var vehicle = TestVehicle.Spawn<VehicleController>(host.ActiveScene, new Vector3(3f, 1.3f, 4f), roof);
        TestVehicle.Run(host, 2f);
        var calls = new List<string>();
        vehicle.BeforeResetVehicleAction += () => calls.Add("before");
        // The speed is read inside the callback, so "after 0" shows that the body is already at
        // rest when the event is raised.
        vehicle.AfterResetVehicleAction += () => calls.Add("after " + vehicle.RB.Velocity.Length());
        vehicle.RB.Velocity = new Vector3(1f, 2f, 3f);
        vehicle.RB.AngularVelocity = new Vector3(1f, 0f, 0f);
        // Position and heading are taken after the settling run, since the reset starts from where
        // the car came to lie and not from where it was spawned.
        var position = vehicle.Transform.Position;
        var heading = Euler.ToAngles(vehicle.Transform.Rotation).Y;

        vehicle.ResetVehicle();

        Assert.Equal(new[] { "before", "after 0" }, calls);
        AssertClose(position + new Vector3(0f, 2f, 0f), vehicle.Transform.Position);
        Assert.Equal(30f, heading, 1);
        AssertSameRotation(Yaw(heading), vehicle.Transform.Rotation);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (vehicle.RB.Velocity, vehicle.RB.AngularVelocity));

        // Two seconds let the car drop from its raised position, which shows that the reset leaves
        // it able to land on its wheels.
        TestVehicle.Run(host, 2f);
        Assert.True(vehicle.VehicleIsGrounded);
        Assert.True(vehicle.Transform.Up.Y > 0.99f);
    }

    // A 40 m square of ground round the origin, the car driven onto it at (5, 0, 5) facing 30°, then carried off the
    // edge to (100, 5, 0) and held there (gravity off) while it is reset.
    public static TheoryData<string, bool, float?, float, float, float> OverTheVoid => new()
    {
        // case, was the car grounded, spawn point x (null: none), expected x, z, heading
        { "back where its wheels last touched", true, null, 5f, 5f, 30f },
        { "the spawn point when it never stood", false, -10f, -10f, 0f, 90f },
        { "the nearer spawn point", true, 15f, 15f, 0f, 90f },
        { "the nearer grounded place", true, -15f, 5f, 5f, 30f },
    };

    [Theory]
    [MemberData(nameof(OverTheVoid))]
    public void Reset_over_the_void_lifts_the_car_above_the_nearest_ground_instead(string situation, bool grounded, float? spawnX, float x, float z, float heading)
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        TestVehicle.Surfaces(host.ActiveScene);
        TestVehicle.Ground(host.ActiveScene, size: 40f);
        if (spawnX is { } sx)
        {
            // The car is reset from x 100, so distance decides between the candidates. The
            // grounded place at (5, 5) is about 95 m away, a spawn point at x 15 is 85 m away and
            // wins, and one at x −15 is 115 m away and loses. The spawn's 90° heading differs from
            // the car's 30°, which tells the two outcomes apart.
            var spawn = host.ActiveScene.CreateObject("Respawn");
            spawn.Tag = Tags.Respawn;
            spawn.Transform.Position = new Vector3(sx, 0f, 0f);
            spawn.Transform.Rotation = Yaw(90f);
        }
        // A car that must never have stood is spawned off the edge straight away, without gravity,
        // so its wheels have no ground to touch.
        var vehicle = TestVehicle.Spawn<VehicleController>(host.ActiveScene, grounded ? new Vector3(5f, 0.1f, 5f) : new Vector3(100f, 5f, 0f), Yaw(30f));
        vehicle.RB.UseGravity = grounded;
        // The run gives the wheels time to touch down, so that there is a grounded place to return
        // to.
        TestVehicle.Run(host, 1f);
        vehicle.RB.UseGravity = false;
        vehicle.Transform.Position = new Vector3(100f, 5f, 0f);
        host.RunFrame(0.02f);

        vehicle.ResetVehicle();

        // 2 m above where the car rested on its wheels (its origin sits a few centimetres into the spring travel).
        AssertClose(new Vector3(x, 2f, z), vehicle.Transform.Position, 0.1f);
        Assert.True(MathF.Abs(Euler.ToAngles(vehicle.Transform.Rotation).Y - heading) < 0.5f, situation);
        // Finding a place to go back to must not log the error kept for a reset with no ground.
        Assert.DoesNotContain(log.Errors, e => e.Contains("no ground below", StringComparison.Ordinal));
    }

    [Fact]
    public void Reset_with_no_ground_anywhere_lifts_the_car_where_it_is_and_says_why()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        // Floating adds neither ground nor a spawn point, and the car has never touched down, so
        // the reset has nothing to fall back on.
        var vehicle = Floating(host, 20f);
        var position = vehicle.Transform.Position;

        vehicle.ResetVehicle();

        AssertClose(position + new Vector3(0f, 2f, 0f), vehicle.Transform.Position);
        Assert.Contains(log.Errors, e => e.Contains("no ground below the vehicle", StringComparison.Ordinal));
    }

    [Fact]
    public void Visibility_is_tested_at_most_every_half_second()
    {
        using var host = new GameHost();
        var vehicle = TestVehicle.OnFlatGround(host, settleSeconds: 0.1f);
        var camera = host.ActiveScene.CreateObject("Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, -12f);

        // The car has run for only 0.1 s and no visibility test has found it in view yet, so the
        // flag still has its starting value.
        Assert.False(vehicle.VehicleIsVisible);
        TestVehicle.Run(host, 0.5f);
        Assert.True(vehicle.VehicleIsVisible);

        camera.Transform.Rotation = Yaw(180f);
        TestVehicle.Run(host, 0.3f);
        // The renderer already knows that it is out of view, yet the vehicle keeps its last answer
        // 0.3 s after the camera turned. By 0.6 s more than a full interval has passed, so a new
        // test must have run.
        Assert.False(vehicle.BaseViews[0].IsVisible);
        Assert.True(vehicle.VehicleIsVisible);

        TestVehicle.Run(host, 0.3f);
        Assert.False(vehicle.VehicleIsVisible);
    }

    [Fact]
    public void Grounding_follows_the_wheels_and_dead_wheels_do_not_count()
    {
        using var host = new GameHost();
        var vehicle = TestVehicle.OnFlatGround(host);
        Assert.True(vehicle.VehicleIsGrounded);

        foreach (var wheel in vehicle.Wheels)
            wheel.Kill();
        // Killing the wheels doesn't have to change the flag at once; it is read again after a
        // short run.
        TestVehicle.Run(host, 0.04f);
        Assert.False(vehicle.VehicleIsGrounded);
    }

    [Fact]
    public void Contacts_are_re_raised_with_the_vehicle_as_sender()
    {
        using var host = new GameHost();
        var vehicle = TestVehicle.OnFlatGround(host);
        var begun = new List<VehicleController>();
        var stays = 0;
        vehicle.CollisionAction += (sender, _) => begun.Add(sender);
        vehicle.CollisionStayAction += (_, _) => stays++;
        var wall = host.ActiveScene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 4f);
        // The box is 2 m deep around z 4, so its near face is at z 3. For a car at the origin with
        // its nose at 2.1 that leaves 0.9 m, covered in about 0.3 s at 3 m/s. The rest of the half
        // second is left for the contact to persist and raise stay events.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 2f);

        vehicle.RB.Velocity = new Vector3(0f, 0f, 3f);
        TestVehicle.Run(host, 0.5f);

        Assert.NotEmpty(begun);
        Assert.All(begun, sender => Assert.Same(vehicle, sender));
        Assert.True(stays > 0);
    }

    [Fact]
    public void Restoring_without_a_damage_controller_logs_and_changes_nothing()
    {
        using var host = new GameHost();
        var vehicle = TestVehicle.Spawn(host.ActiveScene, Vector3.Zero);
        // Capture starts after the spawn, so the exact list below holds only what the restore
        // logs.
        using var log = Log.Capture();

        vehicle.RestoreVehicle();

        Assert.Equal(new[] { "VehicleDamageController component not found" }, log.Errors);
    }
}
