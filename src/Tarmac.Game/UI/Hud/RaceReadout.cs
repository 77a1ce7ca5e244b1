using Tarmac.Game.Modes;

namespace Tarmac.Game.UI.Hud;

/// <summary>A race: position among the cars, lap of laps, the current lap's time and the best lap.</summary>
internal sealed class RaceReadout : Readout
{
    private readonly RaceRules _race;

    public RaceReadout(RaceRules race)
        : base([new("POS", LineKind.Text), new("LAP", LineKind.Text), new("TIME", LineKind.Clock), new("BEST", LineKind.Clock)]) => _race = race;

    public override void Show(HudRow[] rows)
    {
        // The car count is known once the race has started; until then the player is 1 of the grid.
        var cars = Math.Max(_race.CarCount, 1 + _race.Rivals.Count);
        rows[0].Show(HudLabels.Count(_race.Position, cars));
        rows[1].Show(HudLabels.Count(_race.Lap, _race.Laps));
        rows[2].ShowClock(_race.State == ModeState.Countdown ? 0f : _race.LapTime);
        if (_race.BestLap > 0f)
            rows[3].ShowClock(_race.BestLap);
        else
            rows[3].ShowNoClock();
    }
}
