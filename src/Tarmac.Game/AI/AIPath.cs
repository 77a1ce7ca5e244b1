namespace Tarmac.Game.AI;

/// <summary>
/// A route for computer drivers: waypoint markers in driving order turned into a uniform Catmull–Rom curve. Answers
/// where the route is, which way it runs and which overtaking room and speed limit apply at a distance along it.
/// A looped path wraps distances; an open one stops at its last waypoint. Distances are measured along the straight
/// segments between waypoints. Sampling keeps working state in fields, so it is for the game thread only.
/// </summary>
public class AIPath : Component
{
    // Distance between the two samples whose difference gives a route point's direction, metres.
    private const float DirectionProbe = 0.1f;

    /// <summary>The route closes from the last waypoint back to the first; distances wrap instead of stopping at the end.</summary>
    public bool LoopedPath = true;

    /// <summary>Upper bound of every waypoint's speed limit, m/s; applied at creation.</summary>
    public float MaxSpeedLimit = 150f;

    /// <summary>Tuning handed to drivers on this path that have none of their own.</summary>
    public BaseAIConfigAsset? AIConfigAsset;

    /// <summary>Waypoints in driving order: marker, overtaking room (metres) and speed limit (m/s) of each.</summary>
    public List<WaypointData> Waypoints = new();

    /// <summary>Every live path of the running host, in the order they were created.</summary>
    public static List<AIPath> AIPaths => RunningHost.State<AIPathRegistry>().Paths;

    /// <summary>The running host's path that registered into an empty registry; the fallback of drivers without a path.</summary>
    public static AIPath? FirstPath => GameHost.Current?.Services.Get<AIPathRegistry>()?.First;

    /// <summary>Number of waypoints, set at creation.</summary>
    public int PointsCount;

    /// <summary>Waypoint positions cached at creation (the first repeated at the end of a looped path), world metres.</summary>
    public List<Vector3> Points = new();

    /// <summary>Distance along the path at each cached point, metres.</summary>
    public List<float> Distances = new();

    /// <summary>Index into <see cref="Points"/> of the point before the last sample's segment (working state of sampling).</summary>
    public int P0n;

    /// <summary>Index into <see cref="Points"/> where the last sample's segment starts.</summary>
    public int P1n;

    /// <summary>Index into <see cref="Points"/> where the last sample's segment ends.</summary>
    public int P2n;

    /// <summary>Index into <see cref="Points"/> of the point after the last sample's segment.</summary>
    public int P3n;

    /// <summary>Curve parameter of the last sample along its segment, 0 to 1.</summary>
    public float I;

    /// <summary>World position of <see cref="P0n"/>, metres.</summary>
    public Vector3 P0;

    /// <summary>World position of <see cref="P1n"/>, metres.</summary>
    public Vector3 P1;

    /// <summary>World position of <see cref="P2n"/>, metres.</summary>
    public Vector3 P2;

    /// <summary>World position of <see cref="P3n"/>, metres.</summary>
    public Vector3 P3;

    // The last answer of FirstDistanceBeyond, a guess for the next one.
    private int _lastBeyond;

    /// <summary>Length of the path along its waypoint segments, metres; 0 with fewer than two waypoints.</summary>
    public float Length { get; private set; }

    protected override void Awake()
    {
        // Paths of unloaded scenes are gone too, though nobody destroyed them one by one.
        var registry = Host.Services.GetOrAdd<AIPathRegistry>();
        registry.Paths.RemoveAll(static path => path.IsDestroyed || path.SceneObject.Scene is not { IsLoaded: true });
        if (registry.Paths.Count == 0)
            registry.First = this;
        registry.Paths.Add(this);

        if (Waypoints.Count > 1)
            CachePositionsAndDistances();
        PointsCount = Waypoints.Count;
        for (var i = 0; i < Waypoints.Count; i++)
        {
            var waypoint = Waypoints[i];
            waypoint.SpeedLimit = Helpers.Clamp(waypoint.SpeedLimit, 0f, MaxSpeedLimit);
            Waypoints[i] = waypoint;
        }
    }

    protected override void OnDestroy()
    {
        var registry = Host.Services.GetOrAdd<AIPathRegistry>();
        registry.Paths.Remove(this);
        if (registry.First == this)
            registry.First = null;
    }

