namespace Tarmac.Game.AI;

/// <summary>One waypoint of a path: its marker, the overtaking room either side of the line (metres) and a speed limit (m/s).</summary>
public struct WaypointData
{
    /// <summary>The marker whose world position is the waypoint; a missing marker reads as the origin.</summary>
    public Transform? Point;

    /// <summary>Room to the left of the line a driver may use to overtake, metres.</summary>
    public float OvertakeZoneLeft;

    /// <summary>Room to the right of the line a driver may use to overtake, metres.</summary>
    public float OvertakeZoneRight;

    /// <summary>Speed limit at this waypoint, m/s, blended toward the next one along the segment.</summary>
    public float SpeedLimit;

    public WaypointData(Transform? point, float overtakeZoneLeft, float overtakeZoneRight, float speedLimit)
    {
        Point = point;
        OvertakeZoneLeft = overtakeZoneLeft;
        OvertakeZoneRight = overtakeZoneRight;
        SpeedLimit = speedLimit;
    }

#pragma warning disable IDE1006 // lower-case names are the ones path code has always used for these two
    /// <summary>The marker's world position; the origin when the marker is missing.</summary>
    public readonly Vector3 position => Point == null ? Vector3.Zero : Point.Position;

    /// <summary>The marker's local position; zero when the marker is missing.</summary>
    public readonly Vector3 localPosition => Point == null ? Vector3.Zero : Point.LocalPosition;
#pragma warning restore IDE1006
}
