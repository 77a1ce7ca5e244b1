using Tarmac.Game.Modes;

namespace Tarmac.Game.Content.Levels;

/// <summary>
/// The mode and its goal. Each mode reads the fields it needs: race Laps, Rivals and TopN; time trial TargetTime;
/// drift TargetScore and TimeLimit; pursuit Rivals (pursuers), SurviveTime or Exit; delivery Zone and TimeLimit;
/// off-road TimeLimit. Times in seconds.
/// </summary>
public sealed class LevelGoal
{
    public LevelMode Mode = LevelMode.Race;

    /// <summary>Laps of the road loop a race lasts.</summary>
    public int Laps = 3;

    /// <summary>Computer cars in the level: race or drift rivals, or pursuers.</summary>
    public int Rivals;

    /// <summary>A race is won by finishing in this position or better.</summary>
    public int TopN = 1;

    /// <summary>Time for the medal of a time trial, seconds.</summary>
    public float TargetTime;

    /// <summary>Drift score to reach within <see cref="TimeLimit"/>.</summary>
    public float TargetScore;

    /// <summary>Time allowed for a drift, delivery or off-road run, seconds; 0 for none.</summary>
    public float TimeLimit;

    /// <summary>Seconds a pursuit must be survived; 0 when only the exit counts.</summary>
    public float SurviveTime;

    /// <summary>The pursuit's exit, world metres (height taken from the ground); null when none.</summary>
    public Vector3? Exit;

    /// <summary>The delivery zone's centre, world metres (height taken from the ground); null when none.</summary>
    public Vector3? Zone;

    /// <summary>The drift pilot's settings when the autopilot plays this drift level; null for its defaults.</summary>
    public DriftPilotTuning? Pilot;

    /// <summary>Side of the square delivery zone or exit, metres.</summary>
    public float ZoneSize = 12f;
}
