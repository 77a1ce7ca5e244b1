namespace Tarmac.Game.Vehicle;

/// <summary>
/// A vehicle without engine or driver that a car can hitch; it records which car it is hitched to.
/// </summary>
public class TrailerController : VehicleController
{
    /// <summary>The car this trailer is hitched to, or null.</summary>
    public CarController? ConnectedCar { get; private set; }

    /// <summary>Hitches to <paramref name="car"/>, or unhitches with null.</summary>
    public virtual void ConnectVehicle(CarController? car) => ConnectedCar = car;
}
