/*
 * Registers the game's real content and build list on a host and checks the order of the scenes.
 * It then stores each menu car index in turn, loads the test track and compares the name of the
 * car the player is given.
 */
using Tarmac.Engine.Storage;
using Tarmac.Game.Content;
using Tarmac.Game.Player;
using Tarmac.Game.Shell;

namespace Tarmac.Game.Tests.Shell.Menu;

/// <summary>The game's own build list: the menu's car order matches the cars the test track offers.</summary>
public sealed class TestTrackChoiceTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly KeyValueStore _store = KeyValueStore.OpenInMemory();

    public TestTrackChoiceTests()
    {
        _host.Store = _store;
        ContentLibrary.RegisterAll(_host);
        Tarmac.Game.Shell.BuildList.Register(_host.Scenes);
    }

    public void Dispose()
    {
        _host.Dispose();
        _store.Dispose();
    }

    [Fact]
    public void The_menu_is_index_0_and_each_menu_car_is_the_one_the_player_gets_on_the_test_track()
    {
        Assert.Equal(MainMenuScene.SceneName, _host.Scenes.GetName(0));
        // The levels come first, then the test track and the demo.
        Assert.Equal(TestTrack.SceneName, _host.Scenes.GetName(Tarmac.Game.Content.Levels.LevelCatalog.Count + 1));
        // With n levels, the menu is 0, the levels are 1 to n, the test track is n + 1 and the
        // demo n + 2.
        Assert.Equal(Tarmac.Game.Shell.BuildList.DemoSceneName, _host.Scenes.GetName(Tarmac.Game.Content.Levels.LevelCatalog.Count + 2));

        string[] expected = ["Hatchback", "Muscle", "Offroader", "Coupe"];
        for (var i = 0; i < MainMenuScene.Cars.Length; i++)
        {
            // Stored before the load, because the choice is taken up while the track starts.
            // Reordering the menu's cars means reordering the expected names too.
            _store.SetInt(StoredKeys.SelectedCar, i);
            _host.Scenes.LoadSceneImmediately(_host.Scenes.GetBuildIndex(Tarmac.Game.Content.TestTrack.SceneName));
            _host.RunFrame(1f / 60f);
            Assert.Equal(expected[i], PlayerController.Instance!.Car!.VehicleName);
        }
    }
}
