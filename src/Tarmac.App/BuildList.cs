using Tarmac.Engine;
using Tarmac.Game.Content;

namespace Tarmac.App;

/// <summary>The scenes of the game in build-index order.</summary>
public static class BuildList
{
    /// <summary>Name of the renderer's demonstration scene.</summary>
    public const string DemoSceneName = "Demo";

    /// <summary>Adds every scene to the host's build list: index 0 (the menu's place; the demo until the menu exists), index 1 the test track.</summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Add(DemoSceneName, DemoScene.Build);
        scenes.Add(TestTrack.SceneName, TestTrack.Build);
    }
}
