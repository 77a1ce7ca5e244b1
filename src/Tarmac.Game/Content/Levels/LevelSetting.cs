namespace Tarmac.Game.Content.Levels;

/// <summary>The kind of place a level is set in, for the level select and the look of its scatter.</summary>
public enum LevelSetting
{
    Circuit,
    City,
    Mountain,
    Desert,
    Forest,
    Coast,
}
