using Tarmac.Game.AI;

namespace Tarmac.Game.Modes;

/// <summary>The race driver takes the player's car along a level's path, under the level's rules like any player.</summary>
public static class Autopilot
{
    /// <summary>Puts a race driver on the player's car of <paramref name="rules"/>; call after the level is built, before its first frame. False (logged) when the car or the path is missing.</summary>
    public static bool Engage(LevelRules rules, AIPath? path)
    {
        var car = rules.HeldCars.Count > 0 ? rules.HeldCars[0] : null;
        if (car == null || path == null || car.Transform != rules.Player)
        {
            Log.Error("Autopilot: the level has no player's car or no path to drive");
            return false;
        }
        car.SceneObject.AddComponent<RaceAIControl>().AIPath = path;
        return true;
    }
}
