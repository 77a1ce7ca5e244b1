using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content;

/// <summary>What a built driving level hands the shell: the cars the menu may choose from, in the menu's order, and the sun (null without one).</summary>
public readonly record struct DrivingLevel(CarController[] Cars, Light? Sun);
