namespace Tarmac.Game.Foundation;

/// <summary>The root settings record, loaded by the name "Settings".</summary>
[Shared]
public sealed class Settings
{
    public GameSettings GameSettings = new();
    public ResourcesSettings ResourcesSettings = new();
}
