/*
 * Drives the pursuit rules through their endings: busted by being held, busted by being pressed,
 * escaped by time, escaped by the exit. Most tests build the rules with Rules and then call Hold,
 * which moves both bare objects and runs one frame per 0.02 s step, so speed and distance are
 * exact. The last test needs real contact, so it spawns two physical cars in a host of its own.
 */
using Tarmac.Game.Modes;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.Modes;

/// <summary>Pursuit rules with bare objects as the player's car and a pursuer, moved by hand between steps.</summary>
public sealed class PursuitRulesTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly GameHost _host = new();
    private readonly Transform _player;
    private readonly Transform _pursuer;

    public PursuitRulesTests()
    {
        _player = _host.ActiveScene.CreateObject("Player").Transform;
        _pursuer = _host.ActiveScene.CreateObject("Pursuer").Transform;
    }

    public void Dispose() => _host.Dispose();

    private PursuitRules Rules(float surviveTime = 0f, Vector3? exit = null)
    {
        var rules = _host.ActiveScene.CreateObject("Rules").AddComponent<PursuitRules>();
        rules.Player = _player;
        rules.Pursuers.Add(_pursuer);
        rules.SurviveTime = surviveTime;
        rules.ZoneSize = 10f;
        // Without an exit the property is left unset, so only time or a bust can end the run.
        if (exit is { } centre)
        {
            rules.Exit = _host.ActiveScene.CreateObject("Exit").Transform;
            rules.Exit.Position = centre;
        }
        _host.RunFrame(Step);
        return rules;
    }

    // The player moves north at a speed for some seconds, the pursuer a fixed offset from it.
    private void Hold(float seconds, float speed, Vector3 pursuerOffset)
    {
        // Rounds because a float quotient can fall just under a whole number, which the cast alone
        // would cut down by a step; 2.9 s gives 145 steps.
        var steps = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < steps; i++)
        {
            _player.Position += new Vector3(0f, 0f, speed * Step);
            // Set after the player has moved, so the rules see exactly the given offset in every
            // frame.
            _pursuer.Position = _player.Position + pursuerOffset;
            _host.RunFrame(Step);
        }
    }

    // Held slow near a pursuer is busted at 3 s; far away, or moving at 5 m/s, or only brushed by it, never.
    [Theory]
    [InlineData(0f, 5f, true)]
    [InlineData(1.5f, 8f, true)]
    [InlineData(0f, 20f, false)]
    [InlineData(5f, 5f, false)]
    public void Held_below_two_metres_a_second_near_a_pursuer_for_three_seconds_is_busted(float speed, float distance, bool busted)
    {
        var rules = Rules(surviveTime: 60f);

        // Stops just short of the 3 s limit; the 0.2 s that follow carry the hold past it, so the
        // two checks bracket the moment of the bust.
        Hold(2.9f, speed, new Vector3(distance, 0f, 0f));
        Assert.Equal(ModeState.Running, rules.State);
        Hold(0.2f, speed, new Vector3(distance, 0f, 0f));

        Assert.Equal(busted ? ModeState.Over : ModeState.Running, rules.State);
        Assert.False(rules.Won);
        Assert.Equal(distance, rules.NearestPursuerDistance, 0.01f);
        if (busted)
            Assert.InRange(rules.RunTime, 2.95f, 3.05f);
        else
            Assert.Equal(0f, rules.BustedMeter);
    }

    [Fact]
    public void The_meter_falls_back_while_the_player_is_free()
    {
        var rules = Rules(surviveTime: 60f);
        Hold(2f, 0f, new Vector3(5f, 0f, 0f));
        Assert.Equal(2f / 3f, rules.BustedMeter, 0.02f);

        // The meter falls as fast as it fills, a third per second: 1.5 s free takes 2/3 down to
        // 1/6. The remaining 5/6 then needs 2.5 s, which lies between the two holds below.
        Hold(1.5f, 10f, new Vector3(5f, 0f, 0f));
        Assert.Equal(1f / 6f, rules.BustedMeter, 0.02f);

        // Held again: busted only after the meter has filled from where it fell to, 2.5 s.
        Hold(2.4f, 0f, new Vector3(5f, 0f, 0f));
        Assert.Equal(ModeState.Running, rules.State);
        Hold(0.2f, 0f, new Vector3(5f, 0f, 0f));
        Assert.Equal(ModeState.Over, rules.State);
    }

    [Fact]
    public void Lasting_the_survive_time_escapes()
    {
        var rules = Rules(surviveTime: 2f);
        // The pursuer stays 30 m behind a player moving at 10 m/s, so no bust can cut the wait
        // short.
        Hold(1f, 10f, new Vector3(0f, 0f, -30f));
        Assert.Equal(1f, rules.SurviveLeft, 0.05f);
        Hold(1.1f, 10f, new Vector3(0f, 0f, -30f));

        Assert.Equal(ModeState.Over, rules.State);
        Assert.True(rules.Won);
        Assert.Equal(0f, rules.SurviveLeft);
    }

    [Fact]
    public void Reaching_the_exit_square_escapes_and_passing_beside_it_does_not()
    {
        var rules = Rules(exit: new Vector3(8f, 0f, 40f));
        // 8 m to the side of the exit's centre: outside its 10 m square.
        _player.Position = new Vector3(0f, 0f, 0f);
        // Covers 50 m, from z = 0 past the exit's centre at z = 40, so the run goes on because of
        // the sideways miss and not for want of distance.
        Hold(2.5f, 20f, new Vector3(0f, 0f, -30f));
        Assert.Equal(ModeState.Running, rules.State);

        // Now 2 m to the side of the centre, within the half-width of 5 m; the drive from z = 20
        // to 50 crosses the square, which spans z = 35 to 45.
        _player.Position = new Vector3(6f, 0f, 20f);
        Hold(1.5f, 20f, new Vector3(0f, 0f, -30f));
        Assert.Equal(ModeState.Over, rules.State);
        Assert.True(rules.Won);
    }

    [Fact]
    public void A_car_pressed_by_a_pursuer_is_busted_however_fast_it_is_pushed()
    {
        using var host = new GameHost();
        var scene = host.ActiveScene;
        var player = TestVehicle.Spawn(scene, new Vector3(0f, 5f, 0f));
        var pursuer = TestVehicle.Spawn(scene, new Vector3(0f, 5f, -4.3f));
        // Both cars hang at a height of 5 m, so without gravity they stay level and only the push
        // moves the player.
        player.RB.UseGravity = false;
        pursuer.RB.UseGravity = false;
        var rules = scene.CreateObject("Rules").AddComponent<PursuitRules>();
        rules.Player = player.Transform;
        rules.Pursuers.Add(pursuer.Transform);
        rules.SurviveTime = 60f;

        // The pursuer drives on at 12 m/s into the car ahead, which it pushes along.
        for (var i = 0; i < 200 && rules.State != ModeState.Over; i++)
        {
            // Set again before each frame, since contact with the car ahead would otherwise slow
            // the pursuer.
            pursuer.RB.Velocity = new Vector3(0f, 0f, 12f);
            pursuer.RB.AngularVelocity = Vector3.Zero;
            host.RunFrame(Step);
        }

        // Well above the 2 m/s below which a player counts as held, so slowness cannot explain the
        // bust.
        Assert.True(player.CurrentSpeed > 5f, $"pushed at {player.CurrentSpeed} m/s");
        Assert.Equal(ModeState.Over, rules.State);
        Assert.False(rules.Won);
        Assert.InRange(rules.RunTime, 2.9f, 3.3f);
    }
}
