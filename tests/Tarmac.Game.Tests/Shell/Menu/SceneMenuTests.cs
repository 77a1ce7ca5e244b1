/*
 * Checks how the scene menu shows and hides its panel, treats the pointer, loads scenes from
 * buttons and deals out gamepads. Each test prepares the host and the store first and then calls
 * Build, because the menu can act on those values as soon as it is created. Frames and key presses
 * then drive it, and the asserts read back the scene objects, the pointer lock, the store and the
 * static gamepad numbers in CarControllerInput. The constructor makes the three panel objects that
 * Build hands to the menu.
 */
using Tarmac.Engine.Input;
using Tarmac.Engine.Storage;
using Tarmac.Engine.UI;
using Tarmac.Game.Player;
using Tarmac.Game.Shell;
using Tarmac.Game.Tests.Fixtures;
using MenuComponent = Tarmac.Game.Shell.Menu;

namespace Tarmac.Game.Tests.Shell.Menu;

/// <summary>A scene menu made from a template on a headless host with a scripted keyboard and an in-memory store.</summary>
public sealed class SceneMenuTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly GameHost _host = new();
    private readonly ScenePlayer _player;
    private readonly KeyValueStore _store = KeyValueStore.OpenInMemory();
    private readonly SceneObject _main;
    private readonly SceneObject _help;
    private readonly SceneObject _splitScreen;

    public SceneMenuTests()
    {
        _host.Store = _store;
        _player = new ScenePlayer(_host, Frame);
        // Confined is neither the None of an open panel nor the Locked that Build asks for, so
        // finding it later proves that the menu left the pointer alone.
        _host.Input.CursorLockState = CursorLockMode.Confined;
        _main = Scene.CreateObject("Main");
        _help = Scene.CreateObject("Help");
        _splitScreen = Scene.CreateObject("Split screen");
    }

    public void Dispose()
    {
        _host.Dispose();
        _store.Dispose();
    }

    /// <summary>
    /// Read afresh on every use, so after a scene load it gives the new scene and not the one that
    /// holds the menu.
    /// </summary>
    private Scene Scene => _host.ActiveScene;

    /// <summary>
    /// Runs setup last, after the shared references are filled in, so a test can add to them or
    /// replace them. The creation test asserts straight after this call without running a frame, so
    /// whatever it checks must already have happened when Build returns.
    /// </summary>
    private MenuComponent Build(bool canHide, Action<MenuComponent>? setup = null) =>
        Spawn.Component<MenuComponent>(Scene, menu =>
        {
            menu.CanHideMainMenu = canHide;
            menu.CursorMode = CursorLockMode.Locked;
            menu.MainParent = _main;
            menu.HelpTextGO = _help;
            menu.SplitScreenParent = _splitScreen;
            setup?.Invoke(menu);
        }, name: "Menu");

    /// <summary>
    /// Registers empty scenes named Scene0, Scene1 and so on. The count matters as much as the
    /// names: Escape behaves differently with one scene in the list than with two.
    /// </summary>
    private void AddScenes(int count)
    {
        for (var i = 0; i < count; i++)
            _host.Scenes.Add("Scene" + i, static _ => { });
    }

    /// <summary>
    /// Hiding and the platform are crossed in four rows. The panel follows canHide alone, while on
    /// a phone the pointer stays Confined and the help goes, whatever canHide says.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, CursorLockMode.None, true)]
    [InlineData(true, false, false, CursorLockMode.Locked, true)]
    [InlineData(false, true, true, CursorLockMode.Confined, false)]
    [InlineData(true, true, false, CursorLockMode.Confined, false)]
    public void At_creation_the_panel_shows_unless_it_can_hide_and_phones_keep_the_pointer_and_lose_the_help(
        bool canHide, bool mobile, bool panelShown, CursorLockMode cursor, bool helpShown)
    {
        _host.Platform.IsMobile = mobile;

        Build(canHide);

        Assert.Equal(panelShown, _main.ActiveSelf);
        Assert.Equal(cursor, _host.Input.CursorLockState);
        Assert.Equal(helpShown, _help.ActiveSelf);
    }

    [Fact]
    public void A_scene_button_loads_its_scene_by_name_at_the_end_of_the_frame()
    {
        AddScenes(3);
        var button = Scene.CreateObject("Button").AddComponent<Button>();
        var other = Scene.CreateObject("Other").AddComponent<Button>();
        Build(false, menu =>
        {
            // The first entry leads elsewhere, so a menu that took the first scene for any button
            // would end in Scene1. The last entry has no button and must not stop the menu from
            // wiring the others.
            menu.ButtonScenes.Add(new MenuComponent.ButtonScene { Btn = other, Scene = new SceneField("Scene1") });
            menu.ButtonScenes.Add(new MenuComponent.ButtonScene { Btn = button, Scene = new SceneField("Scene2") });
            menu.ButtonScenes.Add(new MenuComponent.ButtonScene { Scene = new SceneField("Scene0") });
        });
        _host.RunFrame(Frame);

        button.Click();
        _host.RunFrame(Frame);

        Assert.Equal("Scene2", _host.ActiveScene.Name);
    }

    [Fact]
    public void Without_split_screen_the_gamepad_choice_is_hidden_and_nothing_is_chosen()
    {
        // A stored choice of 1 would show up as a non-zero gamepad number if the menu applied it
        // without split screen.
        _store.SetInt(StoredKeys.GamePadP1, 1);
        var list = Scene.CreateObject("P1").AddComponent<Dropdown>();
        Build(false, menu => menu.GamepadPlayer1 = list);

        _host.RunFrame(Frame);

        Assert.False(_splitScreen.ActiveSelf);
        Assert.Empty(list.Options);
        Assert.Equal(0, CarControllerInput.GamepadP1no);
    }

    /// <summary>
    /// The panel is open before the first press. With two scenes three presses give hidden, shown,
    /// hidden; with one scene the first press hides it and the rest leave it hidden; without
    /// canHide it stays open throughout.
    /// </summary>
    [Theory]
    [InlineData(2, true, new[] { false, true, false })]
    [InlineData(1, true, new[] { false, false, false })]
    [InlineData(2, false, new[] { true, true, true })]
    public void Escape_toggles_the_panel_with_two_scenes_only_hides_it_with_one_and_does_nothing_when_it_cannot_hide(
        int scenes, bool canHide, bool[] shownAfterEachPress)
    {
        AddScenes(scenes);
        Build(canHide);
        _host.RunFrame(Frame);
        // Someone opened the panel by other means before the presses.
        _main.SetActive(true);
        _host.Input.CursorLockState = CursorLockMode.None;

        var shown = new List<bool>();
        var cursors = new List<CursorLockMode>();
        foreach (var _ in shownAfterEachPress)
        {
            _player.Press(Key.Escape);
            shown.Add(_main.ActiveSelf);
            cursors.Add(_host.Input.CursorLockState);
        }

        Assert.Equal(shownAfterEachPress, shown);
        // The pointer is locked after a press that leaves the panel hidden and free after one that
        // leaves it shown. Where the panel cannot hide, it keeps the None set before the presses.
        for (var i = 0; i < cursors.Count; i++)
            Assert.Equal(canHide && !shown[i] ? CursorLockMode.Locked : CursorLockMode.None, cursors[i]);
    }

    [Fact]
    public void On_a_phone_escape_still_toggles_the_panel_but_leaves_the_pointer_alone()
    {
        _host.Platform.IsMobile = true;
        AddScenes(2);
        // A menu that can hide starts with its panel hidden, so a single press is enough to show
        // it.
        Build(true);
        _host.RunFrame(Frame);

        _player.Press(Key.Escape);

        Assert.True(_main.ActiveSelf);
        Assert.Equal(CursorLockMode.Confined, _host.Input.CursorLockState);
    }

    /// <summary>
    /// Makes both players' lists and fills them by calling OfferGamepads directly, so split screen
    /// need not be on. The gamepad's name is set and a frame run before the menu is built, so that
    /// the input has seen the device by the time the lists are filled. A null name leaves the
    /// device as it is.
    /// </summary>
    private (Dropdown P1, Dropdown P2, MenuComponent Menu) OfferedGamepads(string? gamepad)
    {
        if (gamepad != null)
            _player.Device.State.GamepadName = gamepad;
        _host.RunFrame(Frame);
        var p1 = Scene.CreateObject("P1").AddComponent<Dropdown>();
        var p2 = Scene.CreateObject("P2").AddComponent<Dropdown>();
        var menu = Build(false, m =>
        {
            m.GamepadPlayer1 = p1;
            m.GamepadPlayer2 = p2;
        });
        menu.OfferGamepads();
        return (p1, p2, menu);
    }

    /// <summary>
    /// With the options None and Pad the valid indexes are 0 and 1. A stored 1 is kept, while 2
    /// lies past the end and -1 before the start, so both fall back to 0. Player two has nothing
    /// stored and also starts at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    public void Offered_lists_hold_none_and_the_gamepads_and_start_at_a_stored_choice_that_fits(int stored, int expected)
    {
        _store.SetInt(StoredKeys.GamePadP1, stored);

        var (p1, p2, _) = OfferedGamepads("Pad");

        Assert.Equal(["None", "Pad"], p1.Options);
        Assert.Equal(expected, p1.Value);
        Assert.Equal(0, p2.Value);
    }

    [Fact]
    public void Choosing_a_players_gamepad_stores_it_sets_the_input_and_takes_it_from_the_other_player()
    {
        var (p1, p2, _) = OfferedGamepads("Pad");

        // Assigning Value stands for the player's pick: it raises the change that stores the index
        // and sets the input number.
        p2.Value = 1;
        Assert.Equal(1, _store.GetInt(StoredKeys.GamePadP2, -1));
        Assert.Equal(1, CarControllerInput.GamepadP2no);

        // Both players now want gamepad 1. The later choice wins, and the other list, its stored
        // value and its input number all drop to 0 together.
        p1.Value = 1;
        Assert.Equal((1, 0), (p1.Value, p2.Value));
        Assert.Equal((1, 0), (_store.GetInt(StoredKeys.GamePadP1, -1), _store.GetInt(StoredKeys.GamePadP2, -1)));
        Assert.Equal((1, 0), (CarControllerInput.GamepadP1no, CarControllerInput.GamepadP2no));

        // Taking the gamepad back goes the same way round.
        p2.Value = 1;
        Assert.Equal((0, 1), (p1.Value, p2.Value));
        Assert.Equal(0, _store.GetInt(StoredKeys.GamePadP1, -1));
    }
}
