/*
 * Checks how a driver finds and keeps its place along a path, what it does when its path or tuning
 * asset is missing, and where a reset puts its car. Each test builds a path in the scene, spawns a
 * car through the shared rig, steps the host and reads the driver's state. Tests that need a
 * sudden change of place write the car's position directly and step again. xUnit makes a new
 * instance for each test case, so the host and the ground laid in the constructor are not shared
 * between cases.
 */
using Tarmac.Game.AI;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.AI;

public sealed class PositioningAIControlTests : IDisposable
{
    // A 100 m square loop, counter-clockwise seen from above: north along x = 0, then east, south and back west.
    private static readonly Vector3[] Loop = [new(0f, 0f, 0f), new(0f, 0f, 100f), new(100f, 0f, 100f), new(100f, 0f, 0f)];

    private readonly GameHost _host = new();

    /// <summary>
    /// The ground must lie in the scene before a test spawns its car, or the car would have nothing
    /// to stand on.
    /// </summary>
    public PositioningAIControlTests() => DriverRig.Ground(_host);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Passes the shared asset, so a test using this helper does not run into the missing-asset
    /// case.
    /// </summary>
    private PositioningAIControl Driver(AIPath? path, Vector3 position) =>
        DriverRig.Spawn<PositioningAIControl>(_host, position, Quaternion.Identity, path, DriverRig.Asset);

    [Fact]
    public void A_car_beside_the_middle_of_a_loop_starts_at_the_nearest_point_not_at_zero()
    {
        var path = PathFixture.Path(_host.ActiveScene, looped: true, Loop);
        // The car stands 3 m outside the north side, halfway along it. That side starts 100 m into
        // the loop, so the nearest point lies near 100 + 50 = 150 m.
        var driver = Driver(path, new Vector3(50f, 0.1f, 103f));

        _host.RunFrame(0.02f);

        Assert.InRange(driver.ProgressDistance, 149f, 151.5f);
    }

    [Fact]
    public void A_car_moved_far_ahead_is_caught_up_within_one_step()
    {
        var path = PathFixture.Path(_host.ActiveScene, looped: true, Loop);
        var driver = Driver(path, new Vector3(0f, 0.1f, 5f));
        _host.RunFrame(0.02f);
        var before = driver.ProgressDistance;

        // A jump of about 75 m between two steps. The single frame that follows has to cover all
        // of it, so a search that advances by a small fixed amount per step would fail here.
        driver.Transform.Position = new Vector3(1f, 0.1f, 80f);
        _host.RunFrame(0.02f);

        Assert.True(before < 10f, $"started at {before}");
        // The curve bows out of the square here, so the first point ahead lies a little short of z = 80.
        Assert.InRange(driver.ProgressDistance, 70f, 81f);
        var point = driver.ProgressPoint;
        // A dot product of zero or more means the progress point is level with the car or ahead of
        // it, measured along the path's own direction.
        Assert.True(Vector3.Dot(point.Direction, point.Position - driver.Transform.Position) >= 0f);
    }

    [Fact]
    public void On_an_open_path_Finished_turns_true_at_the_end_and_stays()
    {
        var path = PathFixture.Path(_host.ActiveScene, looped: false, [new(0f, 0f, 0f), new(0f, 0f, 20f), new(0f, 0f, 40f)]);
        // Ten metres short of the end of a 40 m path, so the driver must not count as finished
        // yet.
        var driver = Driver(path, new Vector3(0f, 0.1f, 30f));
        _host.RunFrame(0.02f);
        Assert.False(driver.Finished);

        driver.Transform.Position = new Vector3(0f, 0.1f, 45f);
        TestVehicle.Run(_host, 0.1f);
        Assert.True(driver.Finished);

        // Back to well before the end: the flag has to be remembered, not worked out again from
        // the car's present place.
        driver.Transform.Position = new Vector3(0f, 0.1f, 10f);
        TestVehicle.Run(_host, 0.1f);
        Assert.True(driver.Finished);
    }

    [Fact]
    public void Without_a_path_in_the_scene_the_driver_says_so_and_switches_off()
    {
        using var log = Log.Capture();
        var driver = Driver(null, Vector3.Zero);

        _host.RunFrame(0.02f);

        // Comparing the whole list also proves that the error is logged once, although the driver
        // goes on to be switched off.
        Assert.Equal(["AIPath not found"], log.Errors);
        Assert.False(driver.Enabled);
        Assert.Null(driver.Car);
    }

