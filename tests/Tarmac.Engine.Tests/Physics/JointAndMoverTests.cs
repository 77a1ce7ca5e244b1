/*
 * Checks hinge joints and the character mover by simulating small scenes and asserting on where
 * things end up. Hinge tests add a HingeJoint to a box, let the scene step, then read the angle,
 * the door's position or whether the joint still exists. HangingDoor builds the shared setup for
 * the two break tests, with BreakLog recording the break callback. The mover test differs: after
 * one step it calls Move directly, so the walker advances per call and not per physics step.
 */
using System.Numerics;
using Tarmac.Engine.Physics;

namespace Tarmac.Engine.Tests.Physics;

public class JointAndMoverTests
{
    private sealed class BreakLog : Component
    {
        /// <summary>
        /// Stays null until the hook fires, so null means no break and a value is the force
        /// reported at the break.
        /// </summary>
        public float? Force;

        protected override void OnJointBreak(float breakForce) => Force = breakForce;
    }

    // A 10 kg door hangs from a static frame by a hinge about z; weight alone pulls about 98 N on the pin.
    private static (PhysicsScene Scene, RigidBody Door, HingeJoint Hinge, BreakLog Log) HangingDoor(float breakForce)
    {
        var scene = new PhysicsScene();
        var door = scene.Box("Door", new Vector3(0f, 5f, 0f), new Vector3(0.1f, 1f, 1f), mass: 10f);
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        // The anchor is in the door's own space: half a metre above its centre at y = 5 puts the
        // pin at y = 5.5, on the top edge, so the door hangs straight down at rest.
        hinge.Anchor = new Vector3(0f, 0.5f, 0f);
        hinge.Axis = Vector3.UnitZ;
        hinge.BreakForce = breakForce;
        var log = door.SceneObject.AddComponent<BreakLog>();
        scene.Steps(2);
        return (scene, door, hinge, log);
    }

    [Fact]
    public void A_hinge_holds_below_its_break_force()
    {
        var (scene, door, hinge, log) = HangingDoor(breakForce: 500f);
        scene.Run(2f);
        Assert.Null(log.Force);
        Assert.False(hinge.IsDestroyed);
        // The door starts at its rest pose, so staying within 0.1 m of y = 5 shows that the pin
        // carries it; with a lost hinge it would have fallen many metres in two seconds.
        Assert.InRange(door.Position.Y, 4.9f, 5.1f);
    }

    [Fact]
    public void A_hinge_breaks_when_pulled_past_its_break_force_and_raises_the_hook()
    {
        var (scene, door, hinge, log) = HangingDoor(breakForce: 500f);
        scene.Run(0.5f);
        // 2000 N on top of the 98 N of weight is far past the 500 N limit, and the single step
        // that follows is enough to break the joint.
        door.AddForce(new Vector3(0f, -2000f, 0f));
        scene.Steps(1);
        Assert.NotNull(log.Force);
        Assert.True(log.Force > 500f);
        Assert.True(hinge.IsDestroyed);
        scene.Run(1f);
        // There is no ground here. One second of free fall alone covers about 4.9 m, taking the
        // door from y = 5 to near 0, well below the bound of 2.
        Assert.True(door.Position.Y < 2f, "the freed door falls");
    }

    [Fact]
    public void A_hinge_with_limits_stops_the_swing()
    {
        var scene = new PhysicsScene();
        var door = scene.Box("Door", new Vector3(0.5f, 5f, 0f), new Vector3(1f, 0.1f, 1f), mass: 10f);
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        // Puts the pin at (0, 5, 0) with the door sticking out level along +x, so gravity swings
        // it down at once and would carry it past 30 degrees without the limits.
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.Axis = Vector3.UnitZ;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-30f, 30f);
        scene.Run(2f);
        // The door falls in the negative direction about +z, hence the absolute value. The range
        // around 30 allows the stop some give.
        Assert.InRange(MathF.Abs(hinge.Angle), 25f, 33f);
    }

    [Fact]
    public void A_hinge_angle_is_positive_about_its_axis_and_its_spring_pulls_back_to_the_target()
    {
        var scene = new PhysicsScene();
        var door = scene.Box("Door", new Vector3(0f, 5f, -0.5f), new Vector3(0.1f, 1f, 1f), mass: 10f);
        // With gravity off, the swing comes only from the spin set below and later from the
        // spring.
        door.UseGravity = false;
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0f, 0f, 0.5f);
        hinge.Axis = Vector3.UnitY;
        scene.Steps(1);
        // Turning about +y swings the door's free end (behind the pin) towards −x.
        door.AngularVelocity = new Vector3(0f, 1f, 0f);
        scene.Steps(5);
        // Angles are in degrees. The spin is given without the matching linear velocity, so the
        // pin slows the swing below 1 rad/s; the low bound of 0.5 leaves room for that.
        Assert.True(hinge.Angle > 0.5f, $"angle {hinge.Angle}");
        Assert.True(door.Position.X < 0f);

        hinge.UseSpring = true;
        // The last argument is the target angle, 0, which the hinge must return to within 2
        // degrees after three seconds.
        hinge.Spring = new JointSpring(200f, 20f, 0f);
        scene.Run(3f);
        Assert.InRange(hinge.Angle, -2f, 2f);
    }

    [Fact]
    public void A_character_falls_to_the_ground_slides_along_a_wall_and_climbs_a_small_step()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        scene.StaticBox("Wall", new Vector3(0f, 1f, 3f), new Vector3(20f, 2f, 1f));
        scene.StaticBox("Step", new Vector3(5f, 0.1f, 0f), new Vector3(2f, 0.2f, 2f));
        var obj = scene.Scene.CreateObject("Walker");
        obj.Transform.Position = new Vector3(0f, 3f, 0f);
        var mover = obj.AddComponent<CharacterMover>();
        mover.Height = 2f;
        mover.Radius = 0.4f;
        scene.Steps(1);

        // From y = 3 the walker needs about 20 moves of 0.1 m to land; the cap of 100 ends the
        // loop if it is never grounded.
        for (var i = 0; i < 100 && !mover.IsGrounded; i++)
            mover.Move(new Vector3(0f, -0.1f, 0f));
        Assert.True(mover.IsGrounded);
        // The object's position is the middle of the 2 m tall shape, so standing on the ground at
        // 0 puts it at y = 1.
        Assert.InRange(obj.Transform.Position.Y, 0.98f, 1.03f);

        // Walking diagonally into the wall slides along it.
        for (var i = 0; i < 30; i++)
            mover.Move(new Vector3(-0.1f, -0.01f, 0.1f));
        // The wall's near face is at z = 3 - 0.5 = 2.5, and a radius of 0.4 stops the walker at
        // about 2.1, although 30 moves ask for 3 m.
        Assert.InRange(obj.Transform.Position.Z, 2.05f, 2.2f);
        // Sideways motion must survive the contact: 30 moves of 0.1 m ask for 3 m along -x, and at
        // least 2.5 m must remain.
        Assert.True(obj.Transform.Position.X < -2.5f);

        // Back on the flat ground, 2 m before the step's front edge at x = 4.
        obj.Transform.Position = new Vector3(2f, 1f, 0f);
        for (var i = 0; i < 30; i++)
            mover.Move(new Vector3(0.1f, -0.02f, 0f));
        Assert.True(obj.Transform.Position.X > 4.5f, $"x {obj.Transform.Position.X}");
        // The step's top is at 0.2, so the middle of the walker rises from 1 to about 1.2.
        Assert.InRange(obj.Transform.Position.Y, 1.15f, 1.25f);
    }
}
