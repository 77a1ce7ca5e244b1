namespace Tarmac.Game.Content.Levels;

/// <summary>What a level asks of the player.</summary>
public enum LevelMode
{
    Race,
    TimeTrial,
    Drift,
    Pursuit,
    Delivery,
    OffRoad,
}
