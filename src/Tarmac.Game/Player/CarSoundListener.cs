using Tarmac.Game.Audio;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Player;

/// <summary>Hands the audio listener to and from a car through its sound component; a car without one is left silent.</summary>
internal static class CarSoundListener
{
    public static void AddStudioListiner(CarController car) => car.VehicleSFX?.AddStudioListiner();

    public static void RemoveStudioListiner(CarController car) => car.VehicleSFX?.RemoveStudioListiner();
}
