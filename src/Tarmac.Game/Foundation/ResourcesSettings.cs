namespace Tarmac.Game.Foundation;

/// <summary>
/// Templates the game instantiates at run time, named in the data file and resolved through the template registry.
/// Game templates are held by their root objects: the record is read by the vehicle and everything above it, so it
/// names no game type; each user checks the component it copies the template for.
/// </summary>
[Shared]
public sealed class ResourcesSettings
{
    /// <summary>Player root (with its PlayerController) on desktop and console.</summary>
    public SceneObject? PlayerControllerTemplate;

    /// <summary>Player root (with its PlayerController) on a phone or tablet.</summary>
    public SceneObject? PlayerControllerTemplate_ForMobile;

    /// <summary>Main camera created by the player's camera when the scene has none.</summary>
    public Camera? RilmoMainCamera;

    /// <summary>Root (with its GroundDetection) created when a scene without a ground detection first needs one.</summary>
    public SceneObject? DefaultGroundDetection;
}
