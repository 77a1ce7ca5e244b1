namespace Tarmac.Game.Content.Levels;

/// <summary>The light a level is played in; at night the car's lights are needed and lamp posts are lit.</summary>
public enum TimeOfDay
{
    Day,
    Dusk,
    Night,
}
