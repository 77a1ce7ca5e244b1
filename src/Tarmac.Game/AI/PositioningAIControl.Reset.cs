using Tarmac.Game.Vehicle;

namespace Tarmac.Game.AI;

// A stuck car reset where it stands would land with its nose still in the wall it is stuck on, so a driver on a
// path puts it back on the path instead: at the nearest waypoint behind it, facing along the route, and at one
// further back when another vehicle stands there.
public partial class PositioningAIControl
{
    // A vehicle nearer than this to a waypoint, metres (about a car length and a half), makes it no place to reset to.
    private const float ResetClearance = 6f;

    // Waypoints tried behind the car: the nearest and two more, so the car never loses more than a short stretch.
    private const int ResetCandidates = 3;

    [NotCopied] private readonly List<VehicleController> _vehicles = new();

    /// <summary>Resets the car onto the path at the nearest clear waypoint behind it, facing along the route; progress follows it back.</summary>
    protected override void ResetCar()
    {
        var path = AIPath;
        var car = Car!;
        if (path == null || path.PointsCount < 2 || path.Length <= 0f)
        {
            base.ResetCar();
            return;
        }

        var back = ClearDistanceBehind(path, car);
        var point = path.GetRoutePoint(ProgressDistance - back);
        var direction = point.Direction;
        var heading = direction == Vector3.Zero
            ? Euler.ToAngles(car.Transform.Rotation).Y
            : MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;
        car.ResetVehicleAt(point.Position, heading);
        ProgressDistance -= back;
        ProgressPoint = point;
    }

    // Metres back from the progress point to the first of the candidate waypoints with no other vehicle near it, or
    // to the candidate with the most room when every one is taken.
    private float ClearDistanceBehind(AIPath path, CarController car)
    {
        var distances = path.Distances;
        var n = path.PointsCount;
        var length = path.Length;
        var d = path.LoopedPath
            ? ProgressDistance - length * MathF.Floor(ProgressDistance / length)
            : Helpers.Clamp(ProgressDistance, 0f, length);
        var k = n - 1;
        while (k > 0 && distances[k] > d)
            k--;

        Scene.FindObjectsOfType(_vehicles);
        var best = d - distances[k];
        var bestRoom = -1f;
        var wrap = 0f;
        for (var c = 0; c < ResetCandidates; c++)
        {
            var back = d - distances[k] + wrap;
            var room = RoomAt(path.Waypoints[k].position, car);
            if (room > bestRoom)
            {
                bestRoom = room;
                best = back;
            }
            if (room >= ResetClearance)
                break;
            if (k == 0)
            {
                if (!path.LoopedPath)
                    break;
                k = n;
                wrap = length;
            }
            k--;
        }
        // The list must not keep the scene's vehicles reachable between resets.
        _vehicles.Clear();
        return best;
    }

    // Horizontal distance from a place to the nearest vehicle other than the car and its trailer, metres.
    private float RoomAt(Vector3 place, CarController car)
    {
        var nearest = float.MaxValue;
        foreach (var vehicle in _vehicles)
        {
            if (vehicle == car || vehicle == car.ConnectedTrailer)
                continue;
            nearest = MathF.Min(nearest, (vehicle.Transform.Position - place).ZeroHeight().Length());
        }
        return nearest;
    }
}
