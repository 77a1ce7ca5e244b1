namespace Tarmac.Game.AI;

/// <summary>Tuning of the drift driver: its one forward detection ray.</summary>
[Shared]
public sealed class DriftAIConfig
{
    /// <summary>Length of the detection ray, metres.</summary>
    public float ObstacleHitDistance = 15f;

    /// <summary>Height of the ray origin above the car's local origin, metres.</summary>
    public float HitPointHeight = 0.5f;

    /// <summary>Interval between ray updates, seconds.</summary>
    public float HitDellayTime = 0.5f;
}
