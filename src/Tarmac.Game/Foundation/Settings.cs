namespace Tarmac.Game.Foundation;

/// <summary>The root settings record, loaded by the name "Settings".</summary>
[Shared]
public sealed class Settings
{
    /// <summary>Game-wide options: speed unit, AI detection layer, the cars on offer.</summary>
    public GameSettings GameSettings = new();

    /// <summary>The templates the game builds its scenes from.</summary>
    public ResourcesSettings ResourcesSettings = new();
}
