using Tarmac.Game.Modes;

namespace Tarmac.Game.UI.Hud;

/// <summary>A tow: how far the trailer is from the zone, whether it is on the hitch, and the time left.</summary>
internal sealed class DeliveryReadout : Readout
{
    /// <summary>Shown while the trailer is on the hitch.</summary>
    public const string HitchedText = "ON";

    /// <summary>Shown once the trailer has come off the hitch.</summary>
    public const string LostText = "LOST";

    private readonly DeliveryRules _delivery;

    // The car takes the trailer in the first steps after GO: until then it is not lost, only not yet on.
    private bool _wasHitched;

    public DeliveryReadout(DeliveryRules delivery)
        : base([new("ZONE", LineKind.Text), new("TRAILER", LineKind.Text), new(delivery.TimeLimit > 0f ? "LEFT" : "TIME", LineKind.Clock)]) => _delivery = delivery;

    public override Transform? Target => _delivery.Zone;

    public override void Show(HudRow[] rows)
    {
        rows[0].Show(HudLabels.Distance(_delivery.ZoneDistance));
        var hitched = _delivery.Hitched;
        _wasHitched |= hitched;
        rows[1].Show(hitched ? HitchedText : _wasHitched ? LostText : HudLabels.None);
        rows[2].ShowClock(_delivery.TimeLimit > 0f ? _delivery.TimeLeft : _delivery.RunTime);
    }
}
