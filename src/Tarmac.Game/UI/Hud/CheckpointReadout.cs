using Tarmac.Game.Modes;

namespace Tarmac.Game.UI.Hud;

/// <summary>A run through gates: gates passed of all, the run's time, and the target to beat or the time left.</summary>
internal sealed class CheckpointReadout : Readout
{
    private readonly CheckpointRules _run;

    public CheckpointReadout(CheckpointRules run)
        : base(LinesOf(run)) => _run = run;

    public override Transform? Target => _run.NextGate < _run.Gates.Count ? _run.Gates[_run.NextGate] : null;

    public override void Show(HudRow[] rows)
    {
        rows[0].Show(HudLabels.Count(_run.NextGate, _run.Gates.Count));
        rows[1].ShowClock(_run.RunTime);
        if (rows.Length < 3)
            return;
        if (_run.TargetTime > 0f)
            rows[2].ShowClock(_run.TargetTime);
        else
            rows[2].ShowClock(_run.TimeLeft);
    }

    // A trial shows the medal's target time, a run against the clock what is left of its limit.
    private static HudLine[] LinesOf(CheckpointRules run)
    {
        HudLine gates = new("GATES", LineKind.Text);
        HudLine time = new("TIME", LineKind.Clock);
        return run.TargetTime > 0f ? [gates, time, new("TARGET", LineKind.Clock)]
            : run.TimeLimit > 0f ? [gates, time, new("LEFT", LineKind.Clock)]
            : [gates, time];
    }
}
