using Tarmac.Game.AI;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.AI;

public sealed class PursuitAIControlTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    private PursuitAIControl Chaser(VehicleController target)
    {
        var chaser = DriverRig.Spawn<PursuitAIControl>(_host, new Vector3(0f, 0.1f, 0f), Quaternion.Identity, null, new PursuitAIConfigAsset());
        chaser.TargetRB = target.RB;
        return chaser;
    }

    private VehicleController Target(Vector3 position) => TestVehicle.Spawn(_host.ActiveScene, position);

    [Theory]
    // Within 30 m no sight is needed: a wall between does not hide the target.
    [InlineData(25f, true, 0.1f, true)]
    // 100 m ahead in plain view: seen at the first sight check, 5 s in, not before.
    [InlineData(100f, false, 4.9f, false)]
    [InlineData(100f, false, 5.1f, true)]
    // 100 m behind: the sight ray only looks ahead.
    [InlineData(-100f, false, 11f, false)]
    // 100 m ahead behind a wall: the wall takes the ray.
    [InlineData(100f, true, 11f, false)]
    public void The_target_is_noticed_near_at_once_or_when_seen_ahead(float z, bool wall, float seconds, bool noticed)
    {
        DriverRig.Ground(_host);
        if (wall)
        {
            var block = _host.ActiveScene.CreateObject("Wall");
            block.Transform.Position = new Vector3(0f, 2f, z * 0.5f);
            block.AddComponent<Tarmac.Engine.Physics.BoxCollider>().Size = new Vector3(30f, 4f, 1f);
        }
        var target = Target(new Vector3(0f, 0.1f, z));
        var chaser = Chaser(target);

        TestVehicle.Run(_host, seconds);

        Assert.Equal(noticed, chaser.InPursuit);
        Assert.Equal(!noticed, chaser.HandBrake);
        if (!noticed)
            Assert.Equal(0f, chaser.Vertical + MathF.Abs(chaser.Horizontal));
    }

    [Fact]
    public void A_noticed_target_that_leaves_the_range_is_still_chased()
    {
        DriverRig.Ground(_host);
        var target = Target(new Vector3(0f, 0.1f, 20f));
        var chaser = Chaser(target);
        TestVehicle.Run(_host, 0.1f);
        Assert.True(chaser.InPursuit);

        target.RB.Position = new Vector3(250f, 0.1f, 250f);
        TestVehicle.Run(_host, 6f);

        Assert.True(chaser.InPursuit && !chaser.HandBrake && chaser.Acceleration > 0f);
        // It steers for where the target went: to the right.
        Assert.True(chaser.Horizontal > 0f, $"steer {chaser.Horizontal}");
    }

    [Fact]
    public void A_standing_target_behind_is_aimed_at_where_it_stands_and_turned_to_at_the_least_speed()
    {
        DriverRig.Ground(_host);
        var target = Target(new Vector3(3f, 0.1f, -20f));
        var chaser = Chaser(target);
        TestVehicle.Run(_host, 1f);
        var stands = target.Transform.Position;
        Assert.True(Vector3.Distance(stands, chaser.TargetPoint) < 0.05f && Vector3.Distance(stands, chaser.TurnPredictionPoint) < 0.05f,
            $"aims {chaser.TargetPoint} and {chaser.TurnPredictionPoint} for a target at {stands}");

        var fastest = 0f;
        while (_host.Time.GameTime < 8f && chaser.Transform.InverseTransformPoint(chaser.TargetPoint).Z < 0f)
        {
            TestVehicle.Run(_host, 0.02f);
            fastest = MathF.Max(fastest, chaser.Car!.CurrentSpeed);
        }

        // The aimed speed is MinSpeed (6 m/s); the pedal law lets it overshoot a little before easing off.
        Assert.InRange(fastest, 1f, 7.5f);
    }
}
