/*
 * Checks the camera rig put together by CameraRigBuilder, and LookAtTransform on its own. The rig
 * is built on a loose player object, its presets are inspected, and copies placed in a host's
 * scene show how the chase views scale.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Game.Cameras;

namespace Tarmac.Game.Tests.Cameras;

public class CameraRigContentTests
{
    [Fact]
    public void The_authored_rig_has_near_and_far_chase_views_that_scale_and_a_seat_view()
    {
        using var log = Log.Capture();
        var player = new SceneObject("Player");

        var rig = CameraRigBuilder.Build(player);

        Assert.Empty(log.Errors);
        var presets = rig.CameraPresets;
        Assert.Contains(presets, p => p.IsFirstPerson);
        var chase = presets.FindAll(p => !p.IsFirstPerson);
        Assert.True(chase.Count >= 2);
        using var host = new GameHost();
        foreach (var preset in chase)
        {
            Assert.True(preset.CheckObstacles && preset.EnableRotation, preset.PresetName);
            // Placements are read from a copy living in the scene, not from the authored rig. The
            // copy keeps the order of the presets, so the index finds the matching one.
            var copy = host.ActiveScene.Instantiate(rig);
            var live = copy.CameraPresets[presets.IndexOf(preset)];
            // A bigger car (or a car with a trailer) pushes the camera further back and up.
            var small = live.GetLocalPosition(live.MinTargetVehicleSize);
            var large = live.GetLocalPosition(live.MaxTargetVehicleSize);
            // The camera sits at negative z, so a smaller z is further back; at least 1 unit is
            // asked for.
            Assert.True(large.Z < small.Z - 1f && large.Y > small.Y, $"{preset.PresetName}: {small} → {large}");
        }
    }

    [Fact]
    public void LookAtTransform_faces_the_target_from_under_a_turned_parent()
    {
        using var host = new GameHost();
        var scene = host.ActiveScene;
        var parent = scene.CreateObject("parent");
        // With the parent turned by 90°, a world rotation written as a local one would point the
        // looker along x and not at the target on z.
        parent.Transform.Rotation = Euler.ToRotation(0f, 90f, 0f);
        var looker = parent.CreateChild("looker").AddComponent<LookAtTransform>();
        var target = scene.CreateObject("target");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        looker.TargetTransform = target.Transform;

        host.RunFrame(0.02f);

        Assert.True(Vector3.Distance(Vector3.UnitZ, looker.Transform.Forward) < 1e-4f, looker.Transform.Forward.ToString());
    }
}
