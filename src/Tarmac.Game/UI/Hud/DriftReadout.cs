using Tarmac.Game.Modes;

namespace Tarmac.Game.UI.Hud;

/// <summary>A drift challenge: the banked score, the target, the combo, the drift in progress and the time left.</summary>
internal sealed class DriftReadout : Readout
{
    private readonly DriftRules _drift;

    public DriftReadout(DriftRules drift)
        : base(LinesOf(drift)) => _drift = drift;

    public override void Show(HudRow[] rows)
    {
        rows[0].ShowPoints(_drift.Score, plus: false);
        rows[1].ShowPoints(_drift.TargetScore, plus: false);
        rows[2].Show(HudLabels.Multiplier(_drift.Combo));
        // The points of the slide under way, shown only while it lasts.
        if (_drift.Drifting)
            rows[3].ShowPoints(_drift.DriftPoints, plus: true);
        else
            rows[3].Show(HudLabels.None);
        if (rows.Length > 4)
            rows[4].ShowClock(_drift.TimeLeft);
    }

    private static HudLine[] LinesOf(DriftRules drift)
    {
        HudLine[] lines = [new("SCORE", LineKind.Points), new("TARGET", LineKind.Points), new("COMBO", LineKind.Text), new("DRIFT", LineKind.Points)];
        return drift.TimeLimit > 0f ? [.. lines, new("LEFT", LineKind.Clock)] : lines;
    }
}
