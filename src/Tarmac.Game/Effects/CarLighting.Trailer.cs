using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Effects;

// A trailer's lamps follow the car it is hitched to: the car's lighting chains to the trailer's while hitched, and
// unhitching puts the trailer's lamps out. The trailer only tells who it was hitched to; it knows no lamps.
public partial class CarLighting
{
    [NotCopied] private TrailerController? _trailer;
    [NotCopied] private Action<CarController?>? _followHitchedCar;

    protected override void Awake()
    {
        _trailer = GetComponent<TrailerController>();
        if (_trailer == null)
            return;
        _followHitchedCar = FollowHitchedCar;
        _trailer.OnConnectVehicle += _followHitchedCar;
    }

    private void FollowHitchedCar(CarController? previous)
    {
        if (previous != null)
        {
            var previousLighting = previous.GetComponent<CarLighting>();
            if (previousLighting != null)
                previousLighting.AdditionalLighting = null;
            SwithOffAllLights();
        }
        var car = _trailer!.ConnectedCar;
        var carLighting = car != null ? car.GetComponent<CarLighting>() : null;
        if (carLighting != null)
            carLighting.AdditionalLighting = this;
    }
}
