using Tarmac.Game.Player;

namespace Tarmac.Game.Vehicle;

// Entry points of the on-foot player into this car and back out.
public partial class CarController
{
    /// <summary>Gets or creates the player root, binds it to this car and lets the player leave it again.</summary>
    public void EnterInCar() => PlayerController.GetOrCreatePlayerController(Scene)?.EnterInCar(this);

    /// <summary>Lets the current player root leave its car, when there is one.</summary>
    public void ExitFromCar() => PlayerController.Instance?.ExitFromCar();
}
