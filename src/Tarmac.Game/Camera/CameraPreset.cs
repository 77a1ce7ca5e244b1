using System.Text.Json.Serialization;

namespace Tarmac.Game.Cameras;

/// <summary>
/// One camera view: a chase view whose placement scales between two markers with the size of the car, or a
/// view from the car's first-person seat. Values are per-template data; only the defaults below are fixed.
/// </summary>
public sealed class CameraPreset
{
    public string PresetName = "";
    public bool IsFirstPerson;
    public bool CheckObstacles;

    /// <summary>First-person only: limit of the look-around yaw, degrees.</summary>
    public float LookingBackLimitAngle = 170f;

    /// <summary>First-person only: sideways shift of the head at the yaw limit, metres.</summary>
    public float LookingBackXOffset = 0.15f;

    /// <summary>Marker of the camera-parent placement for the smallest car; cached and destroyed by <see cref="Init"/>.</summary>
    [JsonIgnore] public Transform? MinCameraLocalPosition;

    /// <summary>Marker of the placement for the largest car; without it every size takes the minimum placement.</summary>
    [JsonIgnore] public Transform? MaxCameraLocalPosition;

    public float MinTargetVehicleSize = 5f;
    public float MaxTargetVehicleSize = 40f;

    /// <summary>How far the pivot leads ahead of the car at 100 m/s, metres.</summary>
    public float VelocityMultiplier;

    public bool EnableGForceOffset;
    public float AccelerationGForceMultiplier = 20f;
    public float BrakeGForceMultiplier = 10f;
    public float GForceLerp = 0.01f;

    public bool EnableRotation;
    public bool OnlyYRotation;
    public float MinVerticalAngle = -15f;
    public float MaxVerticalAngle = 40f;

    /// <summary>Rate of every rotation smoothing of the rig, per second.</summary>
    public float SetRotationSpeed = 5f;

    public float AdditionalRotationMultiplier = 0.5f;

    public float StandardFOV = 60f;
    public float BoostFOV = 75f;
    public float SpeedFOVOffset = 30f;
    public float ChangeFovSpeed = 5f;

    /// <summary>Carried as data; no split-screen scaling is applied.</summary>
    public float SplitScreenFOVMultiplayer = 0.66f;

    public bool EnableShake = true;
    public Vector2 ShakeCameraRadius = new(0.08f, 0.08f);
    public float ShakeSpeed = 1f;
    public float MinSpeedForStartShake = 15f;
    public float MaxSpeedForMaxShake = 60f;

    private Vector3 GetMinLocalPosition { get; set; }
    private Quaternion GetMinLocalRotation { get; set; } = Quaternion.Identity;
    private Vector3 GetMaxLocalPosition { get; set; }
    private Quaternion GetMaxLocalRotation { get; set; } = Quaternion.Identity;

    /// <summary>Caches the markers' local placements and destroys the markers; a first-person view only drops them.</summary>
    public void Init()
    {
        if (IsFirstPerson)
        {
            DestroyMarker(MinCameraLocalPosition);
            DestroyMarker(MaxCameraLocalPosition);
            return;
        }
        if (MinCameraLocalPosition != null)
        {
            GetMinLocalPosition = MinCameraLocalPosition.LocalPosition;
            GetMinLocalRotation = MinCameraLocalPosition.LocalRotation;
            DestroyMarker(MinCameraLocalPosition);
        }
        if (MaxCameraLocalPosition == null)
        {
            GetMaxLocalPosition = GetMinLocalPosition;
            GetMaxLocalRotation = GetMinLocalRotation;
            return;
        }
        GetMaxLocalPosition = MaxCameraLocalPosition.LocalPosition;
        GetMaxLocalRotation = MaxCameraLocalPosition.LocalRotation;
        DestroyMarker(MaxCameraLocalPosition);
    }

    /// <summary>The camera parent's local position for a car of that size (metres); zero for a first-person view.</summary>
    public Vector3 GetLocalPosition(float targetSize) =>
        IsFirstPerson ? Vector3.Zero : Vector3.Lerp(GetMinLocalPosition, GetMaxLocalPosition, SizeFraction(targetSize));

    /// <summary>The camera parent's local rotation for a car of that size; identity for a first-person view.</summary>
    public Quaternion GetLocalRotation(float targetSize) =>
        IsFirstPerson ? Quaternion.Identity : QuaternionUtil.Nlerp(GetMinLocalRotation, GetMaxLocalRotation, SizeFraction(targetSize));

    private float SizeFraction(float targetSize)
    {
        var size = Helpers.Clamp(targetSize, MinTargetVehicleSize, MaxTargetVehicleSize);
        var range = MaxTargetVehicleSize - MinTargetVehicleSize;
        // Equal sizes make every car the smallest one rather than dividing by zero.
        return range > 0f ? Helpers.Clamp((size - MinTargetVehicleSize) / range) : 0f;
    }

    private static void DestroyMarker(Transform? marker)
    {
        if (marker != null)
            SceneObject.Destroy(marker.SceneObject);
    }
}
