using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Player;

/// <summary>Entry points of the on-foot player into a car and back out; the car itself knows no player.</summary>
public static class CarEntry
{
    extension(CarController car)
    {
        /// <summary>Gets or creates the player root, binds it to this car and lets the player leave it again.</summary>
        public void EnterInCar() => PlayerController.GetOrCreatePlayerController(car.Scene)?.EnterInCar(car);

        /// <summary>Lets the current player root leave its car, when there is one.</summary>
        public void ExitFromCar() => PlayerController.Instance?.ExitFromCar();
    }
}
