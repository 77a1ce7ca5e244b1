namespace Tarmac.Game.Vehicle;

public partial class Wheel
{
    private const float ViewSmoothing = 0.3f;

    // Degrees per second per rpm as the rolling view has always turned (a round 2π, not 6).
    private const float RotateAngleFactor = 6.28f;

    /// <summary>Places, steers, leans and rolls the visual wheel after every frame's updates, for vehicles a camera sees.</summary>
    protected override void LateUpdate()
    {
        if (!Vehicle.VehicleIsVisible)
            return;
        ReadPose();
        if (WheelView == null)
            return;

        var viewPosition = WheelView.LocalPosition;
        viewPosition += (_localPosition - viewPosition) * ViewSmoothing;
        WheelView.LocalPosition = viewPosition;

        CurrentRotateAngle = (CurrentRotateAngle + RPM * Time.DeltaTime * RotateAngleFactor) % 360f;
        var baseRotation = AxisAngle(Vector3.UnitZ, LeanAngle()) * AxisAngle(Vector3.UnitY, WheelCollider.SteerAngle);
        WheelView.LocalRotation = baseRotation * AxisAngle(Vector3.UnitX, CurrentRotateAngle);

        if (WheelHub != null)
            WheelHub.SetLocalPositionAndRotation(viewPosition, baseRotation);
    }

    private float LeanAngle()
    {
        if (!DependentSuspension || AntiRollWheel == null)
        {
            var lean = (SuspensionPos - 0.5f) * MaxSuspensionWheelAngle;
            return Transform.LocalPosition.X < 0f ? -lean : lean;
        }
        // A rigid axle: both wheels lean by the same half difference.
        var difference = Transform.LocalPosition.X < AntiRollWheel.Transform.LocalPosition.X
            ? AntiRollWheel.SuspensionPos - SuspensionPos
            : SuspensionPos - AntiRollWheel.SuspensionPos;
        return difference * 0.5f * MaxSuspensionWheelAngle;
    }

    private static Quaternion AxisAngle(Vector3 axis, float degrees) =>
        Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad);
}
