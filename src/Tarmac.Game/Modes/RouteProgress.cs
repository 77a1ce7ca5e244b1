using Tarmac.Game.AI;

namespace Tarmac.Game.Modes;

/// <summary>
/// How far a car has come along a path, metres, counting laps of a looped one: negative behind the start line,
/// the path's length per lap after it. Found on the waypoint polyline among the segments around the last one, so a
/// road that passes close by itself (a hairpin, a crossing) cannot make the car jump ahead or back a stretch.
/// </summary>
public sealed class RouteProgress
{
    // Segments tried behind and ahead of the last one each step; a car covers far less than one per step.
    private const int Behind = 2;
    private const int Ahead = 3;

    private readonly AIPath _path;
    private int _segment;
    private int _lap;

    public RouteProgress(AIPath path) => _path = path;

    /// <summary>Distance along the path, metres, laps included; negative before the start line of a loop.</summary>
    public float Distance { get; private set; }

    /// <summary>Places the car anywhere on the path (nearest segment); on a loop a car in the last half lap stands behind the line.</summary>
    public void Reset(Vector3 position)
    {
        var segments = SegmentCount;
        if (segments < 1)
            return;
        var best = float.MaxValue;
        for (var j = 0; j < segments; j++)
        {
            var along = Project(j, position, out var gap);
            if (gap < best)
            {
                best = gap;
                _segment = j;
                Distance = along;
            }
        }
        _lap = 0;
        if (_path.LoopedPath && Distance > _path.Length * 0.5f)
        {
            _lap = -1;
            Distance -= _path.Length;
        }
    }

    /// <summary>Follows the car to the nearest of the segments around the last one; call each physics step.</summary>
    public void Update(Vector3 position)
    {
        var segments = SegmentCount;
        if (segments < 1)
            return;
        var looped = _path.LoopedPath;
        var best = float.MaxValue;
        var bestSegment = _segment;
        var bestWrap = 0;
        var bestAlong = 0f;
        for (var k = -Behind; k <= Ahead; k++)
        {
            var j = _segment + k;
            var wrap = 0;
            if (j >= segments)
            {
                if (!looped)
                    continue;
                j -= segments;
                wrap = 1;
            }
            else if (j < 0)
            {
                if (!looped)
                    continue;
                j += segments;
                wrap = -1;
            }
            var along = Project(j, position, out var gap);
            if (gap < best)
            {
                best = gap;
                bestSegment = j;
                bestWrap = wrap;
                bestAlong = along;
            }
        }
        _segment = bestSegment;
        _lap += bestWrap;
        Distance = _lap * _path.Length + bestAlong;
    }

    private int SegmentCount => _path.Points.Count - 1;

    // Distance along the path of the point of segment j nearest to the position (on the ground plane), and the squared gap.
    private float Project(int j, Vector3 position, out float gap)
    {
        var a = _path.Points[j];
        var b = _path.Points[j + 1];
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(position.X - a.X, position.Z - a.Z);
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 1e-8f ? Math.Clamp(Vector2.Dot(ap, ab) / lengthSquared, 0f, 1f) : 0f;
        gap = (ap - ab * t).LengthSquared();
        return _path.Distances[j] + t * (_path.Distances[j + 1] - _path.Distances[j]);
    }
}
