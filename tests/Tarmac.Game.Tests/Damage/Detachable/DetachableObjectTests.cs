/*
 * Checks how a door on the floating rig comes loose, tears off and is restored. Each test tunes
 * the template door through DetachRig.AddDoor, starts the rig, and from then on works on the door
 * the running controller has collected, which DetachRig.Door returns. Damage arrives through
 * SetDamageForce or a hit on the rig, while SetAsLoose and Detach skip the force thresholds. Some
 * effects show at once and others only after rig.Step(), so where a test places its steps is part
 * of what it checks.
 */
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Content;
using Tarmac.Game.Damage;
using Tarmac.Game.Damage.Parts;

namespace Tarmac.Game.Tests.Damage.Detachable;

/// <summary>Loosening by damage, the car body's mass, tearing off, and restoring a door on the floating rig.</summary>
public class DetachableObjectTests
{
    /// <summary>
    /// With a reserve the hits add up: 4 + 4 = 8 stays under the loose force of 10, and a third 4
    /// makes 12. Without one each hit is judged alone, so four hits of 9 leave the door on although
    /// they total 36, while a single 10 is enough: the threshold itself counts as reached.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 4f, 4f }, false)]
    [InlineData(true, new[] { 4f, 4f, 4f }, true)]  // the reserve of 10 runs out on the third
    [InlineData(false, new[] { 9f, 9f, 9f, 9f }, false)]
    [InlineData(false, new[] { 10f }, true)]
    public void Damage_loosens_the_part_by_reserve_or_by_single_hit(bool useLoseHealth, float[] forces, bool loose)
    {
        var rig = new DamageRig();
        DetachRig.AddDoor(rig, d => d.UseLoseHealth = useLoseHealth);
        using var _ = rig.Start();
        var door = DetachRig.Door(rig);

        foreach (var force in forces)
            door.SetDamageForce(force);

        Assert.Equal(loose, door.IsLoose);
    }

    // Loose force 10 spent from a reserve; what tears the hanging door off counts from the first hit.
    [Theory]
    [InlineData(0f, new[] { 10f, 50f, 50f }, false)]  // no tear-off force: hits only loosen
    [InlineData(30f, new[] { 10f, 19f }, false)]
    [InlineData(30f, new[] { 10f, 19f, 1f }, true)]
    [InlineData(30f, new[] { 40f }, false)]           // the hit that loosens it does not also tear it
    public void A_hanging_part_is_torn_off_once_its_hits_reach_the_tear_off_force(float tearOffForce, float[] forces, bool detached)
    {
        var rig = new DamageRig();
        DetachRig.AddDoor(rig, d => d.TearOffForce = tearOffForce);
        using var _ = rig.Start();
        var door = DetachRig.Door(rig);

        // The hit that loosens the door counts towards the tear-off force: 10 + 19 = 29 stays
        // under 30, and 1 more reaches it. A lone 40 is already past 30, yet leaves the door
        // hanging because no further hit follows.
        foreach (var force in forces)
            door.SetDamageForce(force);

        // Tearing off does not undo the loosening, so IsLoose holds in all four cases. What tells
        // the two states apart is the hinge, which is gone once the part is detached.
        Assert.True(door.IsLoose);
        Assert.Equal(detached, door.IsDetached);
        Assert.Equal(detached, door.Hinge == null);
    }

    [Fact]
    public void A_part_torn_off_before_its_first_loose_frame_still_loses_its_glass()
    {
        var rig = new DamageRig();
        var door = DetachRig.AddDoor(rig, d => d.TearOffForce = 15f);
        door.SceneObject.CreateChild("Window").AddComponent<DamageableObject>();
        using var _ = rig.Start();
        var live = DetachRig.Door(rig);

        // No step runs between the hits, so the per-frame work of a loose part never gets its
        // turn. The first 10 loosens the door, the second brings the total to 20, past the 15 that
        // tears it off, and the glass must be dead without any frame having passed.
        live.SetDamageForce(10f);
        live.SetDamageForce(10f);

        Assert.True(live.IsDetached);
        Assert.True(live.GetComponentInChildren<DamageableObject>()!.IsDead);
    }

    [Fact]
    public void A_part_with_negative_loose_force_is_never_loosened_by_damage()
    {
        // A negative loose force switches loosening by damage off, unlike 0, which makes the part
        // loose from the start. Both routes are tried: a huge force given directly and a frontal
        // hit through the controller.
        var rig = new DamageRig();
        DetachRig.AddDoor(rig, d => d.LooseForce = -1f);
        using var _ = rig.Start();
        var door = DetachRig.Door(rig);

        door.SetDamageForce(1000f);
        rig.FrontalHit(50f);

        Assert.False(door.IsLoose);
    }

