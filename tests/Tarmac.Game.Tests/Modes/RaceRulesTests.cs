using Tarmac.Game.AI;
using Tarmac.Game.Modes;
using Tarmac.Game.Tests.AI;

namespace Tarmac.Game.Tests.Modes;

/// <summary>Race rules on a 100 m square loop (400 m a lap), with bare objects as cars moved by hand between steps.</summary>
public sealed class RaceRulesTests : IDisposable
{
    private const float Step = 0.02f;
    private static readonly Vector3[] Loop = [new(0f, 0f, 0f), new(0f, 0f, 100f), new(100f, 0f, 100f), new(100f, 0f, 0f)];

    private readonly GameHost _host = new();
    private readonly AIPath _path;

    public RaceRulesTests() => _path = PathFixture.Path(_host.ActiveScene, looped: true, Loop);

    public void Dispose() => _host.Dispose();

    private Transform Car(string name, float distance)
    {
        var car = _host.ActiveScene.CreateObject(name).Transform;
        car.Position = OnLoop(distance);
        return car;
    }

    // The point of the square loop at a distance from its start (any number of laps, or negative behind the line).
    private static Vector3 OnLoop(float distance)
    {
        var d = distance - 400f * MathF.Floor(distance / 400f);
        var side = (int)(d / 100f);
        var t = d - side * 100f;
        return side switch
        {
            0 => new Vector3(0f, 0f, t),
            1 => new Vector3(t, 0f, 100f),
            2 => new Vector3(100f, 0f, 100f - t),
            _ => new Vector3(100f - t, 0f, 0f),
        };
    }

    private RaceRules Race(Transform player, int laps, int topN, params Transform[] rivals)
    {
        var rules = _host.ActiveScene.CreateObject("Rules").AddComponent<RaceRules>();
        rules.Player = player;
        rules.Laps = laps;
        rules.TopN = topN;
        rules.Path = _path;
        rules.Rivals.AddRange(rivals);
        _host.RunFrame(Step);
        return rules;
    }

    // Moves each car on by its own metres per step, 1 m or less at a time as a driven car moves, one step per move.
    private void Drive(int steps, params (Transform Car, float From, float PerStep)[] cars)
    {
        for (var i = 1; i <= steps; i++)
        {
            foreach (var (car, from, perStep) in cars)
                car.Position = OnLoop(from + perStep * i);
            _host.RunFrame(Step);
        }
    }

    [Fact]
    public void Positions_follow_the_distance_along_the_path_and_a_car_behind_the_line_is_last_until_it_crosses()
    {
        var player = Car("Player", 50f);
        var leader = Car("Leader", 150f);
        // 20 m before the line: nearer the line than the player is, but a lap behind it.
        var back = Car("Back", -20f);
        var race = Race(player, laps: 3, topN: 1, leader, back);

        Assert.Equal(ModeState.Running, race.State);
        Assert.Equal((1, 2, 3), (race.PositionOf(1), race.PositionOf(0), race.PositionOf(2)));

        Drive(80, (back, -20f, 1f));

        Assert.Equal(1, race.PositionOf(1));
        Assert.Equal(2, race.PositionOf(2));
        Assert.Equal(3, race.Position);
    }

    [Fact]
    public void Laps_count_at_the_line_once_each_and_backing_over_it_counts_no_extra_lap()
    {
        var player = Car("Player", -10f);
        var race = Race(player, laps: 3, topN: 1);

        Drive(405, (player, -10f, 1f));
        Assert.Equal(1, race.Lap);
        Drive(10, (player, 395f, 1f));
        Assert.Equal(2, race.Lap);
        Assert.Equal(race.LastLap, race.BestLap);
        // A standing start: the first lap runs from GO, the run-up to the line included.
        var firstLap = race.LastLap;
        Assert.InRange(firstLap, 409 * Step, 412 * Step);

        // Back over the line and across it again.
        Drive(20, (player, 405f, -1f));
        Drive(30, (player, 385f, 1f));

        Assert.Equal(2, race.Lap);
        Assert.Equal(firstLap, race.LastLap);
        Assert.Equal(ModeState.Running, race.State);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_race_ends_when_the_player_finishes_second_and_is_won_only_within_the_top_n(int topN, bool won)
    {
        var player = Car("Player", -10f);
        var rival = Car("Rival", -5f);
        var stayer = Car("Stayer", -20f);
        var raised = 0;
        var race = Race(player, laps: 2, topN: topN, rival, stayer);
        race.Ended += _ => raised++;

        // The rival leads all the way; the player crosses the finish (800 m) a few metres behind it.
        Drive(950, (player, -10f, 0.9f), (rival, -5f, 0.9f));

        Assert.Equal(ModeState.Over, race.State);
        Assert.Equal(1, raised);
        Assert.Equal(2, race.Position);
        Assert.Equal(won, race.Won);
        Assert.Equal(1, race.PositionOf(1));
        Assert.Equal(3, race.PositionOf(2));
    }

    [Fact]
    public void A_race_without_a_looped_path_is_reported_and_does_not_run()
    {
        using var log = Log.Capture();
        var open = PathFixture.Path(_host.ActiveScene, looped: false, Loop);
        var rules = _host.ActiveScene.CreateObject("Rules").AddComponent<RaceRules>();
        rules.Player = Car("Player", 0f);
        rules.Path = open;
        _host.RunFrame(Step);

        Assert.Contains(log.Errors, e => e.Contains("Race: needs the player's car and a looped path", StringComparison.Ordinal));
        Assert.False(rules.Enabled);
    }
}
