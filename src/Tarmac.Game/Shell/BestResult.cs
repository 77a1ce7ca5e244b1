using System.Globalization;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Modes;

namespace Tarmac.Game.Shell;

/// <summary>
/// What a level keeps as its best result, by mode: the drift score (higher is better); otherwise the time from GO to
/// the win, lower is better (race, time trial, off-road, delivery, and for a pursuit the escape time).
/// </summary>
public static class BestResult
{
    /// <summary>Whether a higher result is the better one in <paramref name="mode"/>.</summary>
    public static bool HigherIsBetter(LevelMode mode) => mode == LevelMode.Drift;

    /// <summary>The result <paramref name="rules"/> reached, as <paramref name="mode"/> keeps it.</summary>
    public static float Of(LevelMode mode, LevelRules rules) => HigherIsBetter(mode) ? rules.Score : rules.RunTime;

    /// <summary>A result as the player reads it: "1520 pts" for a score, "1:23.45" for a time.</summary>
    public static string Format(LevelMode mode, float result) =>
        HigherIsBetter(mode) ? MathF.Round(result).ToString("0", CultureInfo.InvariantCulture) + " pts" : Time(result);

    /// <summary>Seconds as m:ss.cc ("1:05.20").</summary>
    public static string Time(float seconds)
    {
        var hundredths = (long)MathF.Round(MathF.Max(0f, seconds) * 100f);
        var minutes = hundredths / 6000;
        var rest = hundredths % 6000;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest / 100:00}.{rest % 100:00}");
    }
}
