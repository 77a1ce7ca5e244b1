/*
 * Declares the numeric limits that CameraRigBuilder passes, as Table, to the loader with the
 * camera rig record; when that load yields null, the builder falls back to a single chase view.
 * Static fields initialise in textual order, so Table must stay below All or it would be built
 * from null. Each entry bounds one field on its own, so the order within a pair such as
 * MinTargetVehicleSize and MaxTargetVehicleSize is not expressed here; CameraPreset and
 * CameraShake handle an empty or reversed range themselves.
 */
namespace Tarmac.Game.Cameras;

/// <summary>The number ranges of the camera rig record in content/camera; wide bounds that catch values no camera could mean. Units are those of the fields.</summary>
public static class CameraRanges
{
    /// <summary>
    /// Upper bound in m/s for the car speeds that drive the speed and impact shakes, whose defaults
    /// are 15, 60 and 12. ShakeSpeed and the per-second rates have their own literals, so changing
    /// this leaves them alone.
    /// </summary>
    private const float Speed = 1_000f;
    /// <summary>
    /// One hour, the longest look-around hold accepted. A hold of 0 is also in range: the timer in
    /// CameraLookAround then never rises above zero, so automatic yaw resumes on the first frame
    /// without manual rotation.
    /// </summary>
    private const float Seconds = 3_600f;

    /// <summary>One entry per listed field.</summary>
    public static readonly FieldRange[] All =
    [
        FieldRange.Within<CameraRigData>(nameof(CameraRigData.ChangeCameraSpeed), 0f, 1_000f),
        FieldRange.Within<CameraRigData>(nameof(CameraRigData.DellayAfterMouseMove), 0f, Seconds),
        FieldRange.Within<CameraRigData>(nameof(CameraRigData.DistanceToObstacle), 0f, 100f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.LookingBackLimitAngle), 0f, 180f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.LookingBackXOffset), -10f, 10f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.MinTargetVehicleSize), 0f, 1_000f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.MaxTargetVehicleSize), 0f, 1_000f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.VelocityMultiplier), -100f, 100f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.AccelerationGForceMultiplier), 0f, 1_000f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.BrakeGForceMultiplier), 0f, 1_000f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.GForceLerp), 0f, 1f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.MinVerticalAngle), -90f, 90f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.MaxVerticalAngle), -90f, 90f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.SetRotationSpeed), 0f, 1_000f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.AdditionalRotationMultiplier), 0f, 10f),
        FieldRange.Above<CameraPreset>(nameof(CameraPreset.StandardFOV), 0f, 179f),
        FieldRange.Above<CameraPreset>(nameof(CameraPreset.BoostFOV), 0f, 179f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.SpeedFOVOffset), -179f, 179f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.ChangeFovSpeed), 0f, 1_000f),
        FieldRange.Above<CameraPreset>(nameof(CameraPreset.SplitScreenFOVMultiplayer), 0f, 10f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.ShakeSpeed), 0f, 100f),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.MinSpeedForStartShake), 0f, Speed),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.MaxSpeedForMaxShake), 0f, Speed),
        FieldRange.Within<CameraPreset>(nameof(CameraPreset.ImpactShakeRadius), 0f, 10f),
        FieldRange.Above<CameraPreset>(nameof(CameraPreset.ImpactSpeedForMaxShake), 0f, Speed),
    ];

    /// <summary>The table the camera rig file is held to.</summary>
    public static readonly FieldRanges Table = new(All);
}
