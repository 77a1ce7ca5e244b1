namespace Tarmac.Game.UI;

/// <summary>How close the engine is to its cut-off, as the tachometer's colour shows it.</summary>
public enum RpmState
{
    Low = 0,
    Medium = 1,
    High = 2,
}
