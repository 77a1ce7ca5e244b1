using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Player;

/// <summary>
/// Base of every per-player component (root, input, camera, dashboard): binds the component to one
/// vehicle and unbinds it again. Bound parts are active; unbound parts keep their object inactive.
/// </summary>
public class InitializePlayer : Component
{
    /// <summary>Vehicle to bind to when the scene starts; none leaves the part waiting for someone to bind it.</summary>
    [Copied] protected VehicleController? TargetVehicle;

    public VehicleController? Vehicle { get; private set; }

    /// <summary>The bound vehicle when it is a car, else null.</summary>
    public CarController? Car { get; private set; }

    public bool IsInitialized { get; private set; }

    protected override void Start()
    {
        if (IsInitialized)
            return;
        if (TargetVehicle != null)
            Initialize(TargetVehicle);
        else
            this.SetActive(false);
    }

    /// <summary>Binds to <paramref name="vehicle"/>, unbinding first when bound; returns whether it is bound now.</summary>
    public virtual bool Initialize(VehicleController? vehicle)
    {
        if (IsInitialized)
            Uninitialize();
        this.SetActive(true);
        Vehicle = vehicle;
        Car = vehicle as CarController;
        IsInitialized = vehicle != null;
        if (vehicle == null)
            Log.Error("Error initialize player: Car is null");
        return IsInitialized;
    }

    public virtual void Uninitialize()
    {
        Vehicle = null;
        Car = null;
        IsInitialized = false;
        this.SetActive(false);
    }
}
