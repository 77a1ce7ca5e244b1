using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Damage;
using Tarmac.Game.Damage.Parts;

namespace Tarmac.Game.Tests.Damage;

/// <summary>Collisions into damage events, the bounded queue, and the part damage a batch hands out.</summary>
public class VehicleDamageControllerTests
{
    [Theory]
    [InlineData(0.9f, false, 0f, false)]   // a beginning contact is judged on speed only
    [InlineData(20f, false, 0f, true)]
    [InlineData(0.9f, false, 5000f, false)] // a big impulse does not count for a beginning contact
    [InlineData(0.9f, true, 5000f, true)]   // ...but does for a continuing one (I = 5)
    public void Collision_threshold(float speed, bool stay, float impulse, bool accepted)
    {
        using var rig = new DamageRig().Start();
        var events = new List<DamageData>();
        rig.Controller.OnDamageAction += events.Add;

        rig.Hit(DamageRig.FrontPoint, new Vector3(0f, 0f, -speed), -Vector3.UnitZ, stay: stay, impulse: new Vector3(0f, 0f, -impulse));
        rig.Step();

        Assert.Equal(accepted, events.Count == 1);
    }

    [Fact]
    public void Worked_example_head_on_at_20_with_two_contacts()
    {
        var rig = new DamageRig();
        // 0.6 behind the contact: s / r² = 0.36 / 1.44 = 0.25, so the linear fall-off gives 0.75.
        rig.AddPart<CountingPart>("Part", DamageRig.FrontPoint - new Vector3(0f, 0f, 0.6f));
        rig.Tuning.DentSmoothing = 0f;
        using var _ = rig.Start();
        var part = rig.Part<CountingPart>("Part");
        var events = new List<DamageData>();
        rig.Controller.OnDamageAction += events.Add;

        rig.FrontalHit(20f, contacts: 2);

        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.Equal(0.5f, e.DamageMultiplier));
        Assert.All(events, e => Assert.Equal(1f, e.MassFactor));
        // Both events offer 20 × 0.75 × 0.6 × 0.5; the batch hands over the larger once, never the sum.
        Assert.Single(part.Received);
        Assert.Equal(4.5f, part.Received[0], 4);
        // The front face's middle vertex moves 20 × 0.006 × 0.3 = 0.036 inwards in the first event; in the second the
        // dent, 0.036 of the 0.3 limit deep, gives 1 − 0.036 / 0.3 of that.
        var middle = Array.FindIndex(rig.Shell.InitialVerts, v => Vector3.DistanceSquared(v, DamageRig.FrontPoint) < 1e-6f);
        Assert.True(middle >= 0);
        Assert.Equal(2f - 0.036f - 0.036f * (1f - 0.036f / 0.3f), rig.Shell.Verts[middle].Z, 4);
    }

    [Fact]
    public void One_impact_reported_several_times_in_a_step_damages_once_and_only_a_stronger_report_adds()
    {
        var rig = new DamageRig();
        // s / r² = 0.25 at 20 (linear fall-off 0.75), so a single-contact hit at 20 offers 20 × 0.75 × 0.6 = 9.
        rig.AddPart<CountingPart>("Part", DamageRig.FrontPoint - new Vector3(0f, 0f, 0.6f));
        using var _ = rig.Start();
        var part = rig.Part<CountingPart>("Part");

        // The car's lower and cabin boxes, or a hanging part, each report the same impact as a collision of its own.
        rig.FrontalHit(20f);
        rig.FrontalHit(20f);
        Assert.Equal(91f, part.Health, 3);
        // A stronger report of that step tops the part up to its amount: at 30, r = 1.8, fall-off 8/9, 30 × 8/9 × 0.6 = 16.
        rig.FrontalHit(30f);
        Assert.Equal(84f, part.Health, 3);

        // The next step's hit is a new impact.
        rig.Step();
        rig.FrontalHit(20f);
        Assert.Equal(75f, part.Health, 3);
    }

    [Theory]
    [InlineData(0f, 0f, -20f, 1f, 0f, 0f)]  // graze: force across the normal (a = 0)
    [InlineData(0f, 0f, 20f, 0f, 0f, 1f)]   // straight away from the centre (dot(d, u) = −1, c = 0)
    public void Glancing_and_outward_hits_are_dropped(float fx, float fy, float fz, float nx, float ny, float nz)
    {
        var rig = new DamageRig();
        rig.AddPart<CountingPart>("Part", DamageRig.FrontPoint - new Vector3(0f, 0f, 0.3f));
        using var _ = rig.Start();
        var events = new List<DamageData>();
        rig.Controller.OnDamageAction += events.Add;

        rig.Controller.DoSetDamage(new DamageData(DamageRig.FrontPoint, new(fx, fy, fz), new(nx, ny, nz), 1f, 1f));
        rig.Controller.FinalizeDamage();

        Assert.Empty(events);
        Assert.Empty(rig.Part<CountingPart>("Part").Received);
        Assert.Equal(0, rig.MovedVertices());
    }

    [Fact]
    public void Five_contacts_give_three_events_of_a_third_each()
    {
        using var rig = new DamageRig().Start();
        var contacts = new ContactPoint[5];
        for (var i = 0; i < contacts.Length; i++)
            contacts[i] = new ContactPoint { Point = DamageRig.FrontPoint + new Vector3(0.1f * i, 0f, 0f), Normal = -Vector3.UnitZ };
        var events = new List<DamageData>();
        rig.Controller.OnDamageAction += events.Add;

        rig.Controller.OnCollision(contacts, Vector3.Zero, new Vector3(0f, 0f, -20f), null, false);

        Assert.Equal(3, events.Count);
        Assert.All(events, e => Assert.Equal(1f / 3f, e.DamageMultiplier));
        Assert.Equal(contacts[2].Point, events[2].DamagePoint);
    }

    [Fact]
    public void Ten_queued_events_are_worked_off_three_per_step_with_one_hand_over_each()
    {
        var rig = new DamageRig();
        rig.AddPart<CountingPart>("Part", DamageRig.FrontPoint - new Vector3(0f, 0f, 0.3f));
        using var _ = rig.Start();
        var part = rig.Part<CountingPart>("Part");
        var events = 0;
        rig.Controller.OnDamageAction += _ => events++;
        for (var i = 0; i < 10; i++)
            rig.Controller.AddDamageToQueue(new DamageData(DamageRig.FrontPoint, new(0f, 0f, -20f), -Vector3.UnitZ, 1f, 1f));

        var perStep = new List<int>();
        for (var step = 0; step < 5; step++)
        {
            var before = events;
            rig.Step();
            perStep.Add(events - before);
        }

        Assert.Equal(new[] { 3, 3, 3, 1, 0 }, perStep);
        Assert.Equal(4, part.Received.Count);
    }

    [Fact]
    public void A_queue_over_its_limit_drops_whole_collisions()
    {
        var rig = new DamageRig();
        rig.Tuning.MaxDamageQueueCount = 2;
        using var _ = rig.Start();
        for (var i = 0; i < 3; i++)
            rig.Controller.AddDamageToQueue(new DamageData(DamageRig.FrontPoint, new(0f, 0f, -20f), -Vector3.UnitZ, 1f, 1f));

        rig.Hit(DamageRig.FrontPoint, new Vector3(0f, 0f, -20f), -Vector3.UnitZ, contacts: 3, stay: true);

        Assert.Equal(3, rig.Controller.DamageQueue.Count);
    }

    public static TheoryData<float?, bool, float> MassCases => new()
    {
        { 50f, false, MathF.Sqrt(0.05f) },
        { 100f, false, MathF.Sqrt(0.1f) },
        { 110f, false, 1f },
        { 10f, true, 1f },   // kinematic bodies count fully
        { null, false, 1f }, // static scenery
    };

    [Theory]
    [MemberData(nameof(MassCases))]
    public void Light_bodies_scale_the_hit_by_the_root_of_the_mass_ratio(float? otherMass, bool kinematic, float expected)
    {
        using var rig = new DamageRig().Start();
        RigidBody? other = null;
        if (otherMass != null)
        {
            other = rig.Host.ActiveScene.CreateObject("Other").AddComponent<RigidBody>();
            other.Mass = otherMass.Value;
            other.IsKinematic = kinematic;
        }
        var events = new List<DamageData>();
        rig.Controller.OnDamageAction += events.Add;

        rig.FrontalHit(20f, other: other);

        Assert.Equal(expected, Assert.Single(events).MassFactor, 5);
    }

    [Fact]
    public void A_continuing_push_uses_the_scaled_impulse_turned_into_the_car()
    {
        using var rig = new DamageRig().Start();
        var events = new List<DamageData>();
        rig.Controller.OnDamageAction += events.Add;

        // Impulse 80 000 N·s gives 80, clamped to 35; the slow relative velocity points out of the car and loses.
        rig.Hit(DamageRig.FrontPoint, new Vector3(0f, 0f, 2f), Vector3.UnitZ, stay: true, impulse: new Vector3(0f, 0f, 80000f));
        Assert.Empty(events); // continuing contacts wait for the step
        rig.Step();

        var e = Assert.Single(events);
        Assert.Equal(new Vector3(0f, 0f, -35f), e.DamageForce);
        Assert.Equal(-Vector3.UnitZ, e.SurfaceNormal);
    }

    [Fact]
    public void Nearby_movable_parts_are_pushed_and_distant_ones_are_not()
    {
        var rig = new DamageRig();
        rig.AddPart<MoveableDO>("Near", DamageRig.FrontPoint - new Vector3(0f, 0f, 0.6f));
        rig.AddPart<MoveableDO>("Far", new Vector3(0f, 0.5f, -1.5f));
        using var _ = rig.Start();
        var near = rig.Part<MoveableDO>("Near");
        var far = rig.Part<MoveableDO>("Far");
        var nearStart = near.Transform.LocalPosition;
        var farStart = far.Transform.LocalPosition;

        rig.FrontalHit(20f);

        // F × k × curve × DeformMultiplier = 20 × 0.006 × 0.75 × 0.3 along −z.
        Assert.Equal(nearStart.Z - 0.027f, near.Transform.LocalPosition.Z, 4);
        Assert.Equal(farStart, far.Transform.LocalPosition);
    }

    [Fact]
    public void Collisions_batches_and_dents_allocate_nothing()
    {
        var rig = new DamageRig();
        rig.Tuning.UseNoise = true;
        rig.AddPart<DamageableObject>("Part", DamageRig.FrontPoint - new Vector3(0f, 0f, 0.3f)).Health = 1e6f;
        rig.AddPart<MoveableDO>("Bumper", DamageRig.FrontPoint - new Vector3(0f, 0f, 0.2f)).Health = 1e6f;
        using var _ = rig.Start();
        var contacts = new ContactPoint[4];
        for (var i = 0; i < contacts.Length; i++)
            contacts[i] = new ContactPoint { Point = DamageRig.FrontPoint + new Vector3(0.2f * i - 0.3f, 0f, 0f), Normal = -Vector3.UnitZ };
        void Crash()
        {
            rig.Controller.OnCollision(contacts, Vector3.Zero, new Vector3(0f, 0f, -20f), null, false);
            rig.Controller.OnCollision(contacts, new Vector3(0f, 0f, -30000f), new Vector3(0f, 0f, -0.5f), null, true);
            rig.Step();
        }
        // Rounds of warm-up: the first rounds still meet first-use costs of the runtime.
        for (var i = 0; i < 3; i++)
            Crash();

        Assert.Equal(0, Allocations.LeastOf(3, () =>
        {
            for (var i = 0; i < 5; i++)
                Crash();
        }));
        Assert.True(rig.Part<DamageableObject>("Part").Health < 1e6f && rig.MovedVertices() > 0);
    }

    [Fact]
    public void Set_up_takes_each_mesh_as_its_own_copy_and_honours_the_ignore_lists()
    {
        var rig = new DamageRig();
        var template = PanelMeshHelpers.SmallBox();
        var ignoredBranch = rig.Template.CreateChild("IgnoredBranch");
        ignoredBranch.AddComponent<MeshFilter>().SharedMesh = template;      // the ignored transform itself counts
        ignoredBranch.CreateChild("Hidden").AddComponent<MeshFilter>().SharedMesh = template;
        var skipped = rig.Template.CreateChild("Skipped").AddComponent<MeshFilter>();
        skipped.SharedMesh = template;
        var colliderOnly = rig.Template.CreateChild("ColliderOnly").AddComponent<MeshCollider>();
        colliderOnly.Mesh = template;
        rig.Tuning.IgnoreFindInChildsMeshesAndColliders.Add(ignoredBranch.Transform);
        rig.Tuning.IgnoreDeformMeshes.Add(skipped);
        using var _ = rig.Start();

        var names = Array.ConvertAll(rig.Controller.DamageableMeshes, r => r.Transform.SceneObject.Name);
        Assert.Equal(new[] { "Shell", "IgnoredBranch", "ColliderOnly" }, names);
        var colliderRecord = rig.Controller.DamageableMeshes[2];
        Assert.NotSame(template, colliderRecord.Mesh);
        Assert.NotSame(colliderRecord.InitialVerts, colliderRecord.Verts);
        // Denting the collider's record must not reach the template every other car shares.
        var before = (Vector3[])template.Vertices.Clone();
        rig.Controller.DoSetDamage(new DamageData(new Vector3(0f, 0.5f, 0.6f), new(0f, 0f, -50f), -Vector3.UnitZ, 1f, 1f));
        rig.Controller.FinalizeDamage();
        Assert.Equal(before, template.Vertices);
        Assert.Same(colliderRecord.Mesh, rig.Part<MeshCollider>("ColliderOnly").Mesh);
    }
}

internal static class PanelMeshHelpers
{
    /// <summary>A 0.4 m box around (0, 0.5, 0.4) in its object's space.</summary>
    public static Mesh SmallBox() =>
        Tarmac.Game.Content.PanelMesh.Box("Small", new(-0.2f, 0.3f, 0.2f), new(0.2f, 0.7f, 0.6f), 0.1f);
}
