using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Cameras;

public partial class CameraController
{
    // Speed (m/s) at which the pivot's lead and the field of view's speed widening are full.
    private const float FullLeadSpeed = 100f;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        var car = Car;
        var preset = ActivePreset;
        if (car == null || preset == null || !_rigIsComplete)
            return;

        _lookAround.Step(car, preset, UserControl, DellayAfterMouseMove, Time.DeltaTime);
        _turn!.Step(car, preset, MeanGroundNormal(car.Wheels), TargetHorizontalRotation, TargetVerticalRotation,
            Time.DeltaTime, Time.UnscaledDeltaTime);

        var k = Helpers.Clamp(car.CurrentSpeed / FullLeadSpeed);
        var pivot = TargetPoint;
        if (preset.VelocityMultiplier > 0f)
            pivot += car.Transform.Forward * (preset.VelocityMultiplier * k);
        Transform.Position = pivot;

        UpdateFieldOfView(car, preset, k);
        if (SoftMoveCameraRoutine == null && !CheckObstacles())
            ApplyGForce();
        UpdateEffects();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (Car != null && ActivePreset != null)
            _gForce.Filter(Car.CurrentSpeed, ActivePreset);
    }

    // Mean ground-hit normal of the grounded wheels, world up when none is grounded.
    private static Vector3 MeanGroundNormal(Wheel[] wheels)
    {
        var sum = Vector3.Zero;
        foreach (var wheel in wheels)
        {
            if (wheel != null && wheel.IsGrounded)
                sum += wheel.GetHit.Normal;
        }
        return sum.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(sum);
    }

    /// <summary>Widens the field of view with speed (k, 0–1) and with the throttle held under boost.</summary>
    private void UpdateFieldOfView(CarController car, CameraPreset preset, float k)
    {
        if (MainCamera == null)
            return;
        var boost = car.InBoost ? Helpers.Clamp(car.CurrentAcceleration) : 0f;
        var goal = preset.StandardFOV + boost * (preset.BoostFOV - preset.StandardFOV) + k * preset.SpeedFOVOffset;
        var fov = MainCamera.FieldOfView;
        MainCamera.FieldOfView = fov + (goal - fov) * Helpers.Clamp(preset.ChangeFovSpeed * Time.DeltaTime);
    }
}
