using Tarmac.Engine.Storage;
using Tarmac.Game.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Shell;

/// <summary>Puts the player in the car picked in the menu when the scene starts, and cycles the four cars on demand.</summary>
public class ChangeCar : Component
{
    private const int CycleLength = 4;

    /// <summary>The player's binding; the scene's player when left unset.</summary>
    public PlayerController? playerController;

    /// <summary>The four cars, in the menu's order.</summary>
    public CarController[] Cars = Array.Empty<CarController>();

    protected override void Start()
    {
        playerController ??= PlayerController.Instance;
        var index = Host.Store.GetInt(StoredKeys.SelectedCar, 0);
        if ((uint)index >= (uint)Cars.Length)
        {
            Log.Error($"[{Name}] ChangeCar: stored SelectedCar {index} is not one of the {Cars.Length} cars; taking the first");
            index = 0;
        }
        // The scene's controller may already have put the player in that car: binding again would restart its engine.
        if (Cars.Length > 0 && playerController?.Car != Cars[index])
            Bind(Cars[index]);
    }

    /// <summary>Moves the player to the next of the four cars; a car outside them is left as it is.</summary>
    public void Change()
    {
        var current = playerController?.Car;
        if (current == null || Cars.Length < CycleLength)
            return;
        var at = Array.IndexOf(Cars, current, 0, CycleLength);
        if (at >= 0)
            Bind(Cars[(at + 1) % CycleLength]);
    }

    private void Bind(CarController car)
    {
        if (playerController == null)
        {
            Log.Error($"[{Name}] ChangeCar without PlayerController");
            return;
        }
        var controller = GameController.Instance;
        if (controller == null)
        {
            playerController.Initialize(car);
            return;
        }
        // Through the scene's controller: the player is named after the car and the next-car key goes on from it.
        controller.PlayerCar1 = car;
        controller.UpdateSelectedCar(playerController, car);
    }
}
