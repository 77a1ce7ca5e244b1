namespace Tarmac.Game.Vehicle;

/// <summary>Base of every drivable body.</summary>
public class VehicleController : Component
{
    public string VehicleName = "";
}
