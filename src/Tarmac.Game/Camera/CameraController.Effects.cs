using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Cameras;

public partial class CameraController
{
    // The obstacle ray starts this far out from the pivot, so the car's own body near the pivot is never seen.
    private const float ObstacleRayStart = 0.2f;
    private const float ShakeArrivedDistanceSquared = 1e-10f;

    /// <summary>Smoothed change of the car's speed per physics step, m/s; positive while speeding up.</summary>
    public float CarSpeedDelta { get; private set; }

    /// <summary>The car's speed at the previous physics step, m/s.</summary>
    public float PrevCarSpeed { get; private set; }

    /// <summary>Shake offset now applied to the camera parent (local, z always 0).</summary>
    public Vector3 CurrentShakeCameraPos { get; private set; }

    /// <summary>Shake offset the camera is travelling to (local, z always 0).</summary>
    public Vector3 TargetShakeCameraPos { get; private set; }

    /// <summary>Length of the obstacle ray from the pivot, metres.</summary>
    public float RayDistance { get; private set; }

    /// <summary>The obstacle that placed the camera this frame; no collider when none did.</summary>
    public RaycastHit Hit => _hit;

    [NotCopied] private RaycastHit _hit;
    [NotCopied] private readonly RaycastHit[] _hits = new RaycastHit[4];

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (Car == null || ActivePreset == null)
            return;
        var speed = Car.CurrentSpeed;
        CarSpeedDelta += (speed - PrevCarSpeed - CarSpeedDelta) * Helpers.Clamp(ActivePreset.GForceLerp);
        PrevCarSpeed = speed;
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

    /// <summary>
    /// Keeps the camera in front of static scenery between the pivot and the camera; returns true when an obstacle
    /// placed the camera this frame. Otherwise puts the camera parent at its placement plus the shake offset.
    /// </summary>
    public bool CheckObstacles()
    {
        _hit = default;
        var preset = ActivePreset;
        var parent = CameraParentTransform;
        if (preset == null || parent == null)
            return false;
        if (preset.CheckObstacles && FindObstacle(parent))
        {
            var point = _hit.Point;
            var pivot = Transform.Position;
            var toPivot = pivot - point;
            var gap = toPivot.Length();
            parent.Position = gap <= DistanceToObstacle ? pivot : point + toPivot * (DistanceToObstacle / gap);
            return true;
        }
        parent.LocalPosition = LocalCameraPos + CurrentShakeCameraPos;
        return false;
    }

    private bool FindObstacle(Transform parent)
    {
        var pivot = Transform.Position;
        var offset = parent.Position - pivot;
        var length = offset.Length();
        var direction = length > 1e-5f ? offset / length : Vector3.Zero;
        var count = Physics.RaycastAll(pivot + direction * ObstacleRayStart, direction, _hits, RayDistance - ObstacleRayStart, ObstacleMask);
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            ref readonly var hit = ref _hits[i];
            // Moving bodies (cars, loose parts) pass through the view; only fixed scenery blocks it.
            if (hit.Collider == null || hit.Collider.IsTrigger || hit.RigidBody != null)
                continue;
            if (best < 0 || hit.Distance < _hits[best].Distance)
                best = i;
        }
        if (best < 0)
            return false;
        _hit = _hits[best];
        return true;
    }

    /// <summary>Slides the camera parent back along its local z while the car speeds up and forward while it slows down.</summary>
    public void ApplyGForce()
    {
        var preset = ActivePreset;
        var parent = CameraParentTransform;
        if (preset == null || parent == null || !preset.EnableGForceOffset)
            return;
        var multiplier = CarSpeedDelta > 0f ? preset.AccelerationGForceMultiplier : preset.BrakeGForceMultiplier;
        var position = parent.LocalPosition;
        position.Z -= CarSpeedDelta * multiplier;
        parent.LocalPosition = position;
    }

    /// <summary>Advances the speed shake: a wander within the preset's radius that grows with speed and settles when slow.</summary>
    public void UpdateEffects()
    {
        var preset = ActivePreset;
        if (preset == null || !preset.EnableShake)
        {
            CurrentShakeCameraPos = Vector3.Zero;
            return;
        }
        var speed = Car?.CurrentSpeed ?? 0f;
        var range = preset.MaxSpeedForMaxShake - preset.MinSpeedForStartShake;
        var q = range > 0f ? Helpers.Clamp((speed - preset.MinSpeedForStartShake) / range) : 1f;
        if (speed < preset.MinSpeedForStartShake)
        {
            TargetShakeCameraPos = Vector3.Zero;
            q = 1f;
        }
        else if (Vector3.DistanceSquared(CurrentShakeCameraPos, TargetShakeCameraPos) < ShakeArrivedDistanceSquared)
        {
            var random = Host.Random;
            var radius = preset.ShakeCameraRadius;
            TargetShakeCameraPos = new Vector3(q * random.Range(-radius.X, radius.X), q * random.Range(-radius.Y, radius.Y), 0f);
        }
        CurrentShakeCameraPos = VectorUtil.MoveTowards(CurrentShakeCameraPos, TargetShakeCameraPos, preset.ShakeSpeed * q * Time.DeltaTime);
    }
}
