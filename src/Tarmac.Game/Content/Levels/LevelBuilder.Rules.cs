using Tarmac.Game.Modes;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content.Levels;

public static partial class LevelBuilder
{
    // A race starts on 3-2-1-GO.
    private const float RaceCountdown = 3f;

    // The rules of the level's mode on the level's root; modes without rules yet get none.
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
                foreach (var rival in level.Rivals)
                    race.Rivals.Add(rival.Transform);
                rules = race;
                break;
            case LevelMode.TimeTrial:
            case LevelMode.OffRoad:
                var run = rootObject.AddComponent<CheckpointRules>();
                run.Gates.AddRange(level.Checkpoints);
                run.GateWidth = level.Data.CheckpointWidth;
                run.TargetTime = goal.Mode == LevelMode.TimeTrial ? goal.TargetTime : 0f;
                run.TimeLimit = goal.Mode == LevelMode.OffRoad ? goal.TimeLimit : 0f;
                rules = run;
                break;
            default:
                return;
        }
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
