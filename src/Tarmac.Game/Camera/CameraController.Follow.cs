using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Cameras;

public partial class CameraController
{
    // The pivot stays level on ground tilted less than this and follows the ground fully from SlopeFullDegrees.
    private const float SlopeStartDegrees = 30f;
    private const float SlopeFullDegrees = 90f;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        var car = Car;
        var preset = ActivePreset;
        if (car == null || preset == null || !_rigIsComplete)
            return;

        UpdateRotationGoals(car, preset);
        RotatePivot(car, preset);
        TurnYawAndPitch(preset);

        var k = Helpers.Clamp(car.CurrentSpeed / 100f);
        var pivot = TargetPoint;
        if (preset.VelocityMultiplier > 0f)
            pivot += car.Transform.Forward * (preset.VelocityMultiplier * k);
        Transform.Position = pivot;

        UpdateFieldOfView(car, preset, k);
        if (SoftMoveCameraRoutine == null && !CheckObstacles())
            ApplyGForce();
        UpdateEffects();
    }

    private void UpdateRotationGoals(CarController car, CameraPreset preset)
    {
        if (!preset.EnableRotation)
        {
            TargetHorizontalRotation = 0f;
            TargetVerticalRotation = 0f;
            return;
        }
        var flatVelocity = car.RB.Velocity.ZeroHeight();
        var s = flatVelocity.LengthSquared();
        var delta = Vector2.Zero;
        if (UserControl != null)
        {
            delta = UserControl.ViewDelta;
            ManualRotation = UserControl.ManualCameraRotation;
        }

        if (ManualRotation)
        {
            var holding = TimerAfterMouseMove > 0f;
            var baseYaw = holding ? TargetHorizontalRotation : 0f;
            var basePitch = holding ? TargetVerticalRotation : 0f;
            TargetHorizontalRotation = baseYaw + delta.X;
            TargetVerticalRotation = Helpers.Clamp(basePitch - delta.Y, preset.MinVerticalAngle, preset.MaxVerticalAngle);
            TimerAfterMouseMove = DellayAfterMouseMove;
        }
        else if (TimerAfterMouseMove > 0f)
        {
            // The hold runs down only while driving, so a look-around at a standstill stays put.
            if (car.CurrentSpeed > 1f)
                TimerAfterMouseMove -= Time.DeltaTime;
        }
        else
        {
            TargetVerticalRotation = 0f;
            TargetHorizontalRotation = AutomaticYaw(car, preset, s, TargetHorizontalRotation);
        }
    }

    private static float AutomaticYaw(CarController car, CameraPreset preset, float flatSpeedSquared, float current)
    {
        if (flatSpeedSquared <= 0.1f || !car.VehicleIsGrounded)
            return 0f;
        if (car.CurrentGear < 0)
        {
            // Looking back over the shoulder nearer the car's centre line.
            var seat = car.FirstPersonCameraPos;
            var seatOnRight = preset.IsFirstPerson && seat != null && car.Transform.InverseTransformPoint(seat.Position).X > 0f;
            return seatOnRight ? -180f : 180f;
        }
        if (car.CurrentSpeed > 1f)
        {
            // Follow a share of a small slide and the whole of a slide past 90°.
            var a = car.VelocityAngle;
            var m = preset.AdditionalRotationMultiplier;
            var w = Helpers.Clamp((MathF.Abs(a) - 90f) / 90f);
            return a * m + (a - a * m) * w;
        }
        return current;
    }

    private void RotatePivot(CarController car, CameraPreset preset)
    {
        var goal = PivotRotationGoal(car, preset);
        Transform.Rotation = QuaternionUtil.Nlerp(Transform.Rotation, goal, preset.SetRotationSpeed * Time.DeltaTime);
    }

    private static Quaternion PivotRotationGoal(CarController car, CameraPreset preset)
    {
        if (!preset.EnableRotation)
            return Quaternion.Identity;
        if (preset.IsFirstPerson && car.FirstPersonCameraPos != null)
            return car.FirstPersonCameraPos.Rotation;
        var forward = car.Transform.Forward;
        if (preset.OnlyYRotation)
            return Euler.LookRotation(forward.ZeroHeight(), Vector3.UnitY);
        var velocity = car.RB.Velocity;
        if (!car.VehicleIsGrounded && car.CurrentSpeed > 1f && velocity.ZeroHeight().LengthSquared() > 0.1f)
            return Euler.LookRotation(velocity, Vector3.UnitY);
        return Euler.LookRotation(forward, SlopeUp(MeanGroundNormal(car.Wheels)));
    }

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

    /// <summary>The rig's up over ground of that normal: world up below 30° of tilt, the normal itself from 90°, blended between.</summary>
    internal static Vector3 SlopeUp(Vector3 groundNormal)
    {
        var tilt = VectorUtil.Angle(groundNormal, Vector3.UnitY);
        var t = Helpers.Clamp((tilt - SlopeStartDegrees) / (SlopeFullDegrees - SlopeStartDegrees));
        return Vector3.Lerp(Vector3.UnitY, groundNormal, t);
    }

    // Yaw and pitch follow in real time so look-around stays responsive when the game is slowed down.
    private void TurnYawAndPitch(CameraPreset preset)
    {
        var t = Time.UnscaledDeltaTime * preset.SetRotationSpeed;
        var yaw = HorizontalRotation!;
        if (preset.IsFirstPerson)
        {
            var limit = preset.LookingBackLimitAngle;
            var goal = Helpers.Clamp(TargetHorizontalRotation, -limit, limit);
            LimitedHorizontalRotation = MathUtil.Lerp(LimitedHorizontalRotation, goal, t);
            var headShift = limit != 0f ? LimitedHorizontalRotation * preset.LookingBackXOffset / limit : 0f;
            yaw.SetLocalPositionAndRotation(new Vector3(headShift, 0f, 0f), QuaternionUtil.AngleAxis(LimitedHorizontalRotation, Vector3.UnitY));
        }
        else
        {
            yaw.LocalRotation = QuaternionUtil.Nlerp(yaw.LocalRotation, QuaternionUtil.AngleAxis(TargetHorizontalRotation, Vector3.UnitY), t);
        }
        var pitch = VerticalRotation!;
        pitch.LocalRotation = QuaternionUtil.Nlerp(pitch.LocalRotation, QuaternionUtil.AngleAxis(TargetVerticalRotation, Vector3.UnitX), t);
    }
}
