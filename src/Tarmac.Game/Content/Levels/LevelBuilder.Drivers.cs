using Tarmac.Game.AI;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content.Levels;

public static partial class LevelBuilder
{
    // The race grid: the pole this far behind the start line, each later slot a gap further back, metres.
    private const float RaceGridStart = 10f;
    private const float GridGap = 8f;

    // Bends are read this far ahead of a waypoint for its speed limit, metres, so drivers brake before them.
    private const float BendLookAhead = 40f;

    // Computer cars of a drift or pursuit: the first this far from the player, each next one a gap further, metres.
    private const float RivalStart = 30f;
    private const float RivalGap = 14f;

    // Drift rivals stand this share of the road's width off its centre, the first right, the next left, as on a grid.
    private const float RivalSide = 0.25f;

    private static AIPath? BuildPath(Scene scene, LevelData data, RoadSpline? main, LevelGround ground)
    {
        var settings = data.Path;
        var rootObject = new SceneObject("AI path");
        var path = rootObject.AddComponent<AIPath>();
        path.AIConfigAsset = BaseAIConfigAsset.Load(data.Goal.Mode == LevelMode.Drift ? TestTrack.DriftConfigName : TestTrack.RaceConfigName);
        var explicitPoints = settings.Waypoints.Count > 0 ? settings.Waypoints : main == null ? CheckpointPositions(data) : null;
        if (explicitPoints != null)
        {
            if (explicitPoints.Count < 2)
                return null;
            path.LoopedPath = settings.Looped;
            foreach (var point in explicitPoints)
                Waypoint(rootObject, path, OnGround(ground, point) - Vector3.UnitY * DropHeight, settings.MaxSpeed * 0.6f, 3f);
            return scene.Instantiate(path);
        }
        path.LoopedPath = main!.Data.Closed;
        var room = MathF.Max(main.HalfWidth - 1.5f, 0f);
        // Evenly spaced over the length, so the step from the last waypoint back to the first of a loop is no longer than the others.
        var count = Math.Max(2, (int)MathF.Round(main.Length / settings.Spacing));
        var step = main.Length / count;
        if (!main.Data.Closed)
            count++;
        for (var k = 0; k < count; k++)
        {
            var d = k * step;
            Waypoint(rootObject, path, main.Centre[main.IndexAt(d)], SpeedLimit(main, d, settings), room);
        }
        return scene.Instantiate(path);
    }

    private static List<Vector3> CheckpointPositions(LevelData data)
    {
        var points = new List<Vector3>(data.Checkpoints.Count);
        foreach (var checkpoint in data.Checkpoints)
            points.Add(checkpoint.Position);
        return points;
    }

    // The speed that holds the tightest bend of the next stretch at the level's cornering grip: v² = a·r.
    private static float SpeedLimit(RoadSpline road, float distance, LevelPath settings)
    {
        var sharpest = 0f;
        for (var d = distance; d <= distance + BendLookAhead; d += RoadSpline.Step)
            sharpest = MathF.Max(sharpest, MathF.Abs(road.Curvature[road.IndexAt(d)]));
        var limit = sharpest > 1e-5f ? MathF.Sqrt(settings.CornerGrip / sharpest) : settings.MaxSpeed;
        return Math.Clamp(limit, settings.MinSpeed, settings.MaxSpeed);
    }

    private static void Waypoint(SceneObject root, AIPath path, Vector3 position, float speedLimit, float room)
    {
        var marker = root.CreateChild("Waypoint " + path.Waypoints.Count);
        marker.Transform.LocalPosition = position;
        path.Waypoints.Add(new WaypointData(marker.Transform, room, room, speedLimit));
    }

    // Slot 0 is pole position, on the left; slots alternate sides going back.
    private static (Vector3 Position, Quaternion Rotation) GridSlot(RoadSpline road, int slot)
    {
        var i = road.IndexAt(-(RaceGridStart + slot * GridGap * 0.5f));
        var side = slot % 2 == 0 ? -0.25f : 0.25f;
        return (road.Across(i, side * road.Data.Width) + Vector3.UnitY * DropHeight, LevelRoads.Heading(road.Forward[i]));
    }

    private static void Drivers(Scene scene, Level level, LevelData data, RoadSpline? main, LevelGround ground)
    {
        var start = level.PlayerCar?.Transform;
        for (var k = 0; k < data.Goal.Rivals; k++)
        {
            var carName = data.RivalCars[k % data.RivalCars.Count];
            switch (data.Goal.Mode)
            {
                case LevelMode.Race when main != null:
                    var slot = GridSlot(main, k);
                    var racer = PlaceCar(scene, carName, slot.Position, slot.Rotation);
                    AddDriver<RaceAIControl>(level, racer);
                    break;
                case LevelMode.Drift when start != null:
                    var ahead = Along(ground, main, start, RivalStart + k * RivalGap, k % 2 == 0 ? RivalSide : -RivalSide);
                    AddDriver<DriftAIControl>(level, PlaceCar(scene, carName, ahead.Position, ahead.Rotation));
                    break;
                case LevelMode.Pursuit when start != null:
                    var behind = Along(ground, main, start, -(RivalStart + k * RivalGap), 0f);
                    var pursuer = PlaceCar(scene, ContentLibrary.PursuerTemplateName, behind.Position, behind.Rotation);
                    var chase = pursuer?.GetComponent<PursuitAIControl>();
                    if (chase != null && level.PlayerCar != null)
                        chase.TargetRB = level.PlayerCar.RB;
                    AddCar(level, pursuer);
                    break;
            }
        }
    }

    private static void AddDriver<T>(Level level, SceneObject? car)
        where T : PositioningAIControl, new()
    {
        if (car == null)
            return;
        car.AddComponent<T>().AIPath = level.Path;
        AddCar(level, car);
    }

    private static void AddCar(Level level, SceneObject? car)
    {
        if (car?.GetComponent<CarController>() is { } controller)
            level.Rivals.Add(controller);
    }

    // A place on the main road this many metres along it (behind, negative) from the point nearest the start and the
    // share `side` of its width right of its centre, facing along it, so a car put ahead on a bend stands on the road;
    // past an open road's ends the road's line runs on straight. Without roads, straight ahead of the start.
    private static (Vector3 Position, Quaternion Rotation) Along(LevelGround ground, RoadSpline? road, Transform start, float metres, float side)
    {
        if (road == null)
            return (OnGround(ground, (start.Position + start.Forward * metres) with { Y = 0f }), start.Rotation);
        road.NearestDistance(start.Position.X, start.Position.Z, out var nearest);
        var distance = road.Distance[nearest] + metres;
        if (road.Data.Closed || (distance >= 0f && distance <= road.Length))
        {
            var i = road.IndexAt(distance);
            return (road.Across(i, side * road.Data.Width) + Vector3.UnitY * DropHeight, LevelRoads.Heading(road.Forward[i]));
        }
        var end = distance < 0f ? 0 : road.Count - 1;
        var beyond = distance < 0f ? distance : distance - road.Length;
        var point = road.Centre[end] + road.Forward[end] * beyond;
        return (OnGround(ground, point with { Y = 0f }), LevelRoads.Heading(road.Forward[end]));
    }
}
