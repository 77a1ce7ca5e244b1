using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Cameras;

/// <summary>
/// Turns the chase-camera rig: the pivot with the car (level on gentle slopes, following steep ground, along the
/// velocity in the air), then the yaw and pitch transforms towards the look-around goals, limited and shifted
/// sideways in a first-person view.
/// </summary>
public sealed class CameraRigTurn
{
    // The pivot stays level on ground tilted less than this and follows the ground fully from SlopeFullDegrees.
    private const float SlopeStartDegrees = 30f;
    private const float SlopeFullDegrees = 90f;

    private readonly Transform _pivot;
    private readonly Transform _yaw;
    private readonly Transform _pitch;

    /// <summary>Creation time only: the rig's pivot and its yaw and pitch transforms.</summary>
    public CameraRigTurn(Transform pivot, Transform yaw, Transform pitch)
    {
        _pivot = pivot;
        _yaw = yaw;
        _pitch = pitch;
    }

    /// <summary>First-person yaw actually applied after the limit and smoothing, degrees.</summary>
    public float LimitedHorizontalRotation { get; private set; }

    /// <summary>Yaw and pitch transforms straight ahead at once.</summary>
    public void SquareUp()
    {
        _yaw.LocalRotation = Quaternion.Identity;
        _pitch.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Forgets the first-person look-back: no limited yaw, no head shift.</summary>
    public void ClearLookingBack()
    {
        LimitedHorizontalRotation = 0f;
        _yaw.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// One frame: the pivot turns at game time (<paramref name="dt"/> seconds) over ground whose mean normal is
    /// <paramref name="groundNormal"/> (world), the yaw and pitch at real time (<paramref name="unscaledDt"/>) towards
    /// the goals in degrees.
    /// </summary>
    public void Step(CarController car, CameraPreset preset, Vector3 groundNormal, float yawGoal, float pitchGoal, float dt, float unscaledDt)
    {
        var goal = PivotGoal(car, preset, groundNormal);
        _pivot.Rotation = QuaternionUtil.Nlerp(_pivot.Rotation, goal, preset.SetRotationSpeed * dt);

        // Yaw and pitch follow in real time so look-around stays responsive when the game is slowed down.
        var t = unscaledDt * preset.SetRotationSpeed;
        if (preset.IsFirstPerson)
        {
            var limit = preset.LookingBackLimitAngle;
            var limited = Helpers.Clamp(yawGoal, -limit, limit);
            LimitedHorizontalRotation = MathUtil.Lerp(LimitedHorizontalRotation, limited, t);
            var headShift = limit != 0f ? LimitedHorizontalRotation * preset.LookingBackXOffset / limit : 0f;
            _yaw.SetLocalPositionAndRotation(new Vector3(headShift, 0f, 0f), QuaternionUtil.AngleAxis(LimitedHorizontalRotation, Vector3.UnitY));
        }
        else
        {
            _yaw.LocalRotation = QuaternionUtil.Nlerp(_yaw.LocalRotation, QuaternionUtil.AngleAxis(yawGoal, Vector3.UnitY), t);
        }
        _pitch.LocalRotation = QuaternionUtil.Nlerp(_pitch.LocalRotation, QuaternionUtil.AngleAxis(pitchGoal, Vector3.UnitX), t);
    }

    private static Quaternion PivotGoal(CarController car, CameraPreset preset, Vector3 groundNormal)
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
        var tilt = VectorUtil.Angle(groundNormal, Vector3.UnitY);
        var follow = Helpers.Clamp((tilt - SlopeStartDegrees) / (SlopeFullDegrees - SlopeStartDegrees));
        return Euler.LookRotation(forward, Vector3.Lerp(Vector3.UnitY, groundNormal, follow));
    }
}
