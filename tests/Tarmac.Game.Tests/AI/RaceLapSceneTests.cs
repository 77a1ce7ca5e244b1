/*
 * Loads the test track through the content library and build list, then lets the computer-driven
 * coupe complete one lap while measuring how far it strays from its path. The path is sampled once
 * into a flat list of points, and after each frame the car is compared with that list. The loop
 * ends when the driver's progress reaches the path's length or the time runs out, and the checks
 * afterwards tell those two apart. Resets and logged errors also fail the test.
 */
using Tarmac.Game.AI;
using Tarmac.Game.Content;
using Tarmac.Game.Shell;
using Tarmac.Game.Vehicle;
using Xunit.Abstractions;

namespace Tarmac.Game.Tests.AI;

/// <summary>The test track as the app loads it: the coupe's race driver laps the race loop on its own while the player idles.</summary>
public sealed class RaceLapSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Game time, not real time: a limit that ends the loop if the car never gets round.
    /// </summary>
    private const float Timeout = 200f;

    private readonly GameHost _host = new();
    private readonly ITestOutputHelper _output;

    public RaceLapSceneTests(ITestOutputHelper output)
    {
        _output = output;
        ContentLibrary.RegisterAll(_host);
        Tarmac.Game.Shell.BuildList.Register(_host.Scenes);
        _host.Scenes.LoadSceneImmediately(_host.Scenes.GetBuildIndex(Tarmac.Game.Content.TestTrack.SceneName));
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void The_coupe_laps_the_race_loop_staying_within_a_few_metres_of_it()
    {
        // Opened after the constructor has loaded the scene, so messages from loading are not
        // counted against the lap.
        using var log = Log.Capture();
        _host.RunFrame(Frame);
        var driver = _host.ActiveScene.FindObjectOfType<RaceAIControl>()!;
        var path = driver.AIPath!;
        Assert.Equal("Coupe", driver.Car!.VehicleName);
        // Makes sure that the driver found in the scene is in the rival's car and not in the
        // player's.
        Assert.NotSame(driver.Car, GameController.Instance!.PlayerCar1);
        Assert.Same(driver, driver.Car.CarControl);
        var curve = Sample(path);

        var worst = 0f;
        var worstAt = Vector3.Zero;
        var resets = 0;
        driver.Car.BeforeResetVehicleAction += () => resets++;
        // Progress must be able to reach the full length rather than wrap to 0 just before it, or
        // the lap would never count as done.
        while (driver.ProgressDistance < path.Length && _host.Time.GameTime < Timeout)
        {
            _host.RunFrame(Frame);
            var position = driver.Transform.Position;
            var off = DistanceTo(curve, position);
            if (off > worst)
            {
                worst = off;
                worstAt = position;
            }
        }

        _output.WriteLine($"lap {path.Length:F0} m in {_host.Time.GameTime:F1} s, worst {worst:F2} m at {worstAt}");
        // Repeats the loop's condition, because the loop also ends on the timeout.
        Assert.True(driver.ProgressDistance >= path.Length, $"reached {driver.ProgressDistance:F0} of {path.Length:F0} m in {Timeout} s");
        Assert.True(worst < 4f, $"left the loop by {worst:F1} m at {worstAt}");
        Assert.Equal(0, resets);
        Assert.Empty(log.Errors);
    }

    private static Vector3[] Sample(AIPath path)
    {
        // One point each half metre, plus one for the start: a 100 m path gives 201 points, the
        // last at 100 m.
        var points = new Vector3[(int)(path.Length / 0.5f) + 1];
        for (var i = 0; i < points.Length; i++)
            points[i] = path.GetRoutePosition(i * 0.5f, out _, out _, out _).ZeroHeight();
        return points;
    }

    /// <summary>
    /// Horizontal distance to the nearest sample. Squares are compared and the root is taken once
    /// at the end. With samples 0.5 m apart, the result can exceed the true distance to the curve
    /// by up to about 0.25 m.
    /// </summary>
    private static float DistanceTo(Vector3[] curve, Vector3 position)
    {
        var flat = position.ZeroHeight();
        var best = float.MaxValue;
        foreach (var point in curve)
            best = MathF.Min(best, Vector3.DistanceSquared(point, flat));
        return MathF.Sqrt(best);
    }
}