    [Fact]
    public void A_hit_near_the_door_through_the_controller_loosens_it_and_kills_its_glass_next_frame()
    {
        var rig = new DamageRig();
        var door = DetachRig.AddDoor(rig);
        var window = door.SceneObject.CreateChild("Window").AddComponent<DamageableObject>();
        using var _ = rig.Start();

        // Straight at the centre from the door's side; the check point lies at the contact.
        rig.Hit(DetachRig.DoorCenter, new Vector3(20f, 0f, 0f), Vector3.UnitX);
        // The hit itself loosens the door and gives it a hinge. The glass is still whole at this
        // point and dies in the following step, which is why it is checked on both sides of
        // rig.Step().
        var live = DetachRig.Door(rig);
        Assert.True(live.IsLoose);
        Assert.NotNull(live.Hinge);
        Assert.False(live.GetComponentInChildren<DamageableObject>()!.IsDead);

        rig.Step();
        Assert.True(live.GetComponentInChildren<DamageableObject>()!.IsDead);
    }

    [Fact]
    public void Loosening_takes_the_part_mass_off_the_car_once_and_again_after_a_restore()
    {
        var rig = new DamageRig();
        DetachRig.AddDoor(rig);
        using var _ = rig.Start();
        var door = DetachRig.Door(rig);
        var car = rig.Controller.GetComponent<RigidBody>()!;

        // The second call must do nothing, or the car would lose the door's 20 kg twice. The
        // restore gives the mass back and also rearms the deduction, so the next loosening takes
        // it off again.
        door.SetAsLoose();
        door.SetAsLoose();
        Assert.Equal(DamageRig.Mass - DetachRig.DoorMass, car.Mass);

        rig.Controller.ForceRestoreCar();
        Assert.Equal(DamageRig.Mass, car.Mass);
        door.SetAsLoose();
        Assert.Equal(DamageRig.Mass - DetachRig.DoorMass, car.Mass);
    }

    // Coming loose in a crash adds no components: the body and hinge stay on the part, switched off, from one
    // loosening to the next, and a hinge the physics broke (and removed) is replaced at the restore.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_part_loosened_again_after_a_restore_takes_the_body_and_hinge_it_had(bool hingeBroke)
    {
        var rig = new DamageRig();
        // A break force of 1 is so low that the hinge gives way in the single step below, while an
        // infinite one keeps the door hanging. The two cases therefore reach the restore with and
        // without a hinge.
        DetachRig.AddDoor(rig, door => door.BreakForce = hingeBroke ? 1f : float.PositiveInfinity);
        using var _ = rig.Start();
        var door = DetachRig.Door(rig);
        door.SetAsLoose();
        rig.Step();
        var body = door.GetComponent<RigidBody>()!;
        Assert.Equal(hingeBroke, door.IsDetached);

        rig.Controller.ForceRestoreCar();
        rig.Step();
        Assert.False(body.Enabled);
        // Counted only after the restore, since that is where a broken hinge gets its replacement.
        // From here on loosening may switch components on but must not add one.
        var components = door.SceneObject.Components.Count;
        door.SetAsLoose();

        Assert.Equal(components, door.SceneObject.Components.Count);
        Assert.Same(body, door.GetComponent<RigidBody>());
        Assert.True(body.IsActiveAndEnabled && door.Hinge!.IsActiveAndEnabled);
    }

    // The dent's shape is drawn, not weighed: a loose door swings the same however its panel was pushed in.
    [Fact]
    public void A_dented_part_comes_loose_with_its_centre_of_mass_where_it_was_built()
    {
        var rig = new DamageRig();
        DetachRig.AddDoor(rig, door => door.SceneObject.AddComponent<MeshFilter>().SharedMesh =
            PanelMesh.Box("Door", DetachRig.DoorCenter - new Vector3(0.03f, 0.45f, 0.55f), DetachRig.DoorCenter + new Vector3(0.03f, 0.45f, 0.55f), 0.25f));
        using var _ = rig.Start();
        var door = DetachRig.Door(rig);
        var mesh = door.GetComponent<MeshFilter>()!.SharedMesh!;
        var vertices = mesh.Vertices;
        // Only the half of the panel beyond the door's centre along z is moved. The lopsided dent
        // shifts the centre of the mesh bounds, while the box collider stays as it was built.
        for (var i = 0; i < vertices.Length; i++)
            if (vertices[i].Z > DetachRig.DoorCenter.Z)
                vertices[i] += new Vector3(0.2f, 0f, -0.1f);
        mesh.Vertices = vertices;
        mesh.RecalculateBounds();
        // Guards the test itself: if the dent left the bounds centred, the last check would pass
        // even for a centre of mass taken from the drawn mesh.
        Assert.NotEqual(DetachRig.DoorCenter, mesh.Bounds.Center);

        door.SetAsLoose();

        var center = door.GetComponent<RigidBody>()!.CenterOfMass;
        Assert.True(Vector3.Distance(DetachRig.DoorCenter, center) < 1e-5f, $"centre of mass at {center}");
    }

