using Tarmac.Game.Cameras;
using Tarmac.Game.Player;
using Tarmac.Game.UI;

namespace Tarmac.Game.Content;

/// <summary>
/// The player root templates the resources settings name: a <see cref="PlayerController"/> binding its
/// <see cref="CarControllerInput"/>, its chase camera and its dashboard, with the developer overlay underneath. The
/// mobile root adds the touch overlay; the input itself switches to touch look on a mobile platform.
/// </summary>
public static class PlayerTemplates
{
    public const string Desktop = "PlayerControllerTemplate";
    public const string Mobile = "PlayerControllerTemplate_ForMobile";

    /// <summary>Registers both templates in the template registry; call once at start-up, before the settings load.</summary>
    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Desktop, static () => Build(Desktop));
        templates.Register(Mobile, static () => Build(Mobile));
    }

    /// <summary>A player root template named <paramref name="name"/>.</summary>
    public static SceneObject Build(string name)
    {
        var root = new SceneObject(name);
        var player = root.AddComponent<PlayerController>();
        var input = root.CreateChild("CarControllerInput").AddComponent<CarControllerInput>();
        var camera = CameraRigBuilder.Build(root);
        camera.UserControl = input;
        // The input comes first: the camera listens to its change-view command.
        player.InitializeObjects.Add(input);
        player.InitializeObjects.Add(camera);
        player.InitializeObjects.Add(DashboardBuilder.Build(root));
        DevOverlay.Build(root);
        if (name == Mobile)
            MobileUIBuilder.Build(root, input);
        return root;
    }
}
