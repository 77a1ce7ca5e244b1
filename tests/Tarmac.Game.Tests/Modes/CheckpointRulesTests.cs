using Tarmac.Game.Modes;

namespace Tarmac.Game.Tests.Modes;

/// <summary>Gates across a straight run north: 16 m wide at z = 20, 40 and 60, crossed by a bare object moved 0.5 m a step.</summary>
public sealed class CheckpointRulesTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly GameHost _host = new();
    private readonly Transform _player;

    public CheckpointRulesTests()
    {
        _player = _host.ActiveScene.CreateObject("Player").Transform;
        _player.Position = Vector3.Zero;
    }

    public void Dispose() => _host.Dispose();

    private CheckpointRules Run(float targetTime = 0f, float timeLimit = 0f)
    {
        var rules = _host.ActiveScene.CreateObject("Rules").AddComponent<CheckpointRules>();
        rules.Player = _player;
        rules.TargetTime = targetTime;
        rules.TimeLimit = timeLimit;
        foreach (var z in new[] { 20f, 40f, 60f })
        {
            var gate = _host.ActiveScene.CreateObject("Gate").Transform;
            gate.Position = new Vector3(0f, 0f, z);
            rules.Gates.Add(gate);
        }
        _host.RunFrame(Step);
        return rules;
    }

    // Straight lines between points, 0.5 m a step.
    private void Drive(params Vector3[] points)
    {
        foreach (var to in points)
        {
            var from = _player.Position;
            var steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.5f);
            for (var i = 1; i <= steps; i++)
            {
                _player.Position = Vector3.Lerp(from, to, i / (float)steps);
                _host.RunFrame(Step);
            }
        }
    }

    // 120 steps to the last gate: 2.4 s.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(3.5f, 0f, true)]
    [InlineData(2f, 0f, false)]
    [InlineData(0f, 10f, true)]
    public void Passing_every_gate_ends_the_run_won_within_the_target_time(float targetTime, float timeLimit, bool won)
    {
        var run = Run(targetTime, timeLimit);
        Drive(new Vector3(0f, 0f, 70f));

        Assert.Equal(ModeState.Over, run.State);
        Assert.Equal(won, run.Won);
        Assert.Equal(3, run.NextGate);
        Assert.InRange(run.RunTime, 2.35f, 2.45f);
    }

    [Fact]
    public void A_gate_passed_outside_its_posts_or_out_of_order_does_not_count()
    {
        var run = Run();
        // Round the first gate's post, then through the second gate.
        Drive(new Vector3(12f, 0f, 10f), new Vector3(12f, 0f, 30f), new Vector3(0f, 0f, 30f), new Vector3(0f, 0f, 50f));
        Assert.Equal(0, run.NextGate);
        Assert.Equal(30f, run.DistanceToNextGate, 0.5f);

        // Back through the first gate; the second then counts, driven either way.
        Drive(new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 45f));
        Assert.Equal(2, run.NextGate);
        Assert.Equal(ModeState.Running, run.State);
    }

    [Fact]
    public void Running_past_the_time_limit_loses_the_run()
    {
        var run = Run(timeLimit: 1f);
        // Up to the first gate and back and forth short of it.
        Drive(new Vector3(0f, 0f, 15f));
        for (var i = 0; i < 10; i++)
            Drive(new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 15f));

        Assert.Equal(ModeState.Over, run.State);
        Assert.False(run.Won);
        Assert.InRange(run.RunTime, 1f, 1f + 2 * Step);
    }
}
