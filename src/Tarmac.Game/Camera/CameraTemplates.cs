namespace Tarmac.Game.Cameras;

/// <summary>The camera templates of the template registry.</summary>
public static class CameraTemplates
{
    /// <summary>Registry name of the main camera created when a scene has none.</summary>
    public const string RilmoMainCamera = "RilmoMainCamera";

    /// <summary>Registers the camera templates; call before the settings record is loaded so its names resolve.</summary>
    public static void Register(TemplateRegistry templates) => templates.Register(RilmoMainCamera, BuildMainCamera);

    /// <summary>An object tagged "MainCamera" with a 60° camera; the audio listener rides on the player's car instead.</summary>
    public static SceneObject BuildMainCamera()
    {
        var root = new SceneObject(RilmoMainCamera) { Tag = Tags.MainCamera };
        var camera = root.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.1f;
        camera.FarClip = 1500f;
        return root;
    }
}
