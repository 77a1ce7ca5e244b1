using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Modes;

/// <summary>
/// A tow: the player's car hitches the trailer parked behind it at GO and must bring the trailer over the zone square
/// before the time limit runs out. Unhitching it on the way, by the hitch key or by a broken joint, loses the level.
/// </summary>
public class DeliveryRules : LevelRules
{
    /// <summary>The trailer to deliver.</summary>
    public TrailerController? Trailer;

    /// <summary>Marks the centre of the delivery square.</summary>
    public Transform? Zone;

    /// <summary>Side of the delivery square, metres.</summary>
    public float ZoneSize = 12f;

    [NotCopied] private CarController? _car;
    [NotCopied] private bool _wasHitched;

    /// <summary>The trailer is hitched to the player's car.</summary>
    public bool Hitched => _car != null && Trailer != null && _car.ConnectedTrailer == Trailer;

    /// <summary>Metres from the trailer to the zone's centre (on the ground plane); 0 without the two.</summary>
    public float ZoneDistance => Trailer != null && Zone != null ? Vector3.Distance(Trailer.Transform.Position with { Y = 0f }, Zone.Position with { Y = 0f }) : 0f;

    protected override void Start()
    {
        _car = Player?.SceneObject.GetComponent<CarController>();
        if (_car == null || Trailer == null || Zone == null)
        {
            Log.Error("Delivery: needs the player's car, the trailer and the zone");
            Enabled = false;
            return;
        }
        base.Start();
    }

    protected override void Step()
    {
        var car = _car!;
        if (!_wasHitched)
        {
            // The trailer starts within reach of the tow ball; the car takes it as soon as the hitch volume reports it.
            if (car.ConnectedTrailer == null && car.NearestTrailer == Trailer)
                car.TryConnectDisconnectTrailer();
            _wasHitched = Hitched;
            return;
        }
        if (!Hitched)
        {
            End(false);
            return;
        }
        if (PursuitRules.InSquare(Trailer!.Transform.Position, Zone!.Position, ZoneSize))
            End(true);
    }
}
