namespace Tarmac.Game.UI;

/// <summary>Which crossing of its trigger volume makes a <see cref="DisappearingText"/> fade.</summary>
public enum DisappearAction
{
    OnZoneEnter = 0,
    OnZoneExit = 1,
}
