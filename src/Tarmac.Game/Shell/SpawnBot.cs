using Tarmac.Game.AI;
using Tarmac.Game.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Shell;

/// <summary>A button that drops a pursuing computer car just above and ahead of the player's car.</summary>
public class SpawnBot : Component
{
    private static readonly Vector3 SpawnOffset = new(0f, 5f, 5f);

    /// <summary>Template of the pursuing car.</summary>
    public PursuitAIControl? Bot;

    /// <summary>The player's binding; the scene's player when left unset.</summary>
    public PlayerController? playerController;

    /// <summary>Copies <see cref="Bot"/> 5 m up and 5 m along world forward from the player's car, turned like it, chasing it.</summary>
    public void Spawn()
    {
        var car = (playerController ?? PlayerController.Instance)?.Car;
        if (Bot == null || car == null)
        {
            Log.Error($"[{Name}] SpawnBot: {(Bot == null ? "no Bot template" : "the player drives no car")}");
            return;
        }
        var bot = Scene.Instantiate(Bot, car.Transform.Position + SpawnOffset, car.Transform.Rotation);
        bot.TargetRB = car.RB;
        if (bot.GetComponent<VehicleController>() is { } vehicle)
            GameController.Instance?.AddVehicle(vehicle);
    }
}
