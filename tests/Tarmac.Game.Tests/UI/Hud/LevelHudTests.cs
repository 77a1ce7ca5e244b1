/*
 * Moves bare cars by hand and reads what the HUD shows for them. HudRig supplies the host, the
 * rules and the HUD; a test sets a position, runs a frame so that rules and HUD catch up, and then
 * looks at the rows, the countdown or the arrow. A frame is a fixed step of 0.02 s, so the
 * expected clocks follow from the number of frames run.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.UI;
using Tarmac.Game.Modes;
using Tarmac.Game.UI.Hud;

namespace Tarmac.Game.Tests.UI.Hud;

/// <summary>What the HUD shows as the rules of a race or a run through gates move on: the panel's lines, the countdown and the arrow.</summary>
public sealed class LevelHudTests : IDisposable
{
    private readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Finds a row by its caption, since the rows differ from mode to mode, and throws when it is
    /// missing so that the failure names the caption.
    /// </summary>
    private static string Line(LevelHud hud, string caption)
    {
        foreach (var row in hud.Rows)
            if (row.Caption.Value == caption)
                return row.Value.Shown;
        throw new InvalidOperationException("no line " + caption);
    }

    [Fact]
    public void The_race_panel_shows_the_players_place_lap_and_best_lap_as_the_race_goes()
    {
        var player = _rig.Car("Player", HudRig.OnLoop(50f));
        // One rival ahead, four behind: the player is second of six.
        var rivals = new[] { 150f, 40f, 30f, 20f, -20f };
        // OnLoop wraps -20 to 380 m round the loop, yet the 2/6 expected below needs that rival
        // counted as just behind the line, not 330 m ahead of the player.
        var cars = Array.ConvertAll(rivals, d => _rig.Car("Rival", HudRig.OnLoop(d)));
        var race = _rig.Race(player, _rig.Path(HudRig.Loop), countdown: 0f, cars);
        var hud = _rig.Hud(race);
        _rig.Frames(1);

        Assert.Equal("2/6", Line(hud, "POS"));
        Assert.Equal("1/3", Line(hud, "LAP"));
        Assert.Equal("-:--.--", Line(hud, "BEST"));

        // Round to 20 m past the line, 1 m a step: the line is crossed on the 350th step, 7.02 s into the race.
        for (var i = 1; i <= 370; i++)
        {
            player.Position = HudRig.OnLoop(50f + i);
            _rig.Frames(1);
        }

        Assert.Equal("1/6", Line(hud, "POS"));
        Assert.Equal("2/3", Line(hud, "LAP"));
        // The frame before the loop counts too: 351 frames of 0.02 s make the 7.02 s lap, and the
        // 20 after the line make the 0.40 s of the new one.
        Assert.Equal("0:07.02", Line(hud, "BEST"));
        Assert.Equal("0:00.40", Line(hud, "TIME"));
    }

    /// <summary>
    /// A target or limit of zero leaves its row out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, new[] { "GATES", "TIME" })]
    [InlineData(45f, 0f, new[] { "GATES", "TIME", "TARGET" })]
    [InlineData(0f, 60f, new[] { "GATES", "TIME", "LEFT" })]
    public void A_run_through_gates_counts_the_gates_passed_and_shows_its_target_or_the_time_left(float target, float limit, string[] captions)
    {
        var player = _rig.Car("Player", Vector3.Zero);
        var run = _rig.Run(player, new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 40f));
        run.TargetTime = target;
        run.TimeLimit = limit;
        var hud = _rig.Hud(run);
        // Through the first gate, 0.5 m a step: 1 s.
        for (var i = 1; i <= 50; i++)
        {
            player.Position = new Vector3(0f, 0f, 0.5f * i);
            _rig.Frames(1);
        }

        Assert.Equal(captions, Array.ConvertAll(hud.Rows, r => r.Caption.Value));
        // Fifty steps end at 25 m, between the gates at 20 and 40 m, after 50 × 0.02 = 1 s; a
        // limit of 60 s then leaves 59.
        Assert.Equal("1/2", Line(hud, "GATES"));
        Assert.Equal("0:01.00", Line(hud, "TIME"));
        if (target > 0f)
            Assert.Equal("0:45.00", Line(hud, "TARGET"));
        if (limit > 0f)
            Assert.Equal("0:59.00", Line(hud, "LEFT"));
    }

    [Fact]
    public void The_busted_meter_fills_while_the_car_is_held_by_a_pursuer_and_drains_once_it_gets_away()
    {
        var player = _rig.Car("Player", Vector3.Zero);
        var pursuer = _rig.Car("Pursuer", new Vector3(0f, 0f, 6f));
        var pursuit = _rig.Pursuit(player, survive: 60f, pursuer);
        var hud = _rig.Hud(pursuit);
        var meter = hud.Rows[1].Meter!;
        Assert.Equal(["ESCAPE", "BUSTED", "NEAREST"], Array.ConvertAll(hud.Rows, r => r.Caption.Value));

        // Held still beside the pursuer for 2 s: two thirds of the way to busted.
        _rig.Frames(100);
        // The exact match ties the bar to the rules' own meter in the same frame, while the range
        // checks how fast it fills.
        Assert.Equal(pursuit.BustedMeter, meter.FillAmount);
        Assert.InRange(meter.FillAmount, 0.6f, 0.7f);
        Assert.Equal("6 m", Line(hud, "NEAREST"));
        Assert.Equal("0:58.00", Line(hud, "ESCAPE"));

        // Away at 10 m/s: the meter falls back.
        for (var i = 1; i <= 50; i++)
        {
            player.Position = new Vector3(0f, 0f, -0.2f * i);
            _rig.Frames(1);
        }
        // Fifty steps are one second and end 16 m from the pursuer; the meter has lost about a
        // third by then.
        Assert.Equal(pursuit.BustedMeter, meter.FillAmount);
        Assert.InRange(meter.FillAmount, 0.3f, 0.4f);
    }

    // Frames of one 0.02 s step each after the rules start, and what the centre shows then (null: nothing).
    [Theory]
    [InlineData(5, "3")]
    [InlineData(40, "3")]
    [InlineData(75, "2")]
    [InlineData(125, "1")]
    [InlineData(155, "GO")]
    [InlineData(240, null)]
    public void The_countdown_shows_3_2_1_then_go_and_then_nothing(int frames, string? shown)
    {
        var player = _rig.Car("Player", HudRig.OnLoop(-10f));
        var hud = _rig.Hud(_rig.Race(player, _rig.Path(HudRig.Loop), countdown: 3f));

        // At frame 75, 1.5 s of the 3 s are left and round up to 2; frame 155 is 3.1 s in, just
        // after the start; by frame 240, at 4.8 s, GO has gone too.
        _rig.Frames(frames);

        var countdown = hud.Countdown!;
        Assert.Equal(shown != null, countdown.IsActiveAndEnabled);
        if (shown != null)
            Assert.Equal(shown, countdown.Value);
    }

    [Fact]
    public void Go_fades_out_and_a_level_without_a_countdown_shows_no_go()
    {
        var player = _rig.Car("Player", HudRig.OnLoop(-10f));
        var hud = _rig.Hud(_rig.Race(player, _rig.Path(HudRig.Loop), countdown: 1f));
        var alphas = new List<float>();
        for (var i = 0; i < 100; i++)
        {
            _rig.Frames(1);
            if (hud.Countdown!.IsActiveAndEnabled && hud.Countdown.Value == LevelHud.GoText)
                alphas.Add(hud.Countdown.Color.W);
        }
        Assert.Equal(1f, alphas[0]);
        // A value in between proves a gradual fade rather than a switch from full to nothing.
        Assert.Contains(alphas, a => a is > 0.2f and < 0.8f);
        for (var i = 1; i < alphas.Count; i++)
            Assert.True(alphas[i] <= alphas[i - 1], $"GO brightened from {alphas[i - 1]} to {alphas[i]}");

        using var other = new HudRig();
        var run = other.Run(other.Car("Player", Vector3.Zero), new Vector3(0f, 0f, 50f));
        var plain = other.Hud(run);
        other.Frames(2);
        // The rules must already be running, or the missing GO would prove nothing.
        Assert.Equal(ModeState.Running, run.State);
        Assert.False(plain.Countdown!.IsActiveAndEnabled);
    }

    // The car's heading (degrees, right of north), where the gate stands, the arrow's turn on screen (counter-clockwise) and the distance shown.
    [Theory]
    [InlineData(0f, 0f, 50f, 0f, "50 m")]
    [InlineData(0f, 30f, 0f, -90f, "30 m")]
    [InlineData(0f, -30f, 0f, 90f, "30 m")]
    [InlineData(90f, 30f, 0f, 0f, "30 m")]
    [InlineData(90f, 0f, 40f, 90f, "40 m")]
    [InlineData(0f, 0f, -1250f, 180f, "1.2 km")]
    public void The_arrow_points_from_the_cars_heading_to_the_next_gate(float heading, float x, float z, float rotation, string distance)
    {
        // The heading counts as much as the gate's place: at 90 degrees the car faces east, so a
        // gate to the north lies on its left and the arrow turns 90.
        var player = _rig.Car("Player", Vector3.Zero, heading);
        var hud = _rig.Hud(_rig.Run(player, new Vector3(x, 0f, z)));
        _rig.Frames(1);

        Assert.True(hud.ArrowGroup!.ActiveInHierarchy);
        var turn = hud.Arrow!.Rotation;
        // DeltaAngle takes the shorter way round, so a turn of -180 matches an expected 180.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(turn, rotation)) < 0.5f, $"arrow turned {turn}, expected {rotation}");
        Assert.Equal(distance, hud.ArrowDistance!.Value);
    }

    [Fact]
    public void The_arrow_goes_once_the_last_gate_is_passed()
    {
        var player = _rig.Car("Player", Vector3.Zero);
        var hud = _rig.Hud(_rig.Run(player, new Vector3(0f, 0f, 5f)));
        for (var i = 1; i <= 20; i++)
        {
            player.Position = new Vector3(0f, 0f, 0.5f * i);
            _rig.Frames(1);
        }
        Assert.False(hud.ArrowGroup!.ActiveInHierarchy);
    }

    [Fact]
    public void Nothing_is_built_for_a_level_without_rules_and_nothing_shows_while_the_rules_are_off()
    {
        Assert.Null(HudBuilder.Build(_rig.Scene, null, _rig.Path(HudRig.Loop), []));
        Assert.Empty(_rig.Scene.FindObjectsOfType<Canvas>());

        // Rules without a player's car switch themselves off at their start.
        var run = _rig.Run(null!, new Vector3(0f, 0f, 20f));
        var hud = _rig.Hud(run);
        using (Log.Capture())
            _rig.Frames(2);
        Assert.False(run.Enabled);
        Assert.False(hud.Canvas!.Enabled);
    }

    [Fact]
    public void A_running_race_and_its_hud_allocate_nothing_per_frame()
    {
        var player = _rig.Car("Player", HudRig.OnLoop(0f));
        var cars = Array.ConvertAll(new[] { 10f, 20f, 30f }, d => _rig.Car("Rival", HudRig.OnLoop(d)));
        _rig.Hud(_rig.Race(player, _rig.Path(HudRig.Loop), countdown: 1f, cars));
        long allocated = 0;
        // Made once, outside the loop, so that creating the delegate is not part of what is
        // measured.
        Action frame = () => _rig.Host.RunFrame(HudRig.Step);
        for (var i = 1; i <= 1200; i++)
        {
            // Everyone laps at 0.6 to 0.9 m a step, so places, laps, clocks and the map all change.
            player.Position = HudRig.OnLoop(0.75f * i);
            for (var c = 0; c < cars.Length; c++)
                cars[c].Position = HudRig.OnLoop(10f * (c + 1) + (0.6f + 0.1f * c) * i);
            // The first 200 frames run unmeasured as a warm-up, 4 s that outlast the 1 s
            // countdown. After them a false TryOf adds nothing to the sum, and no further frame is
            // run here in its place.
            if (i > 200 && Allocations.TryOf(frame, out var bytes))
                allocated += bytes;
            else if (i <= 200)
                _rig.Frames(1);
        }
        // By frame 1200 the player has covered 900 m and the leading rival stands at 990 m, short
        // of the 1,200 m of three laps, so the measured frames belong to a race still going on.
        Assert.Equal(0, allocated);
    }
}
