using Tarmac.Game.AI;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.AI;

public sealed class DriftAIControlTests : IDisposable
{
    private static readonly Vector3[] Straight = [new(0f, 0f, 0f), new(0f, 0f, 200f), new(0f, 0f, 400f)];

    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    // Aim 40° off the nose, aiming at 60 % of the speed: gripping, the hand brake alone sheds it.
    [InlineData(-0.4f, 40f, 0f, 0f, true)]
    // The same bend once sliding 15° or more to the right: the brake works and the hand brake is off.
    [InlineData(-0.4f, 40f, 15f, -0.4f, false)]
    [InlineData(-0.4f, 40f, 30f, -0.4f, false)]
    // Sliding the other way counts as not yet sliding.
    [InlineData(-0.4f, 40f, -30f, 0f, true)]
    // Aiming at 95 % of the speed is not enough to pull it; the throttle stays off.
    [InlineData(-0.05f, 40f, 0f, 0f, false)]
    // Wanting more speed in the bend gives throttle.
    [InlineData(0.5f, 40f, 0f, 0.5f, false)]
    // Up to the look angle the bend counts as gentle.
    [InlineData(-0.4f, 30f, 0f, -0.4f, false)]
    public void A_sharp_bend_taken_gripping_pulls_the_hand_brake_instead_of_braking(float x, float aimAngle, float velocityAngle, float vertical, bool handBrake)
    {
        Assert.Equal((vertical, handBrake), DriftAIControl.Pedals(x, aimAngle, 30f, velocityAngle));
    }

    [Theory]
    // A standing body: the full aim at the rays' reach and beyond, falling steeply to nothing at a car length.
    [InlineData(0f, 15f, 20f)]
    [InlineData(0f, 30f, 20f)]
    [InlineData(0f, 9.5f, 2.5f)]
    [InlineData(0f, 4f, 0f)]
    [InlineData(0f, 0f, 0f)]
    // A moving body: its speed at a car length, less nearer, so a driver touching it stops pushing it along.
    [InlineData(10f, 4f, 10f)]
    [InlineData(10f, 2f, 5f)]
    [InlineData(10f, 0f, 0f)]
    public void A_body_ahead_slows_the_driver_to_its_speed_at_a_car_length_and_below_it_nearer(float w, float distance, float expected)
    {
        Assert.Equal(expected, DriftAIControl.FollowSpeed(20f, w, distance, 15f), 3);
    }

    [Fact]
    public void The_ray_follows_the_mean_of_heading_and_travel_so_a_car_along_the_skid_path_is_seen()
    {
        DriverRig.Ground(_host);
        var path = PathFixture.Path(_host.ActiveScene, looped: false, Straight);
        var asset = new DriftAIConfigAsset { DriftAIConfig = { ObstacleHitDistance = 30f } };
        // Travelling along +z in the air, nose turned 60° to the right: the ray runs about 30° right of the travel.
        var driver = DriverRig.Spawn<DriftAIControl>(_host, new Vector3(0f, 30f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3f), path, asset);
        var car = driver.GetComponent<CarController>()!;
        car.BlockControl = true;
        var body = car.RB;
        body.UseGravity = false;
        // Beside the line of travel and left of the nose's line: only the mean direction reaches it.
        var box = DriverRig.DetectionBox(_host, new Vector3(8f, 30f, 16f), new Vector3(8f, 20f, 2f));

        for (var t = 0f; t < 0.6f; t += 0.02f)
        {
            body.Velocity = new Vector3(0f, 0f, 10f);
            TestVehicle.Run(_host, 0.02f);
        }

        Assert.Same(box.GetComponent<Tarmac.Engine.Physics.BoxCollider>(), driver.MainHit.Collider);
        Assert.InRange(driver.DistanceToAheadRB, 1f, 30f);
    }

    [Fact]
    public void A_stuck_drift_driver_backs_out_at_full_reverse()
    {
        DriverRig.Ground(_host);
        var wall = _host.ActiveScene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 14f);
        wall.AddComponent<Tarmac.Engine.Physics.BoxCollider>().Size = new Vector3(30f, 2f, 1f);
        var path = PathFixture.Path(_host.ActiveScene, looped: false, Straight);
        var car = TestVehicle.Spawn<CarController>(_host.ActiveScene, new Vector3(0f, 0.1f, 10f), Quaternion.Identity, TestVehicle.Template<CarController>());
        // Past the first BetweenReverseTimeForReset seconds of game time, so being stuck backs out rather than resets.
        TestVehicle.Run(_host, 6.5f);
        var driver = car.SceneObject.AddComponent<DriftAIControl>();
        driver.AIPath = path;
        driver.AIConfigAsset = new DriftAIConfigAsset();

        while (_host.Time.GameTime < 15f && !driver.Reverse)
            TestVehicle.Run(_host, 0.02f);

        Assert.True(driver.Reverse);
        Assert.Equal((0f, 1f), (driver.Acceleration, driver.BrakeReverse));
        TestVehicle.Run(_host, 1f);
        Assert.True(driver.Reverse && driver.BrakeReverse == 1f);
    }

    [Fact]
    public void The_tuning_files_load_as_their_drivers_assets_with_both_records()
    {
        var drift = Assert.IsType<DriftAIConfigAsset>(BaseAIConfigAsset.Load(Tarmac.Game.Content.TestTrack.DriftConfigName));
        var pursuit = Assert.IsType<PursuitAIConfigAsset>(BaseAIConfigAsset.Load("PursuitAI"));

        Assert.Equal((10f, 0.5f), (drift.AIConfig.LookAngleSppedFactor, drift.DriftAIConfig.HitDellayTime));
        Assert.Equal((6f, 179457, 30f), (pursuit.AIConfig.MinSpeed, pursuit.PursuitAIConfig.ObstacleHitMask, pursuit.PursuitAIConfig.VisibilityAreaIgnoreObstacle));
    }

    [Fact]
    public void Another_drivers_asset_still_drives_with_the_drift_defaults()
    {
        DriverRig.Ground(_host);
        var path = PathFixture.Path(_host.ActiveScene, looped: false, Straight);
        var driver = DriverRig.Spawn<DriftAIControl>(_host, new Vector3(0f, 0.1f, 0f), Quaternion.Identity, path, new RaceAIConfigAsset());

        TestVehicle.Run(_host, 1f);

        Assert.True(driver.Enabled && driver.Acceleration > 0f);
        Assert.Equal(15f, driver.DriftAIConfig.ObstacleHitDistance);
    }
}