    [Fact]
    public void A_swinging_door_stays_on_its_hinge_within_its_limits_until_pulled_away()
    {
        var rig = new DamageRig();
        DetachRig.AddDoor(rig);
        using var _ = rig.Start();
        var door = DetachRig.Door(rig);
        door.SetAsLoose();
        rig.Step();

        // Spins the door about its hinge axis, in the direction that opens it. The angle check
        // below allows 2° of slack at either end of the 0 to 80° limits, because a joint solver
        // may overshoot slightly.
        door.GetComponent<RigidBody>()!.AngularVelocity = new Vector3(0f, 4f, 0f);
        for (var i = 0; i < 50; i++)
            rig.Step();
        Assert.False(door.IsDetached);
        Assert.InRange(door.Hinge!.Angle, -2f, 82f);
        // Opened outwards: the free edge is outside the car's side.
        Assert.True(door.Transform.TransformPoint(DetachRig.DoorCenter).X < -1f);

        // Dragging the door a metre away from the car tears it off.
        door.Transform.Position += new Vector3(-1f, 0f, 0f);
        // Moving the door does not tear it off by itself; the step that follows finds it too far
        // away. The part then has no parent and its component is disabled.
        rig.Step();
        Assert.True(door.IsDetached);
        Assert.False(door.Enabled);
        Assert.Null(door.Transform.Parent);
    }

    [Fact]
    public void Without_joints_or_car_body_a_loosened_part_falls_free_in_its_first_loose_frame()
    {
        var rig = new DamageRig();
        DetachRig.AddDoor(rig, d => d.Joints = []);
        using var _ = rig.Start();
        var door = DetachRig.Door(rig);

        // With an empty joint list the part has nothing to hang from, so loosening leads straight
        // to detaching in the next step. The 25 steps after that show that it really falls instead
        // of staying where it was.
        door.SetAsLoose();
        rig.Step();

        Assert.True(door.IsDetached);
        rig.Step(25);
        Assert.True(door.Transform.TransformPoint(DetachRig.DoorCenter).Y < 0f, "the free door falls");
    }

    [Fact]
    public void Tearing_off_enables_every_collider_and_a_restore_gives_back_their_flags()
    {
        var rig = new DamageRig();
        var template = DetachRig.AddDoor(rig);
        var handle = template.SceneObject.CreateChild("Handle").AddComponent<BoxCollider>();
        handle.Size = new Vector3(0.05f);
        handle.Center = DetachRig.DoorCenter;
        handle.Enabled = false;
        using var _ = rig.Start();
        var door = DetachRig.Door(rig);
        var liveHandle = door.SceneObject.Transform.Find("Handle")!.SceneObject.GetComponent<BoxCollider>()!;

        // The handle's collider was switched off before the start. Tearing off turns it on, and
        // the restore must bring back its own earlier flag instead of leaving every collider
        // enabled. Parent and local position have to return as well.
        door.SetAsLoose();
        door.Detach();
        Assert.True(liveHandle.Enabled);

        door.RestoreObject();
        Assert.False(liveHandle.Enabled);
        Assert.False(door.IsLoose);
        Assert.False(door.IsDetached);
        Assert.Null(door.Hinge);
        Assert.Same(rig.Controller.Transform, door.Transform.Parent);
        Assert.Equal(Vector3.Zero, door.Transform.LocalPosition);
    }

    [Fact]
    public void A_part_loose_from_the_start_hangs_loose_again_after_a_restore()
    {
        var rig = new DamageRig();
        DetachRig.AddDoor(rig, d => d.LooseForce = 0f);
        using var _ = rig.Start();
        var door = DetachRig.Door(rig);
        Assert.True(door.IsLoose);

        // A restore normally ends with the part fixed and without a hinge, as in the test above. A
        // loose force of 0 means loose from the start, so here the same call must leave the door
        // hanging with its hinge and body.
        door.RestoreObject();

        Assert.True(door.IsLoose);
        Assert.NotNull(door.Hinge);
        Assert.NotNull(door.GetComponent<RigidBody>());
    }
}
