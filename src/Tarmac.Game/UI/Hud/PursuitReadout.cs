/*
 * Feeds the HUD panel of a pursuit from PursuitRules, which it only reads. The constructor fixes
 * three rows, and Show then refreshes them by index, so the order there and here must match.
 */
using Tarmac.Game.Modes;

namespace Tarmac.Game.UI.Hud;

/// <summary>A getaway: the time left to last (or the way to the exit), the busted meter and the nearest pursuer.</summary>
internal sealed class PursuitReadout : Readout
{
    private static readonly Vector4 Free = new(1f, 0.72f, 0.2f, 1f);
    private static readonly Vector4 Caught = new(1f, 0.2f, 0.15f, 1f);

    private readonly PursuitRules _pursuit;

    public PursuitReadout(PursuitRules pursuit)
        : base([
            pursuit.SurviveTime > 0f ? new("ESCAPE", LineKind.Clock) : new("EXIT", LineKind.Text),
            new("BUSTED", LineKind.Meter),
            new("NEAREST", LineKind.Text),
        ]) => _pursuit = pursuit;

    public override Transform? Target => _pursuit.Exit;

    public override void Show(HudRow[] rows)
    {
        // The same SurviveTime test picked the row's kind in the constructor, so a clock row gets
        // a clock value. Without an exit or a player the row is not written this frame.
        if (_pursuit.SurviveTime > 0f)
            rows[0].ShowClock(_pursuit.SurviveLeft);
        else if (_pursuit.Exit != null && _pursuit.Player != null)
            rows[0].Show(HudLabels.Distance(Vector3.Distance(_pursuit.Player.Position with { Y = 0f }, _pursuit.Exit.Position with { Y = 0f })));
        // One clamped value sets both the bar's length and its colour; 0.5 gives the midpoint (1,
        // 0.46, 0.175, 1).
        var meter = Helpers.Clamp(_pursuit.BustedMeter);
        rows[1].Fill(meter, Vector4.Lerp(Free, Caught, meter));
        var nearest = _pursuit.NearestPursuerDistance;
        rows[2].Show(float.IsFinite(nearest) ? HudLabels.Distance(nearest) : HudLabels.None);
    }
}
