namespace Tarmac.Game.AI;

/// <summary>Tuning of the race driver: how it treats a slower car ahead and where and how often it looks for obstacles.</summary>
[Shared]
public sealed class RaceAIConfig
{
    /// <summary>0 to 1: how little the driver slows for a slower car ahead (0 matches its speed, 1 ignores it).</summary>
    public float Aggressiveness = 0.5f;

    /// <summary>Length of the forward detection rays, metres.</summary>
    public float ObstacleHitDistance = 15f;

    /// <summary>Height of the ray origins above the car's local origin, metres.</summary>
    public float HitPointHeight = 0.5f;

    /// <summary>Rate of sideways moves off the line, m/s.</summary>
    public float ChangeHorizontalOffsetSpeed = 3f;

    /// <summary>How far the two front side rays start outside the car's half-width, metres.</summary>
    public float OffsetForMainHitPoints = 0.7f;

    /// <summary>Inward slant of the two front side rays.</summary>
    public float OffsetForMainHitDirections = 0.8f;

    /// <summary>How far the two rear rays start outside the car's half-width, metres.</summary>
    public float OffsetForAdditionalHitPoints = 1.2f;

    /// <summary>Interval between front ray updates, seconds.</summary>
    public float MainHitDellayTime = 0.4f;

    /// <summary>Interval between rear ray updates, seconds.</summary>
    public float AdditionalHitDellayTime = 0.6f;
}
