/*
 * Covers the race driver at two levels. The speed rules are called directly as static functions
 * with default tuning, without a scene. Avoidance and stuck handling run in a simulated host,
 * where the test places obstacles, steps time and reads the driver's offset, pedals and steering.
 * Tests that simulate must lay the ground themselves, as the constructor does not do it.
 */
using Tarmac.Game.AI;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.AI;

public sealed class RaceAIControlTests : IDisposable
{
    private static readonly Vector3[] Straight = [new(0f, 0f, 0f), new(0f, 0f, 100f), new(0f, 0f, 200f)];

    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    // Holding past the look angle, a prediction point round a square corner (60° to 90° off the nose) keeps the driver slow.
    [Theory]
    [InlineData(0f, 30f, false, 30f)]
    [InlineData(0f, 120f, false, 80f)]
    [InlineData(30f, 30f, false, 6f)]
    [InlineData(45f, 30f, false, 18f)]
    [InlineData(60f, 30f, false, 30f)]
    [InlineData(90f, 30f, false, 30f)]
    [InlineData(15f, 30f, true, 18f)]
    [InlineData(30f, 30f, true, 6f)]
    [InlineData(60f, 30f, true, 6f)]
    [InlineData(90f, 30f, true, 6f)]
    public void Aimed_speed_falls_to_the_least_at_the_look_angle_and_beyond_it_holds_or_rises_again(float angle, float limit, bool hold, float expected)
    {
        // At a limit of 30 the speed falls from 30 straight ahead to 6 at 30 degrees. Without hold
        // it climbs back, so 45 degrees gives the halfway value 18 and 60 gives 30; with hold it
        // stays at 6. A limit of 120 is cut to 80.
        Assert.Equal(expected, RaceAIControl.TurnSpeed(angle, limit, new BaseAIConfig(), hold), 3);
    }

    [Theory]
    [InlineData(10f, 0.7667f)]
    [InlineData(1f, 0.5f)]
    [InlineData(30f, 1f)]
    public void A_standing_body_ahead_slows_the_driver_by_its_distance(float distance, float fraction)
    {
        // The second argument is the speed of the body ahead, 0 here. From 20 the driver slows to
        // about 15.33 at 10 m and to 10 at 1 m, and keeps the full 20 at 30 m.
        Assert.Equal(20f * fraction, RaceAIControl.FollowSpeed(20f, 0f, distance, new RaceAIConfig()), 2);
    }

    [Theory]
    [InlineData(2f, 2f, true)]
    [InlineData(0f, 0f, false)]
    public void A_body_seen_only_by_the_front_left_ray_moves_the_driver_right_and_it_returns_once_clear(float left, float right, bool moves)
    {
        DriverRig.Ground(_host);
        // The zones give the room to either side of the path. In the row with 0 on both sides
        // there is nowhere to move to, so the offset must stay exactly 0.
        var path = PathFixture.Path(_host.ActiveScene, looped: false, Straight, zoneLeft: left, zoneRight: right);
        // Held still on purpose: never long enough stuck to be backed out or reset.
        var patient = new RaceAIConfigAsset { AIConfig = new BaseAIConfig { ReverseWaitTime = 100f } };
        var driver = DriverRig.Spawn<RaceAIControl>(_host, new Vector3(0f, 0.1f, 10f), Quaternion.Identity, path, patient);
        driver.GetComponent<CarController>()!.BlockControl = true;
        // Spans x from -1.7 to -0.7 and is centred 8 m ahead of the car, so it stands left of the
        // centre line.
        var box = DriverRig.DetectionBox(_host, new Vector3(-1.2f, 0.6f, 18f), new Vector3(1f, 1.5f, 1f));

        TestVehicle.Run(_host, 4f);
        var shifted = driver.CurrentHorizontalOffset;
        // With the box gone nothing holds the offset, and the next 12 s give it time to return to
        // 0.
        SceneObject.Destroy(box);
        TestVehicle.Run(_host, 12f);

        if (moves)
            Assert.InRange(shifted, 1f, right);
        else
            Assert.Equal(0f, shifted);
        Assert.Equal(0f, driver.CurrentHorizontalOffset, 3);
    }

    [Fact]
    public void Stuck_against_a_wall_it_backs_out_with_mirrored_steering_then_resets_when_stuck_again_soon()
    {
        DriverRig.Ground(_host);
        var wall = _host.ActiveScene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 14f);
        wall.AddComponent<Tarmac.Engine.Physics.BoxCollider>().Size = new Vector3(30f, 2f, 1f);
        // The path bends beyond the wall, so the driver has a steer to mirror.
        var path = PathFixture.Path(_host.ActiveScene, looped: false, [new(0f, 0f, 0f), new(0f, 0f, 30f), new(40f, 0f, 60f)]);
        // Spawned without a driver, so the car just stands while the clock runs.
        var car = TestVehicle.Spawn<CarController>(_host.ActiveScene, new Vector3(0f, 0.1f, 10f), Quaternion.Identity, TestVehicle.Template<CarController>());
        // Past the first BetweenReverseTimeForReset seconds of game time, so the first episode backs out.
        TestVehicle.Run(_host, 6.5f);
        var driver = car.SceneObject.AddComponent<RaceAIControl>();
        driver.AIPath = path;
        driver.AIConfigAsset = DriverRig.Asset;
        var resets = 0;
        car.BeforeResetVehicleAction += () => resets++;

        var reversedAt = float.NaN;
        var steerBefore = 0f;
        var steerReversing = 0f;
        var lastSteer = 0f;
        while (_host.Time.GameTime < 25f && resets == 0)
        {
            TestVehicle.Run(_host, 0.02f);
            // NaN marks that no reversing has been seen, so the values are recorded for the first
            // episode alone.
            if (float.IsNaN(reversedAt) && driver.Reverse)
            {
                reversedAt = _host.Time.GameTime;
                steerBefore = lastSteer;
                steerReversing = driver.Horizontal;
                Assert.True(driver.BrakeReverse > 0.1f && driver.Acceleration == 0f);
            }
            // Updated after the check above, so on the step where reversing begins it still holds
            // the steering of the step before.
            lastSteer = driver.Horizontal;
        }

        // The driver was added at 6.5 s, so it must start backing out 1.9 to 2.7 s later. If it
        // never reversed, NaN compares below the range and fails here.
        Assert.InRange(reversedAt, 8.4f, 9.2f);
        // The steering must be non-zero, as a mirrored 0 would pass without proving anything.
        Assert.True(steerBefore != 0f && steerReversing == -steerBefore, $"steer {steerBefore} then {steerReversing}");
        Assert.Equal(1, resets);
    }
}
