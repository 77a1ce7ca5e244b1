using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Game.Modes;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Modes;

/// <summary>
/// Drift rules judging a wheelless box car that floats (no gravity) with its nose north while its velocity is set by
/// hand each step: the slip angle is the angle of that velocity off the nose.
/// </summary>
public sealed class DriftRulesTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly GameHost _host = new();
    private readonly VehicleController _car;

    public DriftRulesTests()
    {
        _car = TestVehicle.Spawn(_host.ActiveScene, new Vector3(0f, 5f, 0f));
        _car.RB.UseGravity = false;
    }

    public void Dispose() => _host.Dispose();

    private DriftRules Rules(float targetScore = 1e6f, float timeLimit = 0f)
    {
        var rules = _host.ActiveScene.CreateObject("Rules").AddComponent<DriftRules>();
        rules.Player = _car.Transform;
        rules.TargetScore = targetScore;
        rules.TimeLimit = timeLimit;
        _host.RunFrame(Step);
        return rules;
    }

    // Travels for some seconds at a speed, the velocity turned by a slip angle to the right of the nose.
    private void Slide(float seconds, float slipDegrees, float speed)
    {
        var direction = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, slipDegrees * MathUtil.Deg2Rad));
        var steps = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < steps; i++)
        {
            _car.RB.Velocity = direction * speed;
            _car.RB.AngularVelocity = Vector3.Zero;
            _host.RunFrame(Step);
        }
    }

    // 1 s of sliding at 30° and 15 m/s earns 30 × 15 × 0.4 = 180 points.
    [Theory]
    [InlineData(30f, 15f, 180f)]
    [InlineData(-30f, 15f, 180f)]
    [InlineData(8f, 15f, 0f)]
    [InlineData(30f, 5f, 0f)]
    [InlineData(90f, 15f, 360f)]
    public void Points_grow_with_slip_angle_and_speed_only_above_the_least_angle_and_speed(float slip, float speed, float points)
    {
        var rules = Rules();
        Slide(0.1f, slip, speed);
        var before = rules.DriftPoints;

        Slide(1f, slip, speed);

        Assert.Equal(points > 0f, rules.Drifting);
        Assert.Equal(points, rules.DriftPoints - before, points * 0.05f + 0.01f);
        Assert.Equal(0f, rules.Score);
    }

    [Fact]
    public void A_chain_of_drifts_raises_the_combo_and_each_drift_is_banked_at_its_combo()
    {
        var rules = Rules();
        Slide(1f, 30f, 15f);
        var first = rules.DriftPoints;
        // Gripping past the grace ends the drift and banks it at ×1.
        Slide(1f, 0f, 15f);
        Assert.False(rules.Drifting);
        Assert.Equal(first, rules.Score, 1f);
        Assert.Equal(1, rules.Combo);

        Slide(1f, -30f, 15f);
        Assert.Equal(2, rules.Combo);
        var second = rules.DriftPoints;
        Slide(1f, 0f, 15f);
        Assert.Equal(first + 2f * second, rules.Score, 1f);

        // Gripping longer than the chain time lets the combo lapse.
        Slide(3f, 0f, 15f);
        Assert.Equal(1, rules.Combo);
        Slide(1f, 30f, 15f);
        Assert.Equal(1, rules.Combo);
    }

    [Fact]
    public void A_short_grip_between_two_slides_keeps_one_drift()
    {
        var rules = Rules();
        Slide(1f, 30f, 15f);
        Slide(0.3f, 0f, 15f);
        Slide(1f, -30f, 15f);

        Assert.True(rules.Drifting);
        Assert.Equal(1, rules.Combo);
        Assert.Equal(360f, rules.DriftPoints, 20f);
    }

    [Fact]
    public void A_wall_hit_loses_the_drift_in_progress_and_ends_the_combo()
    {
        var rules = Rules();
        Slide(1f, 30f, 15f);
        Slide(1f, 0f, 15f);
        var banked = rules.Score;
        Slide(1f, 30f, 15f);
        Assert.Equal(2, rules.Combo);

        // A wall 2 m to the right; the car slides into it sideways.
        var wall = _host.ActiveScene.CreateObject("Wall");
        wall.Transform.Position = _car.Transform.Position + new Vector3(3.5f, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 10f, 40f);
        Slide(0.5f, 90f, 10f);

        Assert.Equal(1, rules.Combo);
        Assert.True(rules.DriftPoints < 100f, $"{rules.DriftPoints} points kept through the hit");
        Assert.Equal(banked, rules.Score);
    }

    [Fact]
    public void A_spin_loses_the_drift_in_progress()
    {
        var rules = Rules();
        Slide(1f, 40f, 15f);
        Slide(0.1f, 150f, 15f);

        Assert.False(rules.Drifting);
        Assert.Equal(0f, rules.DriftPoints);
        Assert.Equal(0f, rules.Score);
    }

    [Fact]
    public void Reaching_the_target_with_a_banked_drift_wins()
    {
        var quick = Rules(targetScore: 150f);
        Slide(1f, 30f, 15f);
        Slide(1f, 0f, 15f);
        Assert.Equal(ModeState.Over, quick.State);
        Assert.True(quick.Won);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(1000f, false)]
    public void When_the_time_runs_out_the_score_so_far_is_judged(float target, bool won)
    {
        var rules = Rules(target, timeLimit: 1f);
        // Still sliding when the clock stops: the drift banks, then the score is judged.
        Slide(1.5f, 30f, 15f);

        Assert.Equal(ModeState.Over, rules.State);
        Assert.Equal(won, rules.Won);
        Assert.InRange(rules.RunTime, 1f, 1f + 2 * Step);
        Assert.Equal(0f, rules.TimeLeft);
        Assert.InRange(rules.Score, 150f, 190f);
    }
}