    /// <summary>Rebuilds <see cref="Points"/>, <see cref="Distances"/> and <see cref="Length"/> from the markers' current positions.</summary>
    public void CachePositionsAndDistances()
    {
        Points = new List<Vector3>();
        Distances = new List<float>();
        var n = Waypoints.Count;
        var s = 0f;
        for (var i = 0; i < n; i++)
        {
            var here = Waypoints[i].position;
            Points.Add(here);
            Distances.Add(s);
            s += Vector3.Distance(here, Waypoints[(i + 1) % n].position);
        }
        if (LoopedPath)
        {
            Distances.Add(s);
            Points.Add(Waypoints[0].position);
        }
        Length = Distances.Count == 0 ? 0f : Distances[^1];
    }

    /// <summary>The marker of the last waypoint, or null without waypoints.</summary>
    public Transform? GetLastPoint() => Waypoints.Count == 0 ? null : Waypoints[^1].Point;

    /// <summary>The route point at <paramref name="dist"/> metres along the path; wraps on a looped path, stops at the ends of an open one.</summary>
    public RoutePoint GetRoutePoint(float dist)
    {
        var position = GetRoutePosition(dist, out var left, out var right, out var speedLimit);
        var ahead = GetRoutePosition(dist + DirectionProbe, out _, out _, out _);
        var delta = ahead - position;
        var length = delta.Length();
        var direction = length > 1e-5f ? delta / length : Vector3.Zero;
        return new RoutePoint(position, direction, left, right, speedLimit);
    }

    /// <summary>
    /// The curve position at <paramref name="dist"/> metres and the overtaking room and speed limit interpolated between
    /// the waypoints around it. A path of fewer than two waypoints answers its only waypoint (or the origin) everywhere.
    /// </summary>
    public Vector3 GetRoutePosition(float dist, out float overtakeZoneLeft, out float overtakeZoneRight, out float speedLimit)
    {
        var n = PointsCount;
        if (n < 2 || Distances.Count < 2)
        {
            var only = Waypoints.Count > 0 ? Waypoints[0] : default;
            overtakeZoneLeft = only.OvertakeZoneLeft;
            overtakeZoneRight = only.OvertakeZoneRight;
            speedLimit = only.SpeedLimit;
            return only.position;
        }

        var length = Length;
        var d = LoopedPath
            ? Helpers.Clamp(dist - length * MathF.Floor(dist / length), 0f, length)
            : MathF.Min(dist, length);

        var count = Distances.Count;
        var k = FirstDistanceBeyond(d);

        P1n = (k + n - 1) % n;
        P2n = k % n;
        var a = Distances[P1n];
        var b = Distances[k % count];
        I = a == b ? 0f : MathUtil.Clamp01((d - a) / (b - a));

        var from = Waypoints[P1n];
        var to = Waypoints[P2n];
        overtakeZoneLeft = MathUtil.Lerp(from.OvertakeZoneLeft, to.OvertakeZoneLeft, I);
        overtakeZoneRight = MathUtil.Lerp(from.OvertakeZoneRight, to.OvertakeZoneRight, I);
        speedLimit = MathUtil.Lerp(from.SpeedLimit, to.SpeedLimit, I);

        if (LoopedPath)
        {
            P0n = (k + n - 2) % n;
            P3n = (k + 1) % n;
        }
        else
        {
            // The ends repeat their own point, so the curve starts and stops exactly on the end waypoints.
            P0n = Math.Max(k - 2, 0);
            P3n = Math.Min(k + 1, Points.Count - 1);
        }

        P0 = Points[P0n];
        P1 = Points[P1n];
        P2 = Points[P2n];
        P3 = Points[P3n];
        return CatmullRom(P0, P1, P2, P3, I);
    }

    // Index of the first cached distance greater than d, or the count when none is: the distances only grow along
    // the path, so a binary search finds it (drivers sample the path several times a step on routes of hundreds of
    // points). The last answer is tried first: a route point and its direction probe mostly share a segment.
    private int FirstDistanceBeyond(float d)
    {
        var count = Distances.Count;
        var last = _lastBeyond;
        if (last <= count && (last == 0 || Distances[last - 1] <= d) && (last == count || d < Distances[last]))
            return last;
        var low = 0;
        var high = count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (d < Distances[middle])
                high = middle;
            else
                low = middle + 1;
        }
        _lastBeyond = low;
        return low;
    }

    /// <summary>Uniform Catmull–Rom interpolation between <paramref name="p1"/> (i = 0) and <paramref name="p2"/> (i = 1).</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float i)
    {
        var i2 = i * i;
        var i3 = i2 * i;
        return 0.5f * (2f * p1 + (p2 - p0) * i + (2f * p0 - 5f * p1 + 4f * p2 - p3) * i2 + (-p0 + 3f * p1 - 3f * p2 + p3) * i3);
    }
}
