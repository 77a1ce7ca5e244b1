/*
 * Simulates the muscle car under its drift driver for 40 s of game time and judges the drive from
 * totals gathered frame by frame. The fixture supplies the ground and the host; the test spawns
 * the car facing east, hands its driver the skidpad path and steps the host. The first 10 s are
 * run but not measured, so the approach does not count. The totals are then checked for sliding
 * time, turns made and distance off the circle.
 */
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Engine.Mathematics;
using Tarmac.Game.AI;
using Tarmac.Game.Content;
using Tarmac.Game.Vehicle;
using Xunit.Abstractions;

namespace Tarmac.Game.Tests.AI;

/// <summary>The muscle car's drift driver on the test track's skidpad loop, on the track's own ground and tuning file.</summary>
public sealed class DriftSkidpadSceneTests : IDisposable
{
    private const float Step = 0.02f;
    private const float Settle = 10f;
    private const float Duration = 40f;

    private readonly ContentGround _ground = new();
    private readonly GameHost _host;
    private readonly ITestOutputHelper _output;

    public DriftSkidpadSceneTests(ITestOutputHelper output)
    {
        _output = output;
        _host = _ground.Host;
    }

    public void Dispose() => _ground.Dispose();

    [Fact]
    public void The_drift_car_slides_round_the_skidpad_circle_without_leaving_it()
    {
        using var log = Log.Capture();
        var path = TestTrack.BuildSkidpadPath(_host.ActiveScene);
        var east = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var car = _host.ActiveScene.Instantiate(_host.Templates.Get("muscle")!, TestTrack.SkidpadStart, east).GetComponent<CarController>()!;
        var driver = car.SceneObject.AddComponent<DriftAIControl>();
        driver.AIPath = path;
        var resets = 0;
        car.BeforeResetVehicleAction += () => resets++;

        var sliding = 0f;
        var inside = 0f;
        var outside = 0f;
        var turned = 0f;
        while (_host.Time.GameTime < Duration)
        {
            // Taken before the frame, so that each measured frame adds just its own change of
            // bearing and the total can grow past 360 degrees.
            var before = Bearing(car.Transform.Position);
            _host.RunFrame(Step);
            if (_host.Time.GameTime < Settle)
                continue;
            // Signed: 3 m inside the circle gives -3, 2 m outside it gives 2.
            var off = Vector3.Distance(car.Transform.Position.ZeroHeight(), TestTrack.SkidpadCenter) - TestTrack.SkidpadRadius;
            // Both extremes start at 0, so this one cannot rise above 0 and the next cannot fall
            // below it.
            inside = MathF.Min(inside, off);
            outside = MathF.Max(outside, off);
            if (car.VelocityAngle >= 15f)
                sliding += Step;
            // Anticlockwise round the centre: the bearing falls.
            turned += MathUtil.DeltaAngle(Bearing(car.Transform.Position), before);
        }

        var watched = Duration - Settle;
        _output.WriteLine($"slid {sliding:F1} of {watched:F0} s, {turned / 360f:F1} turns, off the line {inside:F1} to {outside:F1} m");
        Assert.True(driver.Enabled && car.CarControl == driver);
        // Of the 30 s watched, at least 27 must be spent sliding.
        Assert.True(sliding >= 0.9f * watched, $"slid only {sliding:F1} of {watched:F0} s");
        Assert.True(turned > 360f * 1.5f, $"went round {turned / 360f:F1} times");
        // Held in a tight slide it orbits a little inside the marked line, never out past it.
        Assert.InRange(inside, -15f, 0f);
        Assert.InRange(outside, 0f, 3f);
        Assert.Equal(0, resets);
        Assert.Empty(log.Errors);
    }

    // Compass bearing of a point about the skidpad's centre, degrees.
    private static float Bearing(Vector3 position)
    {
        // With X as the first argument of Atan2, +Z is 0 degrees and +X is 90. The result jumps at
        // 180 degrees, so the caller sums wrapped differences.
        var d = position - TestTrack.SkidpadCenter;
        return MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
    }
}
