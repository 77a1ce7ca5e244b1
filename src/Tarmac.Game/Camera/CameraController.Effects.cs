using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Cameras;

public partial class CameraController
{
    private readonly CameraGForce _gForce = new();
    private readonly CameraShake _shake = new();
    private readonly CameraImpactShake _impactShake = new();
    private readonly CameraObstacles _obstacles = new();

    /// <summary>Smoothed change of the car's speed per physics step, m/s; positive while speeding up.</summary>
    public float CarSpeedDelta => _gForce.CarSpeedDelta;

    /// <summary>The car's speed at the previous physics step, m/s.</summary>
    public float PrevCarSpeed => _gForce.PrevCarSpeed;

    /// <summary>Shake offset now applied to the camera parent, local metres (z always 0).</summary>
    public Vector3 CurrentShakeCameraPos => _shake.CurrentShakeCameraPos;

    /// <summary>Shake offset the camera is travelling to, local metres (z always 0).</summary>
    public Vector3 TargetShakeCameraPos => _shake.TargetShakeCameraPos;

    /// <summary>Jolt offset of the car's last hard hit now applied to the camera parent, local metres (z always 0).</summary>
    public Vector3 ImpactShakeOffset => _impactShake.Offset;

    /// <summary>Length of the obstacle ray from the pivot, metres.</summary>
    public float RayDistance { get; private set; }

    /// <summary>The obstacle that placed the camera this frame; no collider when none did.</summary>
    public RaycastHit Hit => _obstacles.Hit;

    /// <summary>
    /// Keeps the camera in front of static scenery between the pivot and the camera; returns true when an obstacle
    /// placed the camera this frame. Otherwise puts the camera parent at its placement plus the shake offset.
    /// </summary>
    public bool CheckObstacles()
    {
        _obstacles.Clear();
        var preset = ActivePreset;
        var parent = CameraParentTransform;
        if (preset == null || parent == null)
            return false;
        if (preset.CheckObstacles && _obstacles.Check(Physics, Transform.Position, parent, RayDistance, ObstacleMask, DistanceToObstacle))
            return true;
        parent.LocalPosition = LocalCameraPos + _shake.CurrentShakeCameraPos + _impactShake.Offset;
        return false;
    }

    /// <summary>Slides the camera parent back along its local z while the car speeds up and forward while it slows down.</summary>
    public void ApplyGForce()
    {
        if (ActivePreset != null && CameraParentTransform != null)
            _gForce.Apply(CameraParentTransform, ActivePreset);
    }

    /// <summary>Advances the speed shake: a wander within the preset's radius that grows with speed and settles when slow.</summary>
    public void UpdateEffects()
    {
        _shake.Step(ActivePreset, Car?.CurrentSpeed ?? 0f, Time.DeltaTime, Host.Random);
        _impactShake.Step(Time.DeltaTime);
    }

    // The hit's impulse over the car's mass is the change of speed it gave the car.
    private void OnCarCollision(VehicleController car, Collision collision)
    {
        if (car.RB is { Mass: > 0f } body)
            _impactShake.Kick(ActivePreset, collision.Impulse.Length() / body.Mass);
    }
}
