using Tarmac.Game.Player;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Foundation;

/// <summary>Templates the game instantiates at run time, named in the data file and resolved through the template registry.</summary>
[Shared]
public sealed class ResourcesSettings
{
    /// <summary>Player root on desktop and console.</summary>
    public PlayerController? PlayerControllerTemplate;

    /// <summary>Player root on a phone or tablet.</summary>
    public PlayerController? PlayerControllerTemplate_ForMobile;

    /// <summary>Main camera created by the player's camera when the scene has none.</summary>
    public Camera? RilmoMainCamera;

    /// <summary>Created when a scene without a ground detection first needs one.</summary>
    public GroundDetection? DefaultGroundDetection;
}
