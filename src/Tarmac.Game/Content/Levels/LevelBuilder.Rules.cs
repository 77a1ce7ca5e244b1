/*
 * Adds the rules component that fits the level's mode, fills it from the goal data and from what
 * earlier build steps left on the Level, and stores it in Level.Rules. The path, gates, goal zone,
 * trailer and cars must be in place first, because their references are read once here. Build then
 * passes the result to the HUD and, in a time trial, to the ghost run.
 */
using Tarmac.Game.Modes;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content.Levels;

public static partial class LevelBuilder
{
    // A race starts on 3-2-1-GO.
    private const float RaceCountdown = 3f;

    // The rules of the level's mode on the level's root.
    private static void Rules(SceneObject rootObject, Level level)
    {
        var goal = level.Data.Goal;
        LevelRules? rules;
        switch (goal.Mode)
        {
            case LevelMode.Race:
                var race = rootObject.AddComponent<RaceRules>();
                race.CountdownSeconds = RaceCountdown;
                race.Laps = goal.Laps;
                race.TopN = goal.TopN;
                race.Path = level.Path;
                // Holds only cars that were really placed with a CarController, so there can be
                // fewer than the goal asks for.
                foreach (var rival in level.Rivals)
                    race.Rivals.Add(rival.Transform);
                rules = race;
                break;
            case LevelMode.TimeTrial:
            case LevelMode.OffRoad:
                var run = rootObject.AddComponent<CheckpointRules>();
                run.Gates.AddRange(level.Checkpoints);
                run.GateWidth = level.Data.CheckpointWidth;
                // Both modes share this component: a time trial gets a target and a zero limit, an
                // off-road run the reverse, whatever else the level data sets.
                run.TargetTime = goal.Mode == LevelMode.TimeTrial ? goal.TargetTime : 0f;
                run.TimeLimit = goal.Mode == LevelMode.OffRoad ? goal.TimeLimit : 0f;
                rules = run;
                break;
            case LevelMode.Drift:
                var drift = rootObject.AddComponent<DriftRules>();
                drift.TargetScore = goal.TargetScore;
                drift.TimeLimit = goal.TimeLimit;
                rules = drift;
                break;
            case LevelMode.Pursuit:
                var pursuit = rootObject.AddComponent<PursuitRules>();
                pursuit.SurviveTime = goal.SurviveTime;
                pursuit.Exit = level.GoalZone;
                pursuit.ZoneSize = goal.ZoneSize;
                foreach (var pursuer in level.Rivals)
                    pursuit.Pursuers.Add(pursuer.Transform);
                rules = pursuit;
                break;
            case LevelMode.Delivery:
                var delivery = rootObject.AddComponent<DeliveryRules>();
                delivery.Trailer = level.Trailer?.GetComponent<TrailerController>();
                delivery.Zone = level.GoalZone;
                delivery.ZoneSize = goal.ZoneSize;
                delivery.TimeLimit = goal.TimeLimit;
                rules = delivery;
                break;
            default:
                // Leaves before anything is stored, so level.Rules stays null.
                return;
        }
        // Null when the car's template was not found or has no CarController; the rules then get
        // no player.
        if (level.PlayerCar is { } player)
        {
            rules.Player = player.Transform;
            rules.HeldCars.Add(player);
        }
        foreach (var rival in level.Rivals)
            rules.HeldCars.Add(rival);
        level.Rules = rules;
    }
}
