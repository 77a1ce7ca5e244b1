using System.Text.Json.Serialization;

namespace Tarmac.Game.Cameras;

/// <summary>
/// One camera view: a chase view whose placement scales between two markers with the size of the car, or a
/// view from the car's first-person seat. Values are per-template data; only the defaults below are fixed.
/// </summary>
public sealed class CameraPreset
{
    /// <summary>Label of the view; also names its placement markers.</summary>
    public string PresetName = "";

    /// <summary>View from the car's first-person seat instead of a chase placement.</summary>
    public bool IsFirstPerson;

    /// <summary>Keep the camera in front of obstacles between it and the car.</summary>
    public bool CheckObstacles;

    /// <summary>First-person only: limit of the look-around yaw, degrees.</summary>
    public float LookingBackLimitAngle = 170f;

    /// <summary>First-person only: sideways shift of the head at the yaw limit, metres.</summary>
    public float LookingBackXOffset = 0.15f;

    /// <summary>Marker of the camera-parent placement for the smallest car; cached and destroyed by <see cref="Init"/>.</summary>
    [JsonIgnore] public Transform? MinCameraLocalPosition;

    /// <summary>Marker of the placement for the largest car; without it every size takes the minimum placement.</summary>
    [JsonIgnore] public Transform? MaxCameraLocalPosition;

    /// <summary>Car size (largest bounds edge plus a hitched trailer's, metres) that takes the minimum placement.</summary>
    public float MinTargetVehicleSize = 5f;

    /// <summary>Car size (largest bounds edge plus a hitched trailer's, metres) that takes the maximum placement.</summary>
    public float MaxTargetVehicleSize = 40f;

    /// <summary>How far the pivot leads ahead of the car at 100 m/s, metres.</summary>
    public float VelocityMultiplier;

    /// <summary>Pull the camera back under acceleration and push it forward under braking.</summary>
    public bool EnableGForceOffset;

    /// <summary>Camera shift along its local z per m/s of speed gained per physics step (filtered), metres per m/s.</summary>
    public float AccelerationGForceMultiplier = 20f;

    /// <summary>Camera shift along its local z per m/s of speed lost per physics step (filtered), metres per m/s.</summary>
    public float BrakeGForceMultiplier = 10f;

    /// <summary>Fraction (0 to 1) of the new speed change taken into the filter each physics step.</summary>
    public float GForceLerp = 0.01f;

    /// <summary>The rig turns with the car and takes look-around input.</summary>
    public bool EnableRotation;

    /// <summary>The rig turns about the vertical axis only.</summary>
    public bool OnlyYRotation;

    /// <summary>Lower limit of look-around pitch, degrees.</summary>
    public float MinVerticalAngle = -15f;

    /// <summary>Upper limit of look-around pitch, degrees.</summary>
    public float MaxVerticalAngle = 40f;

    /// <summary>Rate of every rotation smoothing of the rig, per second.</summary>
    public float SetRotationSpeed = 5f;

    /// <summary>Share (0 to 1) of the car's slide angle the automatic yaw follows at small angles; all of it past 90 degrees.</summary>
    public float AdditionalRotationMultiplier = 0.5f;

    /// <summary>Vertical field of view standing still, degrees.</summary>
    public float StandardFOV = 60f;

    /// <summary>Vertical field of view at full throttle under boost, degrees.</summary>
    public float BoostFOV = 75f;

    /// <summary>Field of view added at 100 m/s, degrees, in proportion below it.</summary>
    public float SpeedFOVOffset = 30f;

    /// <summary>Fraction per second of the gap to the target field of view closed each frame.</summary>
    public float ChangeFovSpeed = 5f;

    /// <summary>Carried as data; no split-screen scaling is applied.</summary>
    public float SplitScreenFOVMultiplayer = 0.66f;

    /// <summary>Shake the camera with speed.</summary>
    public bool EnableShake = true;

    /// <summary>Largest shake offset along the camera parent's local x and y at full shake, metres.</summary>
    public Vector2 ShakeCameraRadius = new(0.08f, 0.08f);

    /// <summary>Speed of the shake offset toward its next random point at full shake, m/s.</summary>
    public float ShakeSpeed = 1f;

    /// <summary>Car speed where the shake starts, m/s.</summary>
    public float MinSpeedForStartShake = 15f;

    /// <summary>Car speed of full shake, m/s.</summary>
    public float MaxSpeedForMaxShake = 60f;

    /// <summary>Largest jolt of the camera parent along its local x and y when the car hits something, metres; 0 for none.</summary>
    public float ImpactShakeRadius = 0.25f;

    /// <summary>Change of the car's speed in one hit, m/s, that jolts the camera by the full <see cref="ImpactShakeRadius"/>.</summary>
    public float ImpactSpeedForMaxShake = 12f;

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
