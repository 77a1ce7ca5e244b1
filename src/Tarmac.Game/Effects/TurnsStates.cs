namespace Tarmac.Game.Effects;

/// <summary>What the turn signals do: nothing, blink on one side, or blink on both (hazard lights).</summary>
public enum TurnsStates
{
    Off = 0,
    Left = 1,
    Right = 2,
    Alarm = 3,
}
