/*
 * Checks how an AI path turns a distance along its waypoints into a position, direction, speed
 * limit and overtaking zones, for loops and open paths. Most tests build a path in the host's
 * scene from waypoint positions, sample it with GetRoutePoint and compare with the waypoints.
 * Others check the cached points and distances, or the static list of paths, which outlives a
 * single host and so must drop the paths of a disposed one.
 */
using Tarmac.Game.AI;
using static Tarmac.Game.Tests.AI.PathFixture;

namespace Tarmac.Game.Tests.AI;

public sealed class AIPathTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own host
    /// and scene.
    /// </summary>
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// This method hides the statically imported array of the same name, which is why the array is
    /// written PathFixture.Square throughout.
    /// </summary>
    private AIPath Square(bool looped, float[]? speedLimits = null) => Path(_host.ActiveScene, looped, PathFixture.Square, speedLimits);

    [Theory]
    [InlineData(true, 0f, 0)]
    [InlineData(true, 40f, 0)]
    [InlineData(true, 80f, 0)]
    [InlineData(true, -10f, 3)]
    [InlineData(true, 20f, 2)]
    [InlineData(false, 0f, 0)]
    [InlineData(false, -5f, 0)]
    [InlineData(false, 10f, 1)]
    [InlineData(false, 30f, 3)]
    [InlineData(false, 100f, 3)]
    public void Distances_wrap_on_a_loop_and_stop_at_the_ends_of_an_open_path(bool looped, float dist, int waypoint)
    {
        // The sides are 10 long, so a loop measures 40: -10 wraps to 30, which is waypoint 3. An
        // open path measures 30 and clamps, so -5 gives waypoint 0 and 100 gives waypoint 3.
        var path = Square(looped);

        var point = path.GetRoutePoint(dist);

        AssertNear(PathFixture.Square[waypoint], point.Position);
    }

    [Theory]
    [InlineData(true, 40f, 5)]
    [InlineData(false, 30f, 4)]
    public void Cache_holds_the_waypoints_and_their_polyline_distances(bool looped, float length, int points)
    {
        var path = Square(looped);

        Assert.Equal(length, path.Length, 4);
        // A loop caches one extra point to close its last side, giving 5 points and a length of
        // 40, while PointsCount still reports the 4 waypoints.
        Assert.Equal(points, path.Points.Count);
        Assert.Equal(points, path.Distances.Count);
        Assert.Equal(0f, path.Distances[0]);
        Assert.Equal(length, path.Distances[^1], 4);
        Assert.Equal(4, path.PointsCount);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(100f)]
    public void Open_path_ends_on_its_last_waypoint_with_no_direction(float dist)
    {
        // Both rows are at or past the length of 30, where no further waypoint is left to head
        // for.
        var point = Square(looped: false).GetRoutePoint(dist);

        AssertNear(PathFixture.Square[3], point.Position);
        Assert.Equal(Vector3.Zero, point.Direction);
    }

    [Fact]
    public void Open_path_starts_exactly_on_its_first_waypoint_heading_to_the_second()
    {
        var point = Square(looped: false).GetRoutePoint(0f);

        AssertNear(PathFixture.Square[0], point.Position);
        // A dot product above 0.99 allows about 8 degrees off the z axis.
        Assert.True(Vector3.Dot(point.Direction, Vector3.UnitZ) > 0.99f, $"direction {point.Direction}");
    }

    [Fact]
    public void On_a_waypoint_the_point_takes_that_waypoints_position_zones_and_limit()
    {
        var root = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 10f) };
        var path = Path(_host.ActiveScene, looped: false, root, [10f, 20f, 30f]);
        var waypoint = path.Waypoints[1];
        waypoint.OvertakeZoneLeft = 2f;
        waypoint.OvertakeZoneRight = 3f;
        // Written back so that the edit reaches the path even if the indexer returned a copy. The
        // cache is not rebuilt here, so the new zones must show without it.
        path.Waypoints[1] = waypoint;

        var point = path.GetRoutePoint(10f);

        AssertNear(root[1], point.Position);
        Assert.Equal((2f, 3f, 20f), (point.OvertakeZoneLeft, point.OvertakeZoneRight, point.SpeedLimit));
    }

    [Fact]
    public void Halfway_the_limit_is_interpolated_while_the_curve_bulges_out_of_the_bend()
    {
        var path = Square(looped: true, [20f, 40f, 20f, 20f]);

        var point = path.GetRoutePoint(5f);

        // Distance 5 is the middle of the first side, so the limit is (20 + 40) / 2 = 30.
        Assert.Equal(30f, point.SpeedLimit, 4);
        // The straight segment's middle is (0, 0, 5); the curve swings outside the square there.
        Assert.True(point.Position.X < -0.1f, $"position {point.Position}");
        Assert.Equal(5f, point.Position.Z, 3);
        Assert.True(Vector3.Dot(point.Direction, Vector3.UnitZ) > 0.99f, $"direction {point.Direction}");
    }

    // Several drivers share a path and sample it in any order: an answer never depends on the one before. A path
    // with a doubled waypoint (a zero-length segment) and an open end, sampled back and forth across its
    // segments, matches a fresh path sampled once at each distance.
    [Fact]
    public void A_sample_does_not_depend_on_the_distances_sampled_before_it()
    {
        Vector3[] points = [new(0f, 0f, 0f), new(0f, 0f, 10f), new(0f, 0f, 10f), new(10f, 0f, 10f), new(10f, 0f, 0f)];
        var shared = Path(_host.ActiveScene, looped: false, points);
        // The doubled waypoint lies at distance 10 and the path ends at 30. The order jumps across
        // both, lands just beside 10 on either side, and visits 10 twice from different
        // neighbours.
        float[] distances = [25f, 3f, 10f, 10.05f, 9.99f, 0f, 30f, 40f, 19.9f, 20f, 5f, -1f, 10f];
        foreach (var dist in distances)
        {
            var fresh = Path(_host.ActiveScene, looped: false, points);
            var expected = fresh.GetRoutePoint(dist);
            var actual = shared.GetRoutePoint(dist);
            // Compared exactly, without a tolerance: the earlier samples must not change even the
            // last bit.
            Assert.Equal((expected.Position, expected.Direction, expected.SpeedLimit), (actual.Position, actual.Direction, actual.SpeedLimit));
        }
    }

    [Theory]
    [InlineData(200f, 150f)]
    [InlineData(-5f, 0f)]
    [InlineData(60f, 60f)]
    public void Speed_limits_are_clamped_at_creation(float authored, float expected)
    {
        var path = Square(looped: true, [authored, 20f, 20f, 20f]);

        Assert.Equal(expected, path.Waypoints[0].SpeedLimit);
        // Distance 0 falls on the waypoint itself, so its limit comes through without blending
        // with the next one.
        Assert.Equal(expected, path.GetRoutePoint(0f).SpeedLimit);
    }

    [Fact]
    public void A_missing_marker_lies_at_the_origin()
    {
        var path = Square(looped: false);
        var waypoints = path.Waypoints;
        waypoints[1] = waypoints[1] with { Point = null };
        // Points and lengths are cached, so the edited marker counts after this call. The second
        // point then coincides with the first: the sides become 0, 14.142 and 10.
        path.CachePositionsAndDistances();

        Assert.Equal(Vector3.Zero, path.Points[1]);
        Assert.Equal(10f + 0f + 14.142136f, path.Length, 3);
    }

    [Fact]
    public void A_path_of_one_waypoint_answers_that_waypoint_everywhere_and_never_NaN()
    {
        var path = Path(_host.ActiveScene, looped: true, [new Vector3(3f, 0f, 4f)]);

        // A loop of length 0 is the risky case, since a floating-point remainder by zero is NaN.
        var point = path.GetRoutePoint(12f);

        Assert.Equal(0f, path.Length);
        Assert.Equal(new Vector3(3f, 0f, 4f), point.Position);
        Assert.Equal(Vector3.Zero, point.Direction);
    }

    [Fact]
    public void First_path_is_the_first_of_the_current_scene_not_one_left_from_an_unloaded_scene()
    {
        var first = Square(looped: true);
        Square(looped: false);
        Assert.Same(first, AIPath.FirstPath);

        using var next = new GameHost();
        // Disposed while the next host already exists, and again when the test ends, so Dispose
        // has to tolerate a second call.
        _host.Dispose();
        var fresh = Path(next.ActiveScene, looped: true, PathFixture.Square);

        Assert.Same(fresh, AIPath.FirstPath);
        Assert.Equal([fresh], AIPath.AIPaths);
    }

    /// <summary>
    /// Allows a thousandth of a unit, for rounding in the curve.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
