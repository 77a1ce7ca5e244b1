namespace Tarmac.Game.Cameras;

/// <summary>
/// Builds the chase-camera rig (pivot → yaw → pitch → camera parent, with the preset markers beside the camera
/// parent) from authored data, under a player template or any other object.
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>Resource name of the authored rig.</summary>
    public const string ResourceName = "camera/CameraRig";

    /// <summary>
    /// The rig built from content/camera/CameraRig.json under <paramref name="parent"/>; a missing or broken file is
    /// logged by the loader and answered with a single chase view, so the game still has a camera.
    /// </summary>
    public static CameraController Build(SceneObject parent)
    {
        var data = ContentFile.Load<CameraRigData>(ResourceName, CameraRanges.Table);
        if (data == null || data.Presets.Count == 0)
        {
            if (data != null)
                Log.Error($"Resources: '{ResourceName}' has no Presets; using one chase view");
            data = FallbackRig();
        }
        return Build(parent, data);
    }

    /// <summary>The rig described by <paramref name="data"/> under <paramref name="parent"/>.</summary>
    public static CameraController Build(SceneObject parent, CameraRigData data)
    {
        var pivot = parent.CreateChild("CameraController");
        var yaw = pivot.CreateChild("HorizontalRotation");
        var pitch = yaw.CreateChild("VerticalRotation");
        var cameraParent = pitch.CreateChild("CameraParent");

        var controller = pivot.AddComponent<CameraController>();
        controller.HorizontalRotation = yaw.Transform;
        controller.VerticalRotation = pitch.Transform;
        controller.CameraParentTransform = cameraParent.Transform;
        controller.ChangeCameraSpeed = data.ChangeCameraSpeed;
        controller.DellayAfterMouseMove = data.DellayAfterMouseMove;
        controller.ObstacleMask = data.ObstacleMask;
        controller.DistanceToObstacle = data.DistanceToObstacle;

        foreach (var entry in data.Presets)
        {
            var preset = entry.Preset;
            preset.MinCameraLocalPosition = Marker(pitch, preset.PresetName + " min", entry.MinPlacement);
            preset.MaxCameraLocalPosition = Marker(pitch, preset.PresetName + " max", entry.MaxPlacement);
            controller.CameraPresets.Add(preset);
        }
        return controller;
    }

    private static Transform? Marker(SceneObject pitch, string name, CameraPlacement? placement)
    {
        if (placement == null)
            return null;
        var marker = pitch.CreateChild(name);
        marker.Transform.SetLocalPositionAndRotation(placement.Position, Euler.ToRotation(placement.Rotation));
        return marker.Transform;
    }

    private static CameraRigData FallbackRig() => new()
    {
        Presets =
        {
            new CameraPresetData
            {
                Preset = new CameraPreset { PresetName = "Chase", CheckObstacles = true, EnableRotation = true },
                MinPlacement = new CameraPlacement { Position = new Vector3(0f, 1.6f, -5f), Rotation = new Vector3(8f, 0f, 0f) },
            },
        },
    };
}
