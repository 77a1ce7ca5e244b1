namespace Tarmac.Game.Content.Levels;

/// <summary>
/// The computer drivers' route: along the first road (waypoints every <see cref="Spacing"/> metres, speed limits from
/// the bends), or through explicit waypoints when <see cref="Waypoints"/> lists any, or through the checkpoints of a level without roads.
/// </summary>
public sealed class LevelPath
{
    /// <summary>Explicit waypoints, world metres (y ignored); empty to follow the road.</summary>
    public List<Vector3> Waypoints = new();

    /// <summary>Explicit waypoints close from the last back to the first (a route along a road follows the road).</summary>
    public bool Looped = true;

    /// <summary>Distance between waypoints taken from the road, metres.</summary>
    public float Spacing = 20f;

    /// <summary>Sideways grip the speed limits assume in bends, m/s²; higher makes faster, harder rivals.</summary>
    public float CornerGrip = 7f;

    /// <summary>Speed limit on straights, m/s.</summary>
    public float MaxSpeed = 45f;

    /// <summary>Lowest speed limit in the tightest bends, m/s.</summary>
    public float MinSpeed = 9f;
}
