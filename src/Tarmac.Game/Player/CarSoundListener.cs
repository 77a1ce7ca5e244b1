using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Player;

/// <summary>
/// Hands the audio listener to and from a car's sound component. Cars carry no sound component yet,
/// so there is nothing to hand over; the calls are kept in the places the binding needs them.
/// </summary>
internal static class CarSoundListener
{
    public static void AddStudioListiner(CarController car)
    {
    }

    public static void RemoveStudioListiner(CarController car)
    {
    }
}
