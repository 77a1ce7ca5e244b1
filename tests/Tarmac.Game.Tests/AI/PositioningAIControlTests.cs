using Tarmac.Game.AI;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.AI;

public sealed class PositioningAIControlTests : IDisposable
{
    // A 100 m square loop, counter-clockwise seen from above: north along x = 0, then east, south and back west.
    private static readonly Vector3[] Loop = [new(0f, 0f, 0f), new(0f, 0f, 100f), new(100f, 0f, 100f), new(100f, 0f, 0f)];

    private readonly GameHost _host = new();

    public PositioningAIControlTests() => DriverRig.Ground(_host);

    public void Dispose() => _host.Dispose();

    private PositioningAIControl Driver(AIPath? path, Vector3 position) =>
        DriverRig.Spawn<PositioningAIControl>(_host, position, Quaternion.Identity, path, DriverRig.Asset);

    [Fact]
    public void A_car_beside_the_middle_of_a_loop_starts_at_the_nearest_point_not_at_zero()
    {
        var path = PathFixture.Path(_host.ActiveScene, looped: true, Loop);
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

        driver.Transform.Position = new Vector3(1f, 0.1f, 80f);
        _host.RunFrame(0.02f);

        Assert.True(before < 10f, $"started at {before}");
        // The curve bows out of the square here, so the first point ahead lies a little short of z = 80.
        Assert.InRange(driver.ProgressDistance, 70f, 81f);
        var point = driver.ProgressPoint;
        Assert.True(Vector3.Dot(point.Direction, point.Position - driver.Transform.Position) >= 0f);
    }

    [Fact]
    public void On_an_open_path_Finished_turns_true_at_the_end_and_stays()
    {
        var path = PathFixture.Path(_host.ActiveScene, looped: false, [new(0f, 0f, 0f), new(0f, 0f, 20f), new(0f, 0f, 40f)]);
        var driver = Driver(path, new Vector3(0f, 0.1f, 30f));
        _host.RunFrame(0.02f);
        Assert.False(driver.Finished);

        driver.Transform.Position = new Vector3(0f, 0.1f, 45f);
        TestVehicle.Run(_host, 0.1f);
        Assert.True(driver.Finished);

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
        var idle = DriverRig.Spawn<PositioningAIControl>(_host, Vector3.Zero, Quaternion.Identity, bare);
        var driving = DriverRig.Spawn<PositioningAIControl>(_host, new Vector3(10f, 0f, 0f), Quaternion.Identity, tuned);

        _host.RunFrame(0.02f);

        Assert.Equal(["AIConfig not found"], log.Errors);
        Assert.False(idle.Enabled);
        Assert.Same(DriverRig.Asset, driving.AIConfigAsset);
        Assert.Same(driving, driving.Car!.CarControl);
    }
}
