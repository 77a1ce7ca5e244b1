using Tarmac.Game.Content;

namespace Tarmac.Game.Shell;

/// <summary>The scenes of the game in build-index order.</summary>
public static class BuildList
{
    /// <summary>Name of the renderer's demonstration scene.</summary>
    public const string DemoSceneName = "Demo";

    /// <summary>Adds every scene to the host's build list: index 0 the main menu, then the driving scenes (index 1 the test track), then the demo.</summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Add(MainMenuScene.SceneName, MainMenuScene.Build);
        scenes.Add(TestTrack.SceneName, TestTrackScene);
        scenes.Add(DemoSceneName, DemoScene.Build);
    }

    /// <summary>The test track with the shell on it, as the game plays it.</summary>
    public static void TestTrackScene(Scene scene) => DrivingSceneShell.Build(scene, TestTrack.Build);
}
