using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Foundation;

/// <summary>Templates the game instantiates at run time, named in the data file and resolved through the template registry.</summary>
[Shared]
public sealed class ResourcesSettings
{
    /// <summary>Created when a scene without a ground detection first needs one.</summary>
    public GroundDetection? DefaultGroundDetection;
}
