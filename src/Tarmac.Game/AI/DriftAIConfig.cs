namespace Tarmac.Game.AI;

/// <summary>Tuning of the drift driver: its forward detection rays.</summary>
[Shared]
public sealed class DriftAIConfig
{
    /// <summary>Length of the detection rays, metres.</summary>
    public float ObstacleHitDistance = 15f;

    /// <summary>Height of the ray origin above the car's local origin, metres.</summary>
    public float HitPointHeight = 0.5f;

    /// <summary>Interval between the rays' updates, seconds.</summary>
    public float HitDellayTime = 0.5f;
}
