using System.Globalization;
using Tarmac.Engine;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Modes;
using Tarmac.Game.Shell;

namespace Tarmac.App;

/// <summary>A headless level driven by the autopilot: ends with the level, and reports its result in one line.</summary>
public sealed class AutopilotRun
{
    /// <summary>Game seconds after which a level that has not ended is reported lost, so a stuck run still stops.</summary>
    public const float LimitSeconds = 1200f;

    /// <summary>Cornering grip the autopilot's line is set for against computer cars, m/s²: a fast player's pace, above the rivals' route at every level.</summary>
    public const float LineGrip = 11f;

    /// <summary>The car a fast player picks where the level allows it: quick, and rear-driven for the drifts.</summary>
    public const string CarName = "coupe";

    private readonly Level _level;
    private readonly LevelRules _rules;

    private AutopilotRun(Level level, LevelRules rules)
    {
        _level = level;
        _rules = rules;
    }

    /// <summary>True once the level is won or lost.</summary>
    public bool IsOver => _rules.State == ModeState.Over;

    /// <summary>Loads scene <paramref name="buildIndex"/> with the autopilot's car as the menu's choice; the stored choice is put back after.</summary>
    public static void LoadLevel(GameHost host, int buildIndex)
    {
        var store = host.Store;
        var had = store.HasKey(StoredKeys.SelectedCar);
        var previous = store.GetInt(StoredKeys.SelectedCar);
        store.SetInt(StoredKeys.SelectedCar, Array.IndexOf(MainMenuScene.Cars, CarName));
        try
        {
            host.Scenes.LoadSceneImmediately(buildIndex);
        }
        finally
        {
            if (had)
                store.SetInt(StoredKeys.SelectedCar, previous);
            else
                store.DeleteKey(StoredKeys.SelectedCar);
        }
    }

    /// <summary>Puts the autopilot in the loaded level's player car; null with the reason in <paramref name="error"/> when the scene is no level with rules.</summary>
    public static AutopilotRun? Engage(GameHost host, int buildIndex, out string? error)
    {
        var level = host.ActiveScene.FindObjectOfType<Level>();
        if (level == null)
        {
            error = $"--autopilot: scene {buildIndex} is not a level";
            return null;
        }
        if (level.Rules == null)
        {
            error = $"--autopilot: level {buildIndex} ({level.Data.Goal.Mode}) has no rules to play by";
            return null;
        }
        var skill = Skill(level.Data);
        if (!Autopilot.Engage(level.Rules, level.Path, skill, level.Data.Goal.Pilot))
        {
            error = $"--autopilot: level {buildIndex} has no player's car or no path";
            return null;
        }
        error = null;
        return new AutopilotRun(level, level.Rules);
    }

    // Racing or fleeing computer cars, the line is as fast as LineGrip makes it; the rivals' limits come from their route's
    // grip (v² = grip · curvature), so it scales them by the root of the ratio. Against the clock alone the route's own
    // limits win in time, and make the tight bends and gates surely.
    private static float Skill(LevelData data) =>
        data.Goal.Mode is LevelMode.Race or LevelMode.Pursuit ? MathF.Max(1f, MathF.Sqrt(LineGrip / data.Path.CornerGrip)) : 1f;

    /// <summary>"level=N mode=MODE result=won|lost position=P time_s=T score=S"; a level still running counts as lost.</summary>
    public string ResultLine() => string.Create(CultureInfo.InvariantCulture,
        $"level={_level.BuildIndex} mode={_level.Data.Goal.Mode} result={(IsOver && _rules.Won ? "won" : "lost")} position={_rules.Position} time_s={_rules.RunTime:F2} score={_rules.Score:F0}");
}
