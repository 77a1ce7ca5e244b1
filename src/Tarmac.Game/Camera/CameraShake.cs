namespace Tarmac.Game.Cameras;

/// <summary>
/// The speed shake of the chase camera: an offset in the camera parent's local x and y that wanders between
/// random targets within the preset's radius, more widely and faster with speed, and glides home when slow.
/// </summary>
public sealed class CameraShake
{
    private const float ArrivedDistanceSquared = 1e-10f;

    /// <summary>Shake offset now applied to the camera parent (local, z always 0).</summary>
    public Vector3 CurrentShakeCameraPos { get; private set; }

    /// <summary>Shake offset the camera is travelling to (local, z always 0).</summary>
    public Vector3 TargetShakeCameraPos { get; private set; }

    /// <summary>One frame of <paramref name="dt"/> seconds at the car's speed (m/s); new targets are drawn from <paramref name="random"/>.</summary>
    public void Step(CameraPreset? preset, float speed, float dt, RandomSource random)
    {
        if (preset == null || !preset.EnableShake)
        {
            CurrentShakeCameraPos = Vector3.Zero;
            return;
        }
        var range = preset.MaxSpeedForMaxShake - preset.MinSpeedForStartShake;
        var q = range > 0f ? Helpers.Clamp((speed - preset.MinSpeedForStartShake) / range) : 1f;
        if (speed < preset.MinSpeedForStartShake)
        {
            TargetShakeCameraPos = Vector3.Zero;
            q = 1f;
        }
        else if (Vector3.DistanceSquared(CurrentShakeCameraPos, TargetShakeCameraPos) < ArrivedDistanceSquared)
        {
            var radius = preset.ShakeCameraRadius;
            TargetShakeCameraPos = new Vector3(q * random.Range(-radius.X, radius.X), q * random.Range(-radius.Y, radius.Y), 0f);
        }
        CurrentShakeCameraPos = VectorUtil.MoveTowards(CurrentShakeCameraPos, TargetShakeCameraPos, preset.ShakeSpeed * q * dt);
    }
}
