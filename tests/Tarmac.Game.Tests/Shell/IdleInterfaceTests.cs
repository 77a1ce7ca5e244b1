using Tarmac.Engine.UI;
using Tarmac.Game.Shell;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.Shell;

/// <summary>The game's screens, left alone with the mouse resting on them, do not make the interface test every control each frame.</summary>
public sealed class IdleInterfaceTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameScenes _game = new();

    public IdleInterfaceTests()
    {
        new ScenePlayer(_game.Host).Device.SetMousePosition(new Vector2(640f, 300f));
        _game.Store.SetInt(StoredKeys.AdsCheck, 1);
    }

    public void Dispose() => _game.Dispose();

    // Counts the hit tests that reach it: on a canvas over all others, every walk of the interface meets it first.
    private sealed class CountingGraphic : Graphic
    {
        public int Tests;

        protected internal override bool HitsLocal(Vector2 local, in Rect rect)
        {
            Tests++;
            return false;
        }
    }

    [Theory]
    [InlineData("Main menu")]
    [InlineData("Level 01")]
    [InlineData("Test track")]
    public void A_screen_left_alone_is_not_walked_every_frame(string sceneName)
    {
        var host = _game.Host;
        var index = sceneName == "Level 01" ? 1 : host.Scenes.GetBuildIndex(sceneName == "Main menu" ? MainMenuScene.SceneName : Tarmac.Game.Content.TestTrack.SceneName);
        host.Scenes.LoadSceneImmediately(index);
        var canvas = host.ActiveScene.CreateObject("Probe canvas").AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        var probe = canvas.SceneObject.CreateChild("Probe");
        probe.AddComponent<UiRect>().Stretch();
        var counter = probe.AddComponent<CountingGraphic>();
        host.RunFrames(120, Frame);
        var before = counter.Tests;

        host.RunFrames(300, Frame);

        Assert.InRange(counter.Tests - before, 0, 3);
    }
}
