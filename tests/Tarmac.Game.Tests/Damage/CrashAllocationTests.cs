using Tarmac.Engine.Effects;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Damage;

namespace Tarmac.Game.Tests.Damage;

/// <summary>Crashes that break glass, and the repairs after them, allocate nothing once the first round has run; nor does a hard crash of the player's car on the test track.</summary>
public sealed class CrashAllocationTests
{
    private static readonly Material Glass = new("Glass");
    private static readonly Material Broken = new("Broken glass");

    [Fact]
    public void Breaking_panes_with_and_without_a_broken_material_and_repairing_them_allocate_nothing()
    {
        using var rig = new DamageRig();
        rig.Tuning.MoveCarWhileRestoring = false;
        var front = DamageRig.FrontPoint - new Vector3(0f, 0f, 0.2f);
        AddPane(rig, "Windscreen", front, Broken);
        AddPane(rig, "Headlamp", front + new Vector3(0.5f, 0f, 0f), null);
        rig.Start();
        var windscreen = rig.Part<GlassDO>("Windscreen");
        var headlamp = rig.Part<GlassDO>("Headlamp");
        var contact = new[] { new ContactPoint { Point = DamageRig.FrontPoint, Normal = -Vector3.UnitZ } };
        void CrashAndRepair()
        {
            rig.Controller.OnCollision(contact, Vector3.Zero, new Vector3(0f, 0f, -30f), null, false);
            rig.Step();
            rig.Controller.ForceRestoreCar();
        }
        CrashAndRepair();
        rig.FrontalHit(30f);
        rig.Step();
        Assert.True(windscreen.IsDead && headlamp.IsDead);
        rig.Controller.ForceRestoreCar();

        Assert.Equal(0, Allocations.LeastOf(3, () =>
        {
            for (var i = 0; i < 5; i++)
                CrashAndRepair();
        }));
        Assert.False(windscreen.IsDead);
    }

    [Fact]
    public void A_hard_crash_that_loosens_parts_and_tears_one_off_allocates_nothing_in_the_game_then_and_after()
    {
        for (var attempt = 1; ; attempt++)
        {
            using var scene = new CrashSceneAllocation();
            scene.Run(1.5f);
            // The other car crashes first: what the engine and Jitter2 keep for the whole scene (contact records, ray
            // grids, the pool of sounds played at a point) grows there, so what the player's crash allocates is the game's.
            CrashSceneAllocation.Launch(scene.Other, 80f);
            scene.Run(3f);
            scene.Other.RestoreVehicle();
            // A soft knock on its wall first: Jitter2 grows the car body's own contact lists at its first touches.
            CrashSceneAllocation.Launch(scene.Player, 20f);
            scene.Run(2f);
            scene.Player.RestoreVehicle();
            scene.Run(2f);

            CrashSceneAllocation.Launch(scene.Player, 80f);
            scene.Count(4f);
            if (scene.Collected && attempt < 5)
                continue;

            var parts = scene.Player.GetComponent<VehicleDamageController>()!.DetachableObjects;
            Assert.Contains(parts, part => part.IsDetached);
            Assert.Contains(parts, part => part.IsLoose && !part.IsDetached);
            Assert.True(scene.Allocated == 0, $"{scene.Allocated} bytes allocated from the crash on, first {scene.FirstAllocation}");
            return;
        }
    }

    private static void AddPane(DamageRig rig, string name, Vector3 at, Material? broken)
    {
        var pane = rig.AddPart<GlassDO>(name, at);
        pane.SceneObject.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(0.4f, 0.3f, 0.02f));
        pane.SceneObject.AddComponent<MeshRenderer>().SharedMaterials = new[] { Glass };
        pane.Health = 1f;
        pane.BrokenGlassMaterial = broken;
        pane.ShardsParticles = pane.SceneObject.CreateChild("Shards").AddComponent<ParticleSystem>();
    }
}
