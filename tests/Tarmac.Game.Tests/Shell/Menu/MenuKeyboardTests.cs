/*
 * Plays the main menu and level list through key presses alone and follows the focus by control
 * name. Each test writes its stored values first, because the menu reads them to decide where the
 * focus starts. Return on a car or an open level changes the scene, which is checked by build
 * index, while Escape only closes the list.
 */
using Tarmac.Engine.Input;
using Tarmac.Engine.UI;
using Tarmac.Game.Shell;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.Shell.Menu;

/// <summary>The main menu and its level list played with a scripted keyboard alone, as the game builds them.</summary>
public sealed class MenuKeyboardTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameScenes _game = new();
    private readonly ScenePlayer _player;

    public MenuKeyboardTests() => _player = new ScenePlayer(_game.Host);

    private GameHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    private void OpenMenu()
    {
        Host.Scenes.LoadSceneImmediately(0);
        Host.RunFrames(2, Frame);
    }


    /// <summary>
    /// The second row starts on the last car, so the right arrow has to wrap round to the first.
    /// </summary>
    [Theory]
    [InlineData(0, "Car hatchback", "Car muscle")]
    [InlineData(3, "Car coupe", "Car hatchback")]
    public void The_menu_opens_on_the_car_chosen_last_the_arrows_show_the_next_and_return_drives_it(int stored, string first, string right)
    {
        _game.Store.SetInt(StoredKeys.SelectedCar, stored);
        OpenMenu();
        Assert.Equal(first, _player.Focused);

        _player.Press(Key.RightArrow);
        Assert.Equal(right, _player.Focused);
        var turntable = Host.ActiveScene.FindObjectOfType<CarTurntable>()!;
        // No pointer is involved, so the turntable must follow the keyboard focus to show this
        // car.
        Assert.Equal(right, "Car " + MainMenuScene.Cars[turntable.ShownIndex]);

        _player.Press(Key.Return);
        Assert.Equal(1, Host.ActiveScene.BuildIndex);
        // The stored value must now be the car reached with the arrow, not the one written at the
        // start. The default of -1 keeps a missing key from passing as car 0.
        Assert.Equal(Array.IndexOf(MainMenuScene.Cars, right["Car ".Length..]), _game.Store.GetInt(StoredKeys.SelectedCar, -1));
    }

    [Fact]
    public void The_level_list_opens_on_the_level_to_play_next_moves_over_the_grid_and_escape_goes_back_to_its_button()
    {
        _game.Store.SetInt(StoredKeys.LastCompletedLevel, 3);
        OpenMenu();
        // The list is opened from its own button, because that is where Escape must return the
        // focus.
        Assert.True(Host.Ui.SetFocus(_player.Object("Levels button").GetComponent<Button>()!));

        _player.Press(Key.Return);
        Assert.True(_player.Object("Level list").ActiveSelf);
        Assert.Equal("Level 03", _player.Focused);

        // The grid has six tiles to a row: right from 3 is 4, and down from 4 is 10.
        _player.Press(Key.RightArrow);
        _player.Press(Key.DownArrow);
        Assert.Equal("Level 10", _player.Focused);
        // A locked tile takes the focus and says why it does not start.
        _player.Press(Key.Return);
        Assert.Equal(0, Host.ActiveScene.BuildIndex);
        Assert.StartsWith("Level 10 is locked", _player.Object("Level list").GetComponent<LevelSelect>()!.Notice!.Value, StringComparison.Ordinal);

        _player.Press(Key.Escape);
        Assert.False(_player.Object("Level list").ActiveSelf);
        Assert.Equal("Levels button", _player.Focused);
        // Escape on the menu itself leaves it as it is.
        _player.Press(Key.Escape);
        Assert.Equal(0, Host.ActiveScene.BuildIndex);
        Assert.Equal("Levels button", _player.Focused);

        // The list opens on level 3 again, the left arrow moves to level 2, and Return starts it
        // as build index 2.
        _player.Press(Key.Return);
        _player.Press(Key.LeftArrow);
        _player.Press(Key.Return);
        Assert.Equal(2, Host.ActiveScene.BuildIndex);
    }
}
