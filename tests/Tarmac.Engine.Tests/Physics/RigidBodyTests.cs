/*
 * Tests how a RigidBody moves, takes forces, sleeps and stays in step with its object's transform,
 * and how it copes with non-finite values. The usual path is to build a scene, step it so that the
 * physics world picks up the objects, change something, step again and compare. Position is the
 * simulated pose, while Transform.Position is what the object shows; they agree after a step
 * unless interpolation is on. Many tests turn gravity off so that the only motion is the one they
 * cause. The last class feeds in infinite or NaN values and also reads the captured log.
 */
using System.Numerics;
using Tarmac.Engine.Physics;

namespace Tarmac.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_falling_box_lands_on_the_ground_and_its_transform_follows_the_body()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("Box", new Vector3(0f, 5f, 0f), Vector3.One);
        scene.Run(0.5f);
        // Half a second of fall covers about 1.25 m and reaches about 4.9 m/s, so the bounds of 4
        // and -3 hold with room to spare.
        Assert.True(box.Transform.Position.Y < 4f, "free fall moves the transform");
        Assert.True(box.Velocity.Y < -3f);
        scene.Run(3f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // Interpolation is off, so the two poses must be exactly equal, not merely close.
        Assert.Equal(box.Position, box.Transform.Position);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body()
    {
        var scene = new PhysicsScene();
        var box = scene.Box("Box", Vector3.Zero, Vector3.One);
        box.UseGravity = false;
        // The body takes part in one step first, so the write below moves a body that is already
        // simulated and does not merely set its starting pose.
        scene.Steps(1);
        box.Transform.Position = new Vector3(10f, 2f, 3f);
        scene.Steps(1);
        Assert.True(Vector3.Distance(new Vector3(10f, 2f, 3f), box.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_placed_in_the_frame_it_was_spawned_starts_where_it_was_placed(bool fromTemplate)
    {
        var scene = new PhysicsScene();
        var place = new Vector3(30f, 4f, -12f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        RigidBody body;
        if (fromTemplate)
        {
            var template = new SceneObject("Car");
            // The collider sits 1 m ahead of the object's origin, so the centre of mass does too.
            // A body placed by its centre of mass would show up here as a 1 m error.
            template.AddComponent<BoxCollider>().Center = new Vector3(0f, 0f, 1f);
            template.AddComponent<RigidBody>().UseGravity = false;
            body = scene.Scene.Instantiate(template).GetComponent<RigidBody>()!;
        }
        else
        {
            body = scene.Box("Box", Vector3.Zero, Vector3.One);
            body.UseGravity = false;
        }
        // The pose is set after the body is created but before any step, so the first step must
        // start from here and not from the origin.
        body.Transform.SetPositionAndRotation(place, turn);
        scene.Steps(1);
        Assert.True(Vector3.Distance(place, body.Position) < 1e-4f, body.Position.ToString());
        Assert.True(Vector3.Distance(place, body.Transform.Position) < 1e-4f, body.Transform.Position.ToString());
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, body.Rotation)) > 0.99999f, body.Rotation.ToString());
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.02f)]          // 2 N on 2 kg for one step: 1 m/s² × 0.02 s
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]   // 2 m/s² × 0.02 s, mass ignored
    [InlineData(ForceMode.Impulse, 2f, 1f)]           // 2 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void Force_modes_change_velocity_by_the_expected_amount(ForceMode mode, float amount, float expectedSpeed)
    {
        var scene = new PhysicsScene();
        // A mass of 2 keeps the modes apart: with 1 kg, force and acceleration would give the same
        // speed, and so would impulse and velocity change.
        var box = scene.Box("Box", Vector3.Zero, Vector3.One, mass: 2f);
        box.UseGravity = false;
        scene.Steps(1);
        // Forces are applied by the step that follows, so the velocity is read only after it.
        box.AddForce(new Vector3(amount, 0f, 0f), mode);
        scene.Steps(1);
        Assert.Equal(expectedSpeed, box.Velocity.X, 3);
    }

    [Fact]
    public void A_force_off_the_centre_turns_the_body_and_point_velocity_includes_the_spin()
    {
        var scene = new PhysicsScene();
        var box = scene.Box("Box", Vector3.Zero, Vector3.One);
        box.UseGravity = false;
        scene.Steps(1);
        // Pushing the right side forward turns the body to the left (negative about +y).
        box.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        scene.Steps(1);
        // The torque is (0.5, 0, 0) × (0, 0, 1) = (0, -0.5, 0). A 1 kg unit cube has an inertia of
        // 1/6, so the spin is about -3 rad/s.
        Assert.True(box.AngularVelocity.Y < -0.1f);
        // One metre to the right, that spin adds about 3 m/s along +z to the 1 m/s of the centre.
        var right = box.GetPointVelocity(box.WorldCenterOfMass + Vector3.UnitX);
        Assert.True(right.Z > box.Velocity.Z, "the right side moves forward faster than the centre");
    }

    [Fact]
    public void The_centre_of_mass_follows_the_colliders_until_set()
    {
        var scene = new PhysicsScene();
        var obj = scene.Scene.CreateObject("Body");
        // The object stays at the origin and only its collider is shifted, so a centre of mass at
        // z = 2 can come only from the collider.
        obj.AddComponent<BoxCollider>().Center = new Vector3(0f, 0f, 2f);
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        scene.Steps(1);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 2f), body.CenterOfMass) < 1e-4f, body.CenterOfMass.ToString());
        body.CenterOfMass = new Vector3(0f, -1f, 0f);
        scene.Steps(1);
        // The object is unrotated at the origin, so local and world centres coincide. The step in
        // between shows that the value set by hand is not replaced by the collider's.
        Assert.True(Vector3.Distance(new Vector3(0f, -1f, 0f), body.WorldCenterOfMass) < 1e-4f);
        Assert.True(body.Transform.Position.Length() < 1e-4f, "moving the centre of mass does not move the object");
    }

    [Fact]
    public void A_kinematic_body_follows_MovePosition_and_pushes_a_dynamic_one()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var pusher = scene.Box("Pusher", new Vector3(-3f, 0.5f, 0f), Vector3.One);
        pusher.IsKinematic = true;
        var crate = scene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // Lets the crate settle on the ground before the pusher reaches it.
        scene.Steps(5);
        for (var i = 0; i < 100; i++)
        {
            // The target is relative to the current position, so each call needs its own step: 100
            // moves of 0.05 m take the pusher from -3 to 2.
            pusher.MovePosition(pusher.Position + new Vector3(0.05f, 0f, 0f));
            scene.Steps(1);
        }
        Assert.InRange(pusher.Position.X, 1.9f, 2.1f);
        // Both boxes are 1 m wide, so a crate pushed by its face sits about 1 m ahead of the
        // pusher, near x = 3.
        Assert.True(crate.Position.X > 2.2f, $"crate at {crate.Position.X}");
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_a_force_wakes_it()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // Starts already touching the ground, so the five seconds go to lying still long enough to
        // fall asleep.
        scene.Run(5f);
        Assert.True(box.IsSleeping);
        box.AddForce(new Vector3(0f, 0f, 500f), ForceMode.Impulse);
        // Only a few steps, so the check comes while the box is still moving.
        scene.Steps(3);
        Assert.False(box.IsSleeping);
        Assert.True(box.Position.Z > 0.1f);
    }

    [Fact]
    public void A_body_added_mid_scene_takes_over_static_colliders_and_removing_it_makes_them_static_again()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var part = scene.StaticBox("Part", new Vector3(0f, 3f, 0f), Vector3.One);
        scene.Run(0.5f);
        // A collider without a body on its object is static, so it hangs at y = 3 with no support.
        Assert.Null(part.AttachedRigidBody);
        Assert.Equal(3f, part.Transform.Position.Y, 4);

        // From here the existing collider must belong to the new body; the part falls 2.5 m and
        // rests with its centre at 0.5.
        var body = part.SceneObject.AddComponent<RigidBody>();
        scene.Run(2f);
        Assert.Same(body, part.AttachedRigidBody);
        Assert.InRange(part.Transform.Position.Y, 0.45f, 0.55f);

        // Destroys only the body component. The object and its collider stay where the part came
        // to rest.
        SceneObject.Destroy(body);
        scene.Steps(2);
        Assert.Null(part.AttachedRigidBody);
        // Static again: a box dropped on it comes to rest on top.
        var crate = scene.Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        scene.Run(3f);
        // The part's top is at 1, so the crate's centre rests at 1.5. If the collider had vanished
        // with the body, it would rest at 0.5.
        Assert.InRange(crate.Position.Y, 1.4f, 1.6f);
    }

    [Fact]
    public void Interpolation_draws_between_the_last_two_poses()
    {
        var scene = new PhysicsScene();
        var box = scene.Box("Box", Vector3.Zero, Vector3.One);
        box.UseGravity = false;
        box.Interpolate = true;
        scene.Steps(1);
        box.Velocity = new Vector3(1f, 0f, 0f);
        // At 1 m/s each step covers 0.02 m, so the last two poses are 0.02 and 0.04.
        scene.Steps(2);
        // Half a step later no physics step runs: the transform is drawn half-way between the last two poses.
        scene.Host.RunFrame(PhysicsScene.Step * 0.5f);
        var drawn = box.Transform.Position.X;
        // Half-way is 0.03, which is 0.01 behind the simulated position of 0.04.
        Assert.InRange(drawn, box.Position.X - 0.011f, box.Position.X - 0.009f);
        scene.Host.RunFrame(PhysicsScene.Step * 0.5f);
        // The two half frames add up to one whole step, so the simulated position moves on once,
        // from 0.04 to 0.06.
        Assert.InRange(box.Position.X, 0.059f, 0.061f);
    }
}