    [Fact]
    public void Without_an_asset_on_driver_or_path_the_driver_says_so_and_switches_off_otherwise_it_takes_the_paths()
    {
        var bare = PathFixture.Path(_host.ActiveScene, looped: true, Loop);
        var tuned = PathFixture.Path(_host.ActiveScene, looped: true, Loop, asset: DriverRig.Asset);
        using var log = Log.Capture();
        // Neither this driver nor its path has an asset. The second driver also gets none of its
        // own, but its path carries one, so the single expected error must come from this car.
        var idle = DriverRig.Spawn<PositioningAIControl>(_host, Vector3.Zero, Quaternion.Identity, bare);
        var driving = DriverRig.Spawn<PositioningAIControl>(_host, new Vector3(10f, 0f, 0f), Quaternion.Identity, tuned);

        _host.RunFrame(0.02f);

        Assert.Equal(["AIConfig not found"], log.Errors);
        Assert.False(idle.Enabled);
        Assert.Same(DriverRig.Asset, driving.AIConfigAsset);
        Assert.Same(driving, driving.Car!.CarControl);
    }

    // A line north with waypoints every 20 m.
    private static readonly Vector3[] Line = [new(0f, 0f, 0f), new(0f, 0f, 20f), new(0f, 0f, 40f), new(0f, 0f, 60f), new(0f, 0f, 80f)];

    /// <summary>
    /// Columns: looped path, the car's start, whether the first choice of waypoint is occupied, the
    /// expected spot, the expected facing and the expected progress in metres. In the last row the
    /// corner at (100, 0, 0) comes after three sides of 100 m, hence 300.
    /// </summary>
    public static readonly TheoryData<bool, Vector3, bool, Vector3, Vector3, float> StuckCars = new()
    {
        // Nose in a wall east of the line at z = 50: back to the waypoint at z = 40, facing north.
        { false, new Vector3(5f, 0.1f, 50f), false, new Vector3(0f, 0f, 40f), Vector3.UnitZ, 40f },
        // Another car stands on that waypoint: one further back.
        { false, new Vector3(5f, 0.1f, 50f), true, new Vector3(0f, 0f, 20f), Vector3.UnitZ, 20f },
        // Just past the start of the loop with the start taken: round to the last corner, facing along the curve's turn there.
        { true, new Vector3(5f, 0.1f, 10f), true, new Vector3(100f, 0f, 0f), Vector3.Normalize(new Vector3(-1f, 0f, -1f)), 300f },
    };

    [Theory]
    [MemberData(nameof(StuckCars))]
    public void A_reset_puts_the_car_back_on_the_path_at_the_nearest_clear_waypoint_behind_it_facing_along_it(
        bool looped, Vector3 start, bool taken, Vector3 spot, Vector3 along, float progress)
    {
        var path = PathFixture.Path(_host.ActiveScene, looped, looped ? Loop : Line);
        var wall = _host.ActiveScene.CreateObject("Wall");
        // The wall is 1 m thick and centred 3.5 m east of the car, so its near face is 3 m from
        // the car's origin.
        wall.Transform.Position = start + new Vector3(3.5f, 1f, 0f);
        wall.AddComponent<Tarmac.Engine.Physics.BoxCollider>().Size = new Vector3(1f, 2f, 20f);
        // The waypoint the reset would pick if it were free, which is where the blocking car is
        // put. It must match the start positions in the table: z = 50 has z = 40 behind it, and z
        // = 10 on the loop has the start.
        var first = looped ? new Vector3(0f, 0f, 0f) : new Vector3(0f, 0f, 40f);
        if (taken)
            TestVehicle.Spawn(_host.ActiveScene, first + new Vector3(0f, 0.1f, 0f));
        // Facing east, into the wall.
        var driver = DriverRig.Spawn<PositioningAIControl>(_host, start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), path, DriverRig.Asset);
        // Gives the driver time to find its place on the path, since the reset looks for a
        // waypoint behind that place.
        TestVehicle.Run(_host, 1f);
        var reverse = false;

        driver.ApplyStuckOutcome(StuckOutcome.Reset, ref reverse);
        TestVehicle.Run(_host, 1.5f);

        var car = driver.Car!.Transform;
        Assert.True((car.Position - spot).ZeroHeight().Length() < 0.5f, $"reset to {car.Position}, not {spot}");
        Assert.True(Vector3.Dot(car.Forward.ZeroHeight(), along) > 0.99f, $"facing {car.Forward}");
        // Progress can lie outside one lap, so it is folded into the range from 0 to the path's
        // length first. On a 400 m loop both -100 and 700 become 300.
        Assert.Equal(progress, driver.ProgressDistance - path.Length * MathF.Floor(driver.ProgressDistance / path.Length), 0.6f);
    }
}
