namespace Tarmac.Game.Cameras;

/// <summary>The chase camera's tuning and views as authored in content/camera/CameraRig.json.</summary>
public sealed class CameraRigData
{
    public float ChangeCameraSpeed = 5f;
    public float DellayAfterMouseMove = 5f;

    /// <summary>Layers that keep the camera in front of them (bit i for layer i; -1 for all).</summary>
    public int ObstacleMask = -1;

    public float DistanceToObstacle = 0.1f;

    public List<CameraPresetData> Presets = new();
}

/// <summary>One authored view: the preset's values and, for a chase view, its placements for the smallest and largest car.</summary>
public sealed class CameraPresetData
{
    public CameraPreset Preset = new();
    public CameraPlacement? MinPlacement;
    public CameraPlacement? MaxPlacement;
}

/// <summary>A camera placement in the rig: local position in metres and local Euler angles in degrees.</summary>
public sealed class CameraPlacement
{
    public Vector3 Position;
    public Vector3 Rotation;
}
