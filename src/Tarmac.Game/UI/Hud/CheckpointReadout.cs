using Tarmac.Game.Modes;

namespace Tarmac.Game.UI.Hud;

/// <summary>A run through gates: gates passed of all, the run's time, and the target to beat or the time left.</summary>
internal sealed class CheckpointReadout : Readout
{
    private readonly CheckpointRules _run;

    public CheckpointReadout(CheckpointRules run)
        : base(Lines(run)) => _run = run;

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
            rows[2].ShowClock(_run.TimeLimit - _run.RunTime);
    }

    // A trial shows the medal's target time, a run against the clock what is left of its limit.
    private static string[] Lines(CheckpointRules run) =>
        run.TargetTime > 0f ? ["GATES", "TIME", "TARGET"]
        : run.TimeLimit > 0f ? ["GATES", "TIME", "LEFT"]
        : ["GATES", "TIME"];
}