public class NonFiniteBodyTests
{
    // Doubles the largest float into the body every step, so each step ends non-finite.
    private sealed class Overflow : Component
    {
        protected override void FixedUpdate()
        {
            var body = GetComponent<RigidBody>()!;
            // Each call passes a finite value, and only the sum of the two overflows to infinity.
            body.AddForce(new Vector3(float.MaxValue, 0f, 0f), ForceMode.VelocityChange);
            body.AddForce(new Vector3(float.MaxValue, 0f, 0f), ForceMode.VelocityChange);
        }
    }

    [Fact]
    public void A_body_that_keeps_turning_non_finite_is_logged_once_with_its_object_and_content_file()
    {
        var scene = new PhysicsScene();
        var template = new SceneObject("Coupe");
        template.AddComponent<BoxCollider>();
        template.AddComponent<RigidBody>().SourceFile = "vehicles/coupe.json";
        template.AddComponent<Overflow>();
        // The components are set on the template, so the error can name the content file only if
        // the spawned copy carries SourceFile over.
        var body = scene.Scene.Instantiate(template).GetComponent<RigidBody>()!;

        using var log = Log.Capture();
        // One second is 50 steps, each with the same overflow, yet a single error is allowed.
        scene.Run(1f);

        var error = Assert.Single(log.Errors);
        Assert.Contains("[Coupe", error, StringComparison.Ordinal);
        Assert.Contains("'vehicles/coupe.json'", error, StringComparison.Ordinal);
        Assert.True(body.Position.AllFinite(), "each bad step is still undone");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_non_finite_mass_is_refused_and_the_body_keeps_falling_as_before(float mass)
    {
        // Capture starts before the mass is set, because the refusal is logged by the setter or by
        // a later step.
        using var log = Log.Capture();
        var scene = new PhysicsScene();
        var box = scene.Box("Crate", new Vector3(0f, 5f, 0f), Vector3.One, mass: 3f);

        box.Mass = mass;
        scene.Run(0.2f);

        Assert.Equal(3f, box.Mass);
        // A NaN position would also fail the comparison, but the finite check rules out minus
        // infinity, which is below 5.
        Assert.True(float.IsFinite(box.Position.Y) && box.Position.Y < 5f);
        Assert.Contains(log.Errors, e => e.StartsWith("[Crate] RigidBody mass"));
    }
}
