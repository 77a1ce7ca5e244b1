using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Player;

/// <summary>
/// The player root: binds its listed parts (input, camera, dashboard) to the same vehicle, marks the
/// vehicle as the player's and stops the car's engine when the player leaves it. Switching cars is
/// binding the same root to another vehicle.
/// </summary>
public class PlayerController : InitializePlayer
{
    /// <summary>The parts bound and unbound with the root, in this order.</summary>
    public List<InitializePlayer> InitializeObjects = new();

    /// <summary>Whether the bound car's sound component takes the audio listener.</summary>
    public bool NeedAddAudiolistinerToCar = true;

    /// <summary>The running host's most recently created player root while it is alive, else null.</summary>
    public static PlayerController? Instance =>
        GameHost.Current?.Services.Get<PlayerController>() is { IsDestroyed: false } instance ? instance : null;

    /// <summary>True after entering a car on foot: the player may leave it.</summary>
    public bool CanExitFromCar { get; private set; }

    /// <summary>Raised after leaving a car, with the car that was left.</summary>
    public event Action<CarController>? OnExitAction;

    /// <summary>
    /// <see cref="Instance"/>, or a new root copied into <paramref name="scene"/> from the resources
    /// settings' template for this platform; null when that template is missing.
    /// </summary>
    public static PlayerController? GetOrCreatePlayerController(Scene scene)
    {
        if (Instance != null)
            return Instance;
        var resources = B.ResourcesSettings;
        var mobile = GameSettings.IsMobilePlatform;
        var template = mobile ? resources.PlayerControllerTemplate_ForMobile : resources.PlayerControllerTemplate;
        if (template == null)
        {
            Log.Error(mobile ? "PlayerControllerTemplate_ForMobile is Null" : "PlayerControllerTemplate is Null");
            return null;
        }
        if (template.GetComponent<PlayerController>() == null)
        {
            Log.Error($"Template '{template.Name}' has no PlayerController on its root");
            return null;
        }
        scene.Instantiate(template);
        return Instance;
    }

    /// <summary>Binds the root and its parts to <paramref name="vehicle"/>; a root that cannot bind destroys itself.</summary>
    public override bool Initialize(VehicleController? vehicle)
    {
        if (!base.Initialize(vehicle))
        {
            Destroy(SceneObject);
            return false;
        }
        foreach (var part in InitializeObjects)
            part?.Initialize(vehicle);
        vehicle!.IsPlayerVehicle = true;
        if (Car != null && NeedAddAudiolistinerToCar)
            CarSoundListener.AddStudioListiner(Car);
        return true;
    }

    public override void Uninitialize()
    {
        if (Car != null)
        {
            if (NeedAddAudiolistinerToCar)
                CarSoundListener.RemoveStudioListiner(Car);
            Car.StopEngine();
        }
        if (Vehicle != null)
            Vehicle.IsPlayerVehicle = false;
        // Leaving a car ends the on-foot entry; a later binding by the game does not let the player out.
        CanExitFromCar = false;
        base.Uninitialize();
        foreach (var part in InitializeObjects)
            part?.Uninitialize();
    }

    /// <summary>Binds to a car the player walked up to, and lets the player leave it again.</summary>
    public void EnterInCar(CarController car)
    {
        Initialize(car);
        CanExitFromCar = true;
    }

    /// <summary>Leaves the car entered on foot and raises <see cref="OnExitAction"/>; does nothing otherwise.</summary>
    public void ExitFromCar()
    {
        var car = Car;
        if (!CanExitFromCar || car == null)
            return;
        Uninitialize();
        OnExitAction.SafeInvoke(car);
    }

    protected override void Awake() => Host.Services.Set(this);

    // The root is bound by whoever creates it (game controller, on-foot character), never by itself.
    protected override void Start()
    {
    }

    protected override void OnDestroy()
    {
        if (Vehicle != null)
            Vehicle.IsPlayerVehicle = false;
    }
}
