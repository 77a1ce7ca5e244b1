/*
 * Runs a level record through its tests in order and returns at the first one that fails, so a
 * record with several faults reveals them one load at a time. LevelCatalog.Load calls it once the
 * file is parsed, uses the returned path to find the line to log, and treats null as usable. The
 * tests change nothing in the record.
 */
namespace Tarmac.Game.Content.Levels;

/// <summary>The faults of a level record that no default mends: the first one found, with its field's path.</summary>
public static class LevelCheck
{
    /// <summary>The first unusable field of <paramref name="data"/> and why, or null for a usable record.</summary>
    public static ContentCheck.Problem? Problem(LevelData data)
    {
        if (data.Roads.Count == 0 && data.Checkpoints.Count == 0 && data.Spawns.Count == 0)
            return new ContentCheck.Problem("Roads", "a level needs a road, a checkpoint or a spawn point");
        for (var i = 0; i < data.Roads.Count; i++)
        {
            var road = data.Roads[i];
            var minimum = road.Closed ? 3 : 2;
            if (road.Points.Count < minimum)
                return new ContentCheck.Problem(JsonLines.Index("Roads", i) + ".Points", $"a {(road.Closed ? "closed" : "open")} road needs at least {minimum} points, it has {road.Points.Count}");
        }
        var goal = data.Goal;
        // The count is tested before Roads[0] is read, so a race without roads reports the fault
        // instead of throwing.
        if (goal.Mode == LevelMode.Race && (data.Roads.Count == 0 || !data.Roads[0].Closed))
            return new ContentCheck.Problem("Roads", "a race needs a closed first road to lap");
        if (goal.Mode is LevelMode.TimeTrial or LevelMode.OffRoad && data.Checkpoints.Count == 0)
            return new ContentCheck.Problem("Checkpoints", $"a {goal.Mode} level needs checkpoints");
        // Both gaps share one message but the path names a single field: with zone and trailer
        // both missing it is Goal.Zone.
        if (goal.Mode == LevelMode.Delivery && (goal.Zone == null || data.Trailer == null))
            return new ContentCheck.Problem(goal.Zone == null ? "Goal.Zone" : "Trailer", "a delivery needs a zone and a trailer");
        if (goal.Mode == LevelMode.Pursuit && goal.Exit == null && goal.SurviveTime <= 0f)
            return new ContentCheck.Problem("Goal.SurviveTime", "a pursuit needs a survive time or an exit");
        if (data.Vehicles.Count == 0)
            return new ContentCheck.Problem("Vehicles", "no vehicle is allowed");
        if (goal.Rivals > 0 && data.RivalCars.Count == 0)
            return new ContentCheck.Problem("RivalCars", $"{goal.Rivals} computer drivers need at least one car");
        return null;
    }
}
