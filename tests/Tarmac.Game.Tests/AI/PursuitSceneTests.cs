/*
 * Sets a content-file coupe with a pursuit driver behind a hatchback that holds half throttle, and
 * checks over 30 s of game time that the gap closes. The hatchback is driven by a small fixed
 * control object instead of a computer driver, so its behaviour does not depend on the chaser. The
 * test steps the host, tracks the smallest gap seen and then checks pursuit, target speed, gap and
 * error log. The fixture owns the host and is disposed with the test.
 */
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.AI;
using Tarmac.Game.Content;
using Tarmac.Game.Player;
using Tarmac.Game.Vehicle;
using Xunit.Abstractions;

namespace Tarmac.Game.Tests.AI;

/// <summary>A pursuit car from the content files chasing a car driven by a script up the test track's straight.</summary>
public sealed class PursuitSceneTests : IDisposable
{
    private const float Step = 0.02f;

    private readonly ContentGround _ground = new();
    private readonly GameHost _host;
    private readonly ITestOutputHelper _output;

    public PursuitSceneTests(ITestOutputHelper output)
    {
        _output = output;
        _host = _ground.Host;
    }

    public void Dispose() => _ground.Dispose();

    /// <summary>Half throttle and the wheel straight, as a script would hold them.</summary>
    private sealed class Cruise : ICarControl
    {
        public float Acceleration => 0.5f;
        public float BrakeReverse => 0f;
        public float Horizontal => 0f;
        public float Pitch => 0f;
        public bool HandBrake => false;
        public bool Boost => false;
    }

    [Fact]
    public void The_pursuit_car_closes_on_a_scripted_car_driving_away()
    {
        using var log = Log.Capture();
        // Starting 40 m up the straight leaves room for the chaser: 28 m further back, it is still
        // 12 m past the straight's start.
        var start = TestTrack.StraightStart + new Vector3(0f, 0f, 40f);
        var target = _host.ActiveScene.Instantiate(_host.Templates.Get("hatchback")!, start, Quaternion.Identity).GetComponent<CarController>()!;
        target.CarControl = new Cruise();
        // Offset to one side and 28 m back: near enough to be noticed without sight.
        var chaser = _host.ActiveScene.Instantiate(_host.Templates.Get("coupe")!, start + new Vector3(3f, 0f, -28f), Quaternion.Identity);
        var driver = chaser.AddComponent<PursuitAIControl>();
        driver.AIConfigAsset = BaseAIConfigAsset.Load("PursuitAI");
        // Tuning and target are both set before the first frame, so the driver has them when it
        // first runs.
        driver.TargetRB = target.RB;

        _host.RunFrame(Step);
        // About 28.2 m, from 28 m back and 3 m to the side.
        var gapAtStart = Gap(driver, target);
        var closest = gapAtStart;
        while (_host.Time.GameTime < 30f)
        {
            _host.RunFrame(Step);
            // Sampled after each step, so a close approach counts even if the gap opens again
            // before the end.
            closest = MathF.Min(closest, Gap(driver, target));
        }

        _output.WriteLine($"gap {gapAtStart:F1} m at start, closest {closest:F1} m, target at {target.CurrentSpeed:F1} m/s, chaser {driver.Car!.CurrentSpeed:F1} m/s");
        Assert.True(driver.InPursuit);
        // Guards the next check: closing on a car that hardly moved would prove nothing about the
        // chase.
        Assert.True(target.CurrentSpeed > 10f, $"the target only reached {target.CurrentSpeed:F1} m/s");
        Assert.True(closest < 8f, $"closest {closest:F1} m");
        Assert.Empty(log.Errors);
    }

    private static float Gap(PursuitAIControl driver, VehicleController target) =>
        Vector3.Distance(driver.Transform.Position, target.Transform.Position);
}
