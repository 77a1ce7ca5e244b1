namespace Tarmac.Game.Vehicle;

/// <summary>
/// A vehicle without engine or driver that a car can hitch. For now it only keeps the hitch bookkeeping the
/// car relies on; the joint, support leg, lights and wheel braking come with the trailer itself.
/// </summary>
public class TrailerController : VehicleController
{
    /// <summary>The car this trailer is hitched to, or null.</summary>
    public CarController? ConnectedCar { get; private set; }

    /// <summary>Hitches to <paramref name="car"/>, or unhitches with null.</summary>
    public virtual void ConnectVehicle(CarController? car) => ConnectedCar = car;
}
