using Tarmac.Game.Ghost;
using Tarmac.Game.Modes;
using Tarmac.Game.UI.Hud;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content.Levels;

/// <summary>
/// Turns a level record into a driving scene: light and sky, terrain, roads, props, spawn points, checkpoints, goal
/// zone, boost zones, obstacles, trailer, the computer drivers' route and cars, the player's car, the game controller
/// and the driving shell. Every mesh is built here, once; nothing is made per frame.
/// </summary>
public static partial class LevelBuilder
{
    // Respawn points along the main road, metres apart.
    private const float RespawnSpacing = 120f;

    // Cars are set down this far above the ground and settle onto their wheels.
    private const float DropHeight = 0.15f;

    /// <summary>
    /// Builds <paramref name="data"/> (the level at <paramref name="buildIndex"/>) into <paramref name="scene"/>, the
    /// player's car first so the game controller binds it (the shell adds the controller round the level). The player
    /// takes <paramref name="chosenCar"/> when the level allows it, else the level's first car; a level offers no choice
    /// of cars to switch through.
    /// </summary>
    public static DrivingLevel Build(Scene scene, LevelData data, int buildIndex, string chosenCar)
    {
        var detection = scene.Host.Templates.Get(SurfaceTable.TemplateName);
        if (detection != null)
            scene.Instantiate(detection);

        var rootObject = scene.CreateObject("Level " + data.Name);
        var level = rootObject.AddComponent<Level>();
        level.BuildIndex = buildIndex;
        level.Data = data;
        var root = rootObject.Transform;

        var sun = Environment(scene, data.Environment);
        var roads = new List<RoadSpline>(data.Roads.Count);
        foreach (var road in data.Roads)
            roads.Add(RoadSpline.Sample(road));
        var ground = new LevelGround(data.Terrain, roads);
        ground.Build(scene, root);
        if (data.Water != null)
            LevelSea.Build(scene, root, data.Water, data.Terrain.Size);
        for (var i = 0; i < roads.Count; i++)
            LevelRoads.Build(scene, root, roads[i], "Road " + i);
        var main = roads.Count > 0 ? roads[0] : null;

        var props = new LevelProps(scene, scene.CreateObject("Props", root).Transform, data.Environment.TimeOfDay == TimeOfDay.Night);
        PlaceProps(props, data, ground);
        Scatter(props, data, ground);

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Camera>().FieldOfView = 60f;

        var start = PlayerStart(data, main, ground);
        camera.Transform.Position = start.Position + Vector3.Transform(new Vector3(0f, 3f, -9f), start.Rotation);
        camera.Transform.Rotation = start.Rotation;
        SpawnPoints(scene, root, data, main, ground, start);
        Markers(scene, root, level, data, ground);
        BoostZones(scene, root, data, ground);
        Obstacles(scene, root, data, ground);

        level.Path = BuildPath(scene, data, main, ground);
        var player = PlaceCar(scene, PlayerCarName(data, chosenCar), start.Position, start.Rotation);
        level.PlayerCar = player?.GetComponent<CarController>();
        if (data.Trailer != null)
            level.Trailer = PlaceCar(scene, TrailerBuilder.TemplateName, OnGround(ground, data.Trailer.Position), Heading(data.Trailer.Heading));
        Drivers(scene, level, data, main, ground);
        Rules(rootObject, level);
        if (data.Goal.Mode == LevelMode.TimeTrial)
            GhostRun.Attach(rootObject, level.Rules as CheckpointRules, level.PlayerCar, PlayerCarName(data, chosenCar), buildIndex);
        HudBuilder.Build(scene, level.Rules, level.Path, level.Rivals);

        return new DrivingLevel([], sun);
    }

    // A racer starts at the back of the grid; otherwise at the level's first spawn, else at the start of the main road.
    private static (Vector3 Position, Quaternion Rotation) PlayerStart(LevelData data, RoadSpline? main, LevelGround ground)
    {
        if (data.Goal.Mode == LevelMode.Race && main != null)
            return GridSlot(main, data.Goal.Rivals);
        if (data.Spawns.Count > 0)
            return (OnGround(ground, data.Spawns[0].Position), Heading(data.Spawns[0].Heading));
        if (main == null)
            return (OnGround(ground, Vector3.Zero), Quaternion.Identity);
        var at = main.IndexAt(main.Data.Closed ? -RaceGridStart : 2f * RoadSpline.Step);
        return (main.Centre[at] + Vector3.UnitY * DropHeight, LevelRoads.Heading(main.Forward[at]));
    }

    private static void SpawnPoints(Scene scene, Transform root, LevelData data, RoadSpline? main, LevelGround ground, (Vector3 Position, Quaternion Rotation) start)
    {
        SpawnPoint(scene, root, "Respawn start", start.Position, start.Rotation);
        for (var i = 1; i < data.Spawns.Count; i++)
            SpawnPoint(scene, root, "Respawn " + i, OnGround(ground, data.Spawns[i].Position), Heading(data.Spawns[i].Heading));
        if (main == null)
            return;
        for (var d = RespawnSpacing; d < main.Length - RespawnSpacing * 0.5f; d += RespawnSpacing)
        {
            var i = main.IndexAt(d);
            SpawnPoint(scene, root, "Respawn road", main.Centre[i] + Vector3.UnitY * DropHeight, LevelRoads.Heading(main.Forward[i]));
        }
    }

    private static void SpawnPoint(Scene scene, Transform root, string name, Vector3 position, Quaternion rotation)
    {
        var point = scene.CreateObject(name, root);
        point.Tag = Tags.Respawn;
        point.Transform.SetPositionAndRotation(position, rotation);
    }

    private static string PlayerCarName(LevelData data, string chosenCar) =>
        data.Vehicles.Contains(chosenCar) || data.Vehicles.Count == 0 ? chosenCar : data.Vehicles[0];

    private static SceneObject? PlaceCar(Scene scene, string name, Vector3 position, Quaternion rotation)
    {
        var template = scene.Host.Templates.Get(name);
        if (template == null)
        {
            Log.Error($"Level: no vehicle template '{name}'");
            return null;
        }
        return scene.Instantiate(template, position, rotation);
    }

    /// <summary>A point of the level file on what a car stands on: y of the file is added to the surface height.</summary>
    private static Vector3 OnGround(LevelGround ground, Vector3 point) =>
        new(point.X, ground.SurfaceHeight(point.X, point.Z) + point.Y + DropHeight, point.Z);

    private static Quaternion Heading(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);
}
