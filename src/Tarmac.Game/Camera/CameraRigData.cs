namespace Tarmac.Game.Cameras;

/// <summary>The chase camera's tuning and views as authored in content/camera/CameraRig.json.</summary>
public sealed class CameraRigData
{
    /// <summary>Rate of the soft move between placements, per second.</summary>
    public float ChangeCameraSpeed = 5f;

    /// <summary>Seconds of driving that a manual look-around holds before the automatic yaw resumes.</summary>
    public float DellayAfterMouseMove = 5f;

    /// <summary>Layers that keep the camera in front of them (bit i for layer i; -1 for all).</summary>
    public int ObstacleMask = -1;

    /// <summary>Gap left between the camera and an obstacle's hit point, metres.</summary>
    public float DistanceToObstacle = 0.1f;

    /// <summary>The views in the order the change-view command cycles through them.</summary>
    public List<CameraPresetData> Presets = new();
}

/// <summary>One authored view: the preset's values and, for a chase view, its placements for the smallest and largest car.</summary>
public sealed class CameraPresetData
{
    /// <summary>The preset's values (field of view in degrees, follow rates per second, limits in degrees).</summary>
    public CameraPreset Preset = new();

    /// <summary>Chase view: placement for the smallest car; null for a view without one.</summary>
    public CameraPlacement? MinPlacement;

    /// <summary>Chase view: placement for the largest car; without it every car size takes <see cref="MinPlacement"/>.</summary>
    public CameraPlacement? MaxPlacement;
}

/// <summary>A camera placement in the rig: local position in metres and local Euler angles in degrees.</summary>
public sealed class CameraPlacement
{
    /// <summary>Local position of the camera parent under the rig's pitch part, metres.</summary>
    public Vector3 Position;

    /// <summary>Local Euler angles of the camera parent, degrees.</summary>
    public Vector3 Rotation;
}
