/*
 * Checks which camera preset is active and where it puts the camera. Build binds a rig to a car
 * with a list of presets and, if given, a stored index. The tests then change the view through the
 * input or SetNextCamera and compare the active index, the stored value and the camera's
 * placement. One test covers which main camera the rig takes over at binding.
 */
using Tarmac.Engine.Storage;
using Tarmac.Game.Cameras;
using static Tarmac.Game.Tests.Cameras.ChaseCameraScene;

namespace Tarmac.Game.Tests.Cameras;

public class CameraPresetCyclingTests
{
    [Fact]
    public void The_stored_index_is_taken_at_binding_and_the_next_view_wraps_and_is_stored()
    {
        // Starts on the last of three presets, so the next view has to wrap from 2 to 0.
        using var s = Build([Chase(name: "a"), Chase(name: "b"), Chase(name: "c")], storedIndex: 2);
        s.Frames();
        Assert.Equal(2, s.Rig.ActivePresetIndex);

        s.Input.ChangeView();

        Assert.Equal(0, s.Rig.ActivePresetIndex);
        Assert.Equal("a", s.Rig.ActivePreset!.PresetName);
        // The fallback of -1 tells a stored 0 apart from a missing entry.
        Assert.Equal(0, s.Host.Store.GetInt("CameraIndex0", -1));
    }

    [Fact]
    public void A_first_person_view_is_skipped_on_a_car_without_a_seat_and_the_skip_is_stored()
    {
        using var s = Build([Chase(name: "near"), FirstPerson(), Chase(name: "far")]);

        s.Rig.SetNextCamera();

        Assert.Equal(2, s.Rig.ActivePresetIndex);
        // The index stored is 2, where the skip ended, and not the 1 it passed over.
        Assert.Equal(2, s.Host.Store.GetInt("CameraIndex0", -1));
    }

    [Fact]
    public void A_change_of_view_glides_to_the_new_placement_and_ends_the_soft_move()
    {
        var far = Chase(name: "far");
        // Moved before Build, so the rig is bound with the far placement already set.
        far.MinPlacement!.Position = new Vector3(0f, 3f, -10f);
        using var s = Build([Chase(name: "near"), far]);
        s.Frames();

        s.Rig.SetNextCamera();
        s.Frames();
        var halfway = s.CameraParent.LocalPosition;
        s.Seconds(5f);

        // One frame into the change the camera must have left -6 without having reached -10; a
        // jump would land outside this range.
        Assert.InRange(halfway.Z, -9.9f, -6.05f);
        Assert.Null(s.Rig.SoftMoveCameraRoutine);
        Assert.True(Vector3.Distance(new Vector3(0f, 3f, -10f), s.CameraParent.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void The_chase_placement_follows_the_size_of_the_bound_car()
    {
        // The test car measures 4.2; with sizes 2 to 6.4 it sits halfway between the markers.
        var scaled = Chase(p => (p.MinTargetVehicleSize, p.MaxTargetVehicleSize) = (2f, 6.4f));
        // Size 4.2 gives (4.2 − 2) / (6.4 − 2) = 0.5, so the camera lands midway between (0, 1.5,
        // -6) and this marker, at (0, 2.5, -8).
        scaled.MaxPlacement = new CameraPlacement { Position = new Vector3(0f, 3.5f, -10f) };
        using var s = Build([scaled]);

        Assert.Equal(4.2f, s.Car.Size, 3);
        Assert.True(Vector3.Distance(new Vector3(0f, 2.5f, -8f), s.CameraParent.LocalPosition) < 1e-3f, s.CameraParent.LocalPosition.ToString());
        // The obstacle ray has to reach as far as the scaled placement, about 8.38 here.
        Assert.Equal(new Vector3(0f, 2.5f, -8f).Length(), s.Rig.RayDistance, 3);
    }

    [Theory]
    [InlineData(true)]    // the level's own camera is taken over
    [InlineData(false)]   // none in the scene: one is made from the resources settings
    public void Binding_mounts_the_scene_main_camera_in_the_rig(bool levelHasCamera)
    {
        Tarmac.Engine.Rendering.Camera? levelCamera = null;
        using var s = Build(cameraInRig: false, scenery: scene =>
        {
            // Set in both cases, so when the level has a camera the rig must prefer it although a
            // template is at hand.
            B.ResourcesSettings.RilmoMainCamera = CameraTemplates.BuildMainCamera().GetComponent<Tarmac.Engine.Rendering.Camera>();
            if (!levelHasCamera)
                return;
            var obj = scene.CreateObject("Level camera");
            obj.Tag = Tags.MainCamera;
            // Far from the car, so the position check below passes only if the camera was really
            // moved into the rig.
            obj.Transform.Position = new Vector3(50f, 10f, 50f);
            levelCamera = obj.AddComponent<Tarmac.Engine.Rendering.Camera>();
        });
        s.Frames();

        var camera = s.Rig.MainCamera!;
        if (levelCamera != null)
            Assert.Same(levelCamera, camera);
        Assert.Equal(Tags.MainCamera, camera.SceneObject.Tag);
        Assert.Same(s.CameraParent, camera.Transform.Parent);
        Assert.True(Vector3.Distance(s.CameraParent.Position, camera.Transform.Position) < 1e-4f);
    }
}
