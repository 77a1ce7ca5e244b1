namespace Tarmac.Game.Foundation;

/// <summary>Templates the game instantiates at run time, named in the data file and resolved through the template registry.</summary>
[Shared]
public sealed class ResourcesSettings
{
}
