namespace Tarmac.Game.AI;

/// <summary>
/// A point of an <see cref="AIPath"/>: world position on the curve, unit direction the route runs there (zero at
/// the end of an open path), the overtaking room either side in metres and the speed limit in m/s.
/// </summary>
public readonly record struct RoutePoint(Vector3 Position, Vector3 Direction, float OvertakeZoneLeft, float OvertakeZoneRight, float SpeedLimit);
