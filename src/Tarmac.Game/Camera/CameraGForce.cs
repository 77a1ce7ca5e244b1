namespace Tarmac.Game.Cameras;

/// <summary>
/// The acceleration offset of the chase camera: a slowly filtered change of the car's speed, fed every physics
/// step, that slides the camera parent back while the car speeds up and forward while it slows down.
/// </summary>
public sealed class CameraGForce
{
    /// <summary>Smoothed change of the car's speed per physics step, m/s; positive while speeding up.</summary>
    public float CarSpeedDelta { get; private set; }

    /// <summary>The car's speed at the previous physics step, m/s.</summary>
    public float PrevCarSpeed { get; private set; }

    /// <summary>One physics step: takes the car's speed (m/s) into the filter at the preset's rate.</summary>
    public void Filter(float speed, CameraPreset preset)
    {
        CarSpeedDelta += (speed - PrevCarSpeed - CarSpeedDelta) * Helpers.Clamp(preset.GForceLerp);
        PrevCarSpeed = speed;
    }

    /// <summary>Shifts <paramref name="cameraParent"/> along its local z on top of this frame's placement, when the preset asks for it.</summary>
    public void Apply(Transform cameraParent, CameraPreset preset)
    {
        if (!preset.EnableGForceOffset)
            return;
        var multiplier = CarSpeedDelta > 0f ? preset.AccelerationGForceMultiplier : preset.BrakeGForceMultiplier;
        var position = cameraParent.LocalPosition;
        position.Z -= CarSpeedDelta * multiplier;
        cameraParent.LocalPosition = position;
    }
}
