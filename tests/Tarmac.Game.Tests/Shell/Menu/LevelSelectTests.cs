/*
 * Opens the real main menu over a chosen store and checks the level tiles: their captions, what a
 * click on a locked or open tile does, and when the key help is visible. Progress and platform are
 * set before OpenMenu, which loads the menu, runs a frame and clicks through to the list.
 */
using Tarmac.Engine.UI;
using Tarmac.Game.Shell;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.Shell.Menu;

/// <summary>The main menu's level tiles over stored progress, as a player opens and clicks them.</summary>
public sealed class LevelSelectTests : IDisposable
{
    private readonly GameScenes _game = new();
    private readonly ScenePlayer _player;

    public LevelSelectTests() => _player = new ScenePlayer(_game.Host);

    public void Dispose() => _game.Dispose();

    private void OpenMenu()
    {
        _game.Host.Scenes.LoadSceneImmediately(0);
        _game.Host.RunFrame(1f / 60f);
        _player.Click("Levels button");
    }

    private string Caption(string tile) => _player.Object(tile).GetComponentInChildren<Text>()!.Value;

    [Fact]
    public void Tiles_show_the_best_for_played_levels_new_for_open_ones_and_locked_for_the_rest()
    {
        // A stored 3 leaves level 3 open and level 4 as the first locked one, so the checks sit on
        // both sides of that border.
        _game.Store.SetInt(StoredKeys.LastCompletedLevel, 3);
        // 83.456 s is one minute and 23.456 s, shown rounded to hundredths as 1:23.46.
        _game.Store.SetFloat(LevelProgress.BestKey(1), 83.456f);

        OpenMenu();

        Assert.EndsWith(" - best 1:23.46", Caption("Level 01"), StringComparison.Ordinal);
        Assert.EndsWith(" - new", Caption("Level 03"), StringComparison.Ordinal);
        Assert.EndsWith(" - " + LevelListBuilder.LockedCaption, Caption("Level 04"), StringComparison.Ordinal);
        Assert.EndsWith(" - " + LevelListBuilder.LockedCaption, Caption("Level 30"), StringComparison.Ordinal);
    }

    [Fact]
    public void On_first_launch_a_locked_tile_says_why_and_does_not_start_while_level_1_does()
    {
        OpenMenu();
        var notice = _player.Object("Level list").GetComponent<LevelSelect>()!.Notice!;

        _player.Click("Level 02");
        // A scene change would take effect during this frame; without it, the check that the menu
        // is still active would prove nothing.
        _game.Host.RunFrame(1f / 60f);
        Assert.Equal(0, _game.Host.ActiveScene.BuildIndex);
        Assert.Equal("Level 2 is locked: win level 1 to open it.", notice.Value);
        Assert.True(notice.IsActiveAndEnabled);

        _player.Click("Level 01");
        _game.Host.RunFrame(1f / 60f);
        Assert.Equal(1, _game.Host.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_key_help_gives_way_to_the_open_list_and_comes_back_after_it_on_a_desktop_only(bool mobile)
    {
        _game.Host.Platform.IsMobile = mobile;
        OpenMenu();
        _game.Host.RunFrame(1f / 60f);
        // The help is hidden while the list is open on either platform; only closing the list
        // tells them apart.
        Assert.False(_player.Object("Key help").ActiveInHierarchy);

        _player.Click("Close levels");
        _game.Host.RunFrame(1f / 60f);

        Assert.Equal(!mobile, _player.Object("Key help").ActiveInHierarchy);
    }
}
