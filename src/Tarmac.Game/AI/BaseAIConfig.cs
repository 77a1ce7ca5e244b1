namespace Tarmac.Game.AI;

/// <summary>Tuning every computer driver shares: look-ahead of its aim points, speed range, steering gain and stuck handling.</summary>
[Shared]
public sealed class BaseAIConfig
{
    /// <summary>Highest speed a driver aims for, m/s.</summary>
    public float MaxSpeed = 80f;

    /// <summary>Lowest speed a driver aims for, in the sharpest turn, m/s.</summary>
    public float MinSpeed = 6f;

    /// <summary>Steer input = angle to the aim point / the car's maximum steer angle × this.</summary>
    public float SetSteerAngleMultiplayer = 2f;

    /// <summary>Fixed look-ahead of the target point, metres.</summary>
    public float OffsetToTargetPoint = 5f;

    /// <summary>Look-ahead of the target point per m/s of speed, seconds.</summary>
    public float SpeedFactorToTargetPoint = 0.5f;

    /// <summary>Fixed look-ahead of the turn-prediction point, metres.</summary>
    public float OffsetTurnPrediction = 11f;

    /// <summary>Look-ahead of the turn-prediction point per m/s of speed, seconds.</summary>
    public float SpeedFactorToTurnPrediction = 0.6f;

    /// <summary>Angle to the turn-prediction point at which the aimed speed falls to <see cref="MinSpeed"/>, degrees.</summary>
    public float LookAngleSppedFactor = 30f;

    /// <summary>How long a driver must be stuck before it backs out, seconds.</summary>
    public float ReverseWaitTime = 2f;

    /// <summary>How long it backs out, seconds.</summary>
    public float ReverseTime = 2f;

    /// <summary>Stuck again within this many seconds after backing out, the car is reset instead.</summary>
    public float BetweenReverseTimeForReset = 6f;
}
