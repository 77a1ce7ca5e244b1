namespace Tarmac.Game.Vehicle;

/// <summary>
/// A computer driver that stays in control of its car when a player binds to it (the positioning family:
/// race and drift drivers). The player's input then only sends commands (gears, lights, reset, ...).
/// </summary>
public interface IKeepsCarControl : ICarControl
{
}
