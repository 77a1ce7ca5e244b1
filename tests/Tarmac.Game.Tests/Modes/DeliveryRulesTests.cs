/*
 * Runs the delivery rules on a physical car and trailer and checks the three ways a run can end:
 * trailer in the zone, trailer let go, time used up. Each test picks a zone position that leaves
 * just one of these endings possible.
 */
using Tarmac.Game.Modes;
using Tarmac.Game.Tests.Vehicle.Trailer;

namespace Tarmac.Game.Tests.Modes;

/// <summary>Delivery rules on the hatchback with the trailer parked in reach behind it, on the test track's ground.</summary>
public sealed class DeliveryRulesTests : IDisposable
{
    private readonly TrailerRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private DeliveryRules Rules(Vector3 zone, float timeLimit = 0f)
    {
        var rules = _rig.Host.ActiveScene.CreateObject("Rules").AddComponent<DeliveryRules>();
        rules.Player = _rig.Car.Transform;
        rules.Trailer = _rig.Trailer;
        rules.Zone = _rig.Host.ActiveScene.CreateObject("Zone").Transform;
        rules.Zone.Position = zone;
        rules.ZoneSize = 12f;
        rules.TimeLimit = timeLimit;
        // Steps once after the fields are set, so the rules first run with the player, trailer and
        // zone in place.
        _rig.Step();
        return rules;
    }

    [Fact]
    public void The_car_takes_the_trailer_at_go_and_a_trailer_over_the_zone_delivers()
    {
        // An offset of 4 m is less than half the 12 m zone size, so the trailer is already inside
        // and the run can end without driving.
        var rules = Rules(_rig.Trailer.Transform.Position + new Vector3(0f, 0f, 4f));
        _rig.Step(2);

        Assert.Same(_rig.Trailer, _rig.Car.ConnectedTrailer);
        Assert.Equal(ModeState.Over, rules.State);
        Assert.True(rules.Won);
        Assert.Equal(4f, rules.ZoneDistance, 0.2f);
    }

    [Fact]
    public void Unhitching_on_the_way_loses()
    {
        var rules = Rules(new Vector3(0f, 0f, 200f));
        _rig.Step(2);
        // Proves the trailer was taken first, so the loss below comes from letting it go.
        Assert.True(rules.Hitched);
        Assert.Equal(ModeState.Running, rules.State);

        // The same call hitches or unhitches; with the trailer on, it releases it.
        _rig.Car.TryConnectDisconnectTrailer();
        _rig.Step();

        Assert.False(rules.Hitched);
        Assert.Equal(ModeState.Over, rules.State);
        Assert.False(rules.Won);
    }

    [Fact]
    public void Running_out_of_time_short_of_the_zone_loses()
    {
        var rules = Rules(new Vector3(0f, 0f, 200f), timeLimit: 1f);
        _rig.Step(60);

        Assert.Equal(ModeState.Over, rules.State);
        Assert.False(rules.Won);
        Assert.InRange(rules.RunTime, 1f, 1.05f);
    }
}
