using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Replay;

namespace Tarmac.Game.Shell;

/// <summary>The scenes of the game in build-index order.</summary>
public static class BuildList
{
    /// <summary>Name of the renderer's demonstration scene.</summary>
    public const string DemoSceneName = "Demo";

    /// <summary>
    /// Reads the level files and adds every scene to the host's build list: index 0 the main menu, 1 to 30 the levels
    /// in file order, then the test track and the demo. Call once the host is current (after the content is registered).
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        var levels = LevelCatalog.Read();
        scenes.Add(MainMenuScene.SceneName, scene => MainMenuScene.Build(scene, levels));
        foreach (var level in levels)
            scenes.Add(level.SceneName, scene => BuildLevel(scene, level));
        scenes.Add(TestTrack.SceneName, TestTrackScene);
        scenes.Add(DemoSceneName, DemoScene.Build);
    }

    // The stored settings that change how a level plays, recorded with each run so its replay plays the same.
    private static readonly string[] PlaySettings = [StoredKeys.SelectedCar, StoredKeys.GamePadP1, StoredKeys.GamePadP2, StoredKeys.AdsCheck, StoredKeys.Quality];

    /// <summary>The test track with the shell on it, as the game plays it.</summary>
    public static void TestTrackScene(Scene scene)
    {
        ReplayRecorder.Attach(scene, ChosenCar(scene), PlaySettings);
        DrivingSceneShell.Build(scene, TestTrack.Build);
    }

    // An unavailable level has been reported when the files were read; its slot shows the menu, so play goes on.
    private static void BuildLevel(Scene scene, LevelFile level)
    {
        if (level.Data == null)
        {
            MainMenuScene.Build(scene);
            return;
        }
        // First, so the recording starts from the clock and generator the level's build starts from.
        ReplayRecorder.Attach(scene, ChosenCar(scene), PlaySettings);
        DrivingSceneShell.Build(scene, built => LevelBuilder.Build(built, level.Data, level.BuildIndex, ChosenCar(built)));
    }

    // The car picked in the menu (the first when the stored choice is not one of them).
    private static string ChosenCar(Scene scene)
    {
        var chosen = scene.Host.Store.GetInt(StoredKeys.SelectedCar, 0);
        return (uint)chosen < (uint)MainMenuScene.Cars.Length ? MainMenuScene.Cars[chosen] : MainMenuScene.Cars[0];
    }
}
