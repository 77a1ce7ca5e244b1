using Tarmac.Game.AI;

namespace Tarmac.Game.Modes;

/// <summary>
/// A computer driver on the player's car that plays a level under its rules like any player: the race driver racing,
/// running the gates, towing or outrunning the pursuers, and in a drift the drift pilot over it throwing the car
/// sideways through the bends. The race
/// driver takes the level's route on a line of its own whose speed limits are raised by a skill factor, as a fast
/// player brakes later and carries more speed than the computer rivals.
/// </summary>
public static class Autopilot
{
    /// <summary>The race driver's tuning under the autopilot, in content/ai.</summary>
    public const string ConfigName = "AutopilotAI";

    /// <summary>Factor on the route's speed limits under the drift pilot: a slide scrubs speed, so it enters the bends faster.</summary>
    public const float DriftSkill = 1.4f;

    /// <summary>
    /// Puts the mode's driver on the player's car of <paramref name="rules"/>; call after the level is built, before its
    /// first frame. <paramref name="skill"/> multiplies the route's speed limits for the race driver (1 drives the
    /// rivals' limits); <paramref name="pilot"/> tunes the drift pilot (null for its defaults). False (logged) when the
    /// car or the path is missing.
    /// </summary>
    public static bool Engage(LevelRules rules, AIPath? path, float skill = 1f, DriftPilotTuning? pilot = null)
    {
        var car = rules.HeldCars.Count > 0 ? rules.HeldCars[0] : null;
        if (car == null || path == null || car.Transform != rules.Player)
        {
            Log.Error("Autopilot: the level has no player's car or no path to drive");
            return false;
        }
        if (rules is DriftRules)
            skill = DriftSkill;
        var driver = car.SceneObject.AddComponent<RaceAIControl>();
        // A fast player carries its speed into the tight bends, and the drift pilot's flicks are tuned to that entry.
        driver.SlowPastLookAngle = false;
        driver.AIPath = skill == 1f ? path : FasterLine(path, skill);
        driver.AIConfigAsset = BaseAIConfigAsset.Load(ConfigName);
        // Added after the race driver, so it starts after it and takes the car's inputs over.
        if (rules is DriftRules)
            car.SceneObject.AddComponent<DriftPilot>().Tuning = pilot ?? new DriftPilotTuning();
        car.SceneObject.AddComponent<AutopilotAssist>();
        return true;
    }

    // The same waypoints and room, every speed limit times the skill; a copy, so the rivals keep their own limits.
    private static AIPath FasterLine(AIPath path, float skill)
    {
        var template = new SceneObject("Autopilot line");
        var line = template.AddComponent<AIPath>();
        line.LoopedPath = path.LoopedPath;
        line.AIConfigAsset = path.AIConfigAsset;
        foreach (var waypoint in path.Waypoints)
            line.Waypoints.Add(waypoint with { SpeedLimit = waypoint.SpeedLimit * skill });
        return path.SceneObject.Scene!.Instantiate(line);
    }
}
