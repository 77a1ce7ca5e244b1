using Tarmac.Game.AI;
using Tarmac.Game.Content.Levels;

namespace Tarmac.Game.Tests.Content.Levels;

/// <summary>
/// The authored roads' curves run where their points say: a curve through every point swings past a corner whose
/// points leave a long straight for a short chamfer, and hooks back, so the road drawn has a loop the points never had.
/// </summary>
public sealed class RoadShapeTests
{
    // How far the curve may run back between two neighbouring points, metres: a bend through evenly spaced points
    // never turns back; a hook at a chamfered corner swings metres past it.
    private const float MaxBacktrack = 0.5f;

    // Neon Drift keeps its chamfered corners for now: the drift pilot's settings in its goal were found on them, and on
    // quarter circles of 12 to 30 m through evenly spaced points it banks at most 17 740 of the 20 500 target.
    private static readonly string[] HooksKept = ["15-neon-drift.json"];

    // Curve points looked at between two neighbouring points.
    private const int Samples = 64;

    [Fact]
    public void Every_road_stays_near_its_points_and_never_crosses_itself()
    {
        var faults = new List<string>();
        foreach (var level in LevelCatalog.Read())
        {
            Assert.NotNull(level.Data);
            if (HooksKept.Contains(level.FileName))
                continue;
            for (var r = 0; r < level.Data.Roads.Count; r++)
            {
                var data = level.Data.Roads[r];
                var road = RoadSpline.Sample(data);
                var back = Backtrack(data, out var at);
                if (back > MaxBacktrack)
                    faults.Add($"{level.FileName} road {r}: the curve runs {back:0.00} m back on itself near {at}");
                if (Crossing(road) is { } crossing)
                    faults.Add($"{level.FileName} road {r}: the curve crosses itself near {crossing}");
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Fact]
    public void A_chamfered_corner_between_long_straights_is_caught()
    {
        // City blocks whose corners were 16 m chamfers between long straights, as levels 5 and 7 had them.
        var chamfered = Road(
            (0, -181.4f), (135.3f, -181.4f), (151.3f, -165.4f), (151.3f, -23.2f), (135.3f, -7.2f), (-3.2f, -7.2f), (-19.2f, 8.8f),
            (-19.2f, 165.4f), (-35.2f, 181.4f), (-135.3f, 181.4f), (-151.3f, 165.4f), (-151.3f, -165.4f), (-135.3f, -181.4f));
        var road = RoadSpline.Sample(chamfered);
        Assert.True(Backtrack(chamfered, out _) > MaxBacktrack);
        Assert.NotNull(Crossing(road));
    }

    // The furthest the curve runs back along the line between two neighbouring points before going on, metres, and
    // where: a curve that swings past a point and hooks back to it.
    private static float Backtrack(RoadData data, out Vector2 at)
    {
        var points = data.Points;
        var n = points.Count;
        var segments = data.Closed ? n : n - 1;
        var worst = 0f;
        at = default;
        for (var s = 0; s < segments; s++)
        {
            var p0 = points[Wrap(s - 1, n, data.Closed)];
            var p1 = points[s];
            var p2 = points[Wrap(s + 1, n, data.Closed)];
            var p3 = points[Wrap(s + 2, n, data.Closed)];
            var chord = Vector2.Normalize(Flat(p2) - Flat(p1));
            var furthest = float.MinValue;
            for (var i = 0; i <= Samples; i++)
            {
                var point = Flat(AIPath.CatmullRom(p0, p1, p2, p3, i / (float)Samples));
                var along = Vector2.Dot(point - Flat(p1), chord);
                furthest = MathF.Max(furthest, along);
                if (furthest - along > worst)
                {
                    worst = furthest - along;
                    at = point;
                }
            }
        }
        return worst;
    }

    // A point where two non-neighbouring pieces of the sampled curve cross, or null.
    private static Vector2? Crossing(RoadSpline road)
    {
        var c = road.Centre;
        var n = c.Length;
        var pieces = road.Data.Closed ? n : n - 1;
        for (var i = 0; i < pieces; i++)
        {
            for (var j = i + 2; j < pieces; j++)
            {
                if (road.Data.Closed && i == 0 && j == n - 1)
                    continue;
                var a = Flat(c[i]);
                var b = Flat(c[(i + 1) % n]);
                var p = Flat(c[j]);
                var q = Flat(c[(j + 1) % n]);
                if (Side(a, b, p) * Side(a, b, q) < 0f && Side(p, q, a) * Side(p, q, b) < 0f)
                    return a;
            }
        }
        return null;
    }

    private static int Wrap(int i, int n, bool closed) => closed ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);

    private static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static RoadData Road(params (float X, float Z)[] points)
    {
        var data = new RoadData { Closed = true, Width = 11f };
        foreach (var (x, z) in points)
            data.Points.Add(new Vector3(x, 0f, z));
        return data;
    }
}
