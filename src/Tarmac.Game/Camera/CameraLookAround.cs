using Tarmac.Game.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Cameras;

/// <summary>
/// The chase camera's rotation goals: the player's look-around while the input asks for it, a hold of that view
/// for a while of driving afterwards, then the automatic yaw that follows the car's slide and looks back when reversing.
/// </summary>
public sealed class CameraLookAround
{
    /// <summary>Seconds a manual look-around still holds.</summary>
    public float TimerAfterMouseMove { get; private set; }

    /// <summary>Yaw goal, degrees.</summary>
    public float TargetHorizontalRotation { get; private set; }

    /// <summary>Pitch goal, degrees.</summary>
    public float TargetVerticalRotation { get; private set; }

    /// <summary>Last value of the input's manual-rotation flag.</summary>
    public bool ManualRotation { get; private set; }

    /// <summary>Both goals back to straight ahead.</summary>
    public void ResetGoals()
    {
        TargetHorizontalRotation = 0f;
        TargetVerticalRotation = 0f;
    }

    /// <summary>
    /// One frame of <paramref name="dt"/> seconds with the player's <paramref name="input"/> (none: no look movement,
    /// and the manual flag keeps its value); a manual look holds for <paramref name="holdSeconds"/> of driving.
    /// </summary>
    public void Step(CarController car, CameraPreset preset, CarControllerInput? input, float holdSeconds, float dt)
    {
        if (!preset.EnableRotation)
        {
            ResetGoals();
            return;
        }
        var delta = Vector2.Zero;
        if (input != null)
        {
            delta = input.ViewDelta;
            ManualRotation = input.ManualCameraRotation;
        }

        if (ManualRotation)
        {
            var holding = TimerAfterMouseMove > 0f;
            var baseYaw = holding ? TargetHorizontalRotation : 0f;
            var basePitch = holding ? TargetVerticalRotation : 0f;
            TargetHorizontalRotation = baseYaw + delta.X;
            TargetVerticalRotation = Helpers.Clamp(basePitch - delta.Y, preset.MinVerticalAngle, preset.MaxVerticalAngle);
            TimerAfterMouseMove = holdSeconds;
        }
        else if (TimerAfterMouseMove > 0f)
        {
            // The hold runs down only while driving, so a look-around at a standstill stays put.
            if (car.CurrentSpeed > 1f)
                TimerAfterMouseMove -= dt;
        }
        else
        {
            TargetVerticalRotation = 0f;
            TargetHorizontalRotation = AutomaticYaw(car, preset, car.RB.Velocity.ZeroHeight().LengthSquared(), TargetHorizontalRotation);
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
}
