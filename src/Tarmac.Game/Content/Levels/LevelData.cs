namespace Tarmac.Game.Content.Levels;

/// <summary>
/// A driving level as authored in content/levels/NN-name.json (the schema is described in content/levels/README.md):
/// goal, light, ground, roads, props, spawn points, the computer drivers' route and cars, checkpoints, the cars the
/// player may take, a trailer and moving obstacles. World metres, x east, z north.
/// </summary>
public sealed class LevelData
{
    /// <summary>Title shown to the player.</summary>
    public string Name = "";

    /// <summary>Kind of place, for the level select and the look of the scatter.</summary>
    public LevelSetting Setting = LevelSetting.Circuit;

    /// <summary>1 (first) to 10 (hardest); for the level select.</summary>
    public int Difficulty = 1;

    /// <summary>The mode and what wins it.</summary>
    public LevelGoal Goal = new();

    /// <summary>Time of day, sky and fog.</summary>
    public LevelEnvironment Environment = new();

    /// <summary>The ground: size, heights and painted surfaces.</summary>
    public LevelTerrain Terrain = new();

    /// <summary>The sea; null for a level without one.</summary>
    public LevelWater? Water;

    /// <summary>The roads; the first is the one the route, the grid and the respawn points follow.</summary>
    public List<RoadData> Roads = new();

    /// <summary>Props placed one by one.</summary>
    public List<PropData> Props = new();

    /// <summary>Props strewn by seed and density.</summary>
    public List<ScatterData> Scatter = new();

    /// <summary>Player start first; further points are respawn points. Empty puts the player at the start of the first road.</summary>
    public List<Placement> Spawns = new();

    /// <summary>The computer drivers' route and its speed limits.</summary>
    public LevelPath Path = new();

    /// <summary>Zones where computer drivers may boost.</summary>
    public List<BoostZoneData> BoostZones = new();

    /// <summary>Gates in driving order.</summary>
    public List<Placement> Checkpoints = new();

    /// <summary>Width of a checkpoint gate, metres.</summary>
    public float CheckpointWidth = 16f;

    /// <summary>Template names of the cars the player may drive here; the menu's car is taken when listed, else the first.</summary>
    public List<string> Vehicles = new() { "hatchback", "muscle", "offroader", "coupe" };

    /// <summary>Template names of the computer cars, taken in turn.</summary>
    public List<string> RivalCars = new() { "coupe", "muscle", "hatchback" };

    /// <summary>Where the trailer stands; null for none.</summary>
    public Placement? Trailer;

    /// <summary>Moving or turning blocks.</summary>
    public List<ObstacleData> Obstacles = new();
}
