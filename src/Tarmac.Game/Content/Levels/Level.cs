using Tarmac.Game.AI;
using Tarmac.Game.Modes;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content.Levels;

/// <summary>
/// The root of a built level: its data and what the mode rules work with (the player's car, the computer cars, the
/// route, the checkpoints in order, the goal zone and the trailer). Set by the builder; read-only to others.
/// </summary>
public class Level : Component
{
    /// <summary>Build index of the level, 1 to 30.</summary>
    public int BuildIndex { get; internal set; }

    /// <summary>The level file's record.</summary>
    public LevelData Data { get; internal set; } = new();

    /// <summary>The car the player starts in.</summary>
    public CarController? PlayerCar { get; internal set; }

    /// <summary>The computer cars: race or drift rivals, or pursuers, in grid order.</summary>
    public List<CarController> Rivals { get; } = new();

    /// <summary>The computer drivers' route; null when the level has none.</summary>
    public AIPath? Path { get; internal set; }

    /// <summary>The checkpoint gates (trigger volumes) in driving order.</summary>
    public List<Transform> Checkpoints { get; } = new();

    /// <summary>The delivery zone or the pursuit's exit (a trigger volume); null when the level has neither.</summary>
    public Transform? GoalZone { get; internal set; }

    /// <summary>The rules of the level's mode; null for a mode without rules.</summary>
    public LevelRules? Rules { get; internal set; }

    /// <summary>The trailer placed for a delivery; null when none.</summary>
    public SceneObject? Trailer { get; internal set; }
}
