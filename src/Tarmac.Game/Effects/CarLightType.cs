namespace Tarmac.Game.Effects;

/// <summary>The group a car lamp belongs to.</summary>
public enum CarLightType
{
    Main = 0,
    Brake = 1,
    TurnLeft = 2,
    TurnRight = 3,
    Reverse = 4,
}
