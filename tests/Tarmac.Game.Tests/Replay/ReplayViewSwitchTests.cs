/*
 * Follows the change from the player's game to the replay view and back on one host with an
 * on-disk store. A request, made by the results button or by ReplayViewRequest.Ask, only takes
 * effect at the next ReplayViewSwitch.Frame; that call swaps the host's store and input device for
 * the replay's own. Escape, the pad's East button or Leave must put the player's store and device
 * back. The other tests check that the button is greyed when the run has no recording.
 */
using Tarmac.Engine.Input;
using Tarmac.Engine.Storage;
using Tarmac.Engine.UI;
using Tarmac.Game.Content;
using Tarmac.Game.Replay;
using Tarmac.Game.Shell;

namespace Tarmac.Game.Tests.Replay;

/// <summary>The results panel's Replay button opens the view on the run just played, and leaving it gives the player's game back.</summary>
public sealed class ReplayViewSwitchTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly string _directory = Path.Combine(Path.GetTempPath(), "tarmac-replay-switch-" + Guid.NewGuid().ToString("N"));
    private readonly KeyValueStore _store;
    private readonly GameHost _host;
    private readonly ScriptedInputDevice _keyboard = new();

    public ReplayViewSwitchTests()
    {
        _store = KeyValueStore.Open(_directory);
        _host = new GameHost { Store = _store };
        ContentLibrary.RegisterAll(_host);
        BuildList.Register(_host.Scenes);
        _host.Input.Device = _keyboard;
    }

    /// <summary>
    /// The host goes first because it still uses the store, and the directory last, once the store
    /// has closed.
    /// </summary>
    public void Dispose()
    {
        _host.Input.Device = null;
        _host.Dispose();
        _store.Dispose();
        Directory.Delete(_directory, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_replay_button_opens_the_view_on_this_run_and_escape_or_the_pads_east_gives_back_the_store_devices_and_clock(bool pad)
    {
        var replays = new ReplayViewSwitch(_host);
        _host.Scenes.LoadSceneImmediately(1);
        _keyboard.SetKey(Key.W, true);
        // The switch runs the host's frames while no view is open, so these 120 calls become the
        // 120 frames expected in the file.
        for (var i = 0; i < 120; i++)
            replays.Frame(Frame, null);
        _host.ActiveScene.FindObjectOfType<Tarmac.Game.Shell.Panels.ResultsPanel>(includeInactive: true)!.Show();
        var button = ReplayButton();
        Assert.True(button.Interactable);

        button.Click();
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(_directory, "replays")));
        // Taken after the click but before the frame that opens the view, so this is the game time
        // that leaving must restore.
        var clock = _host.Time.Capture();
        replays.Frame(Frame, null);

        var view = Assert.IsType<ReplayView>(replays.View);
        Assert.Equal(saved, view.Session.File.Name);
        Assert.Equal(120, view.Session.File.FrameCount);
        Assert.NotSame(_store, _host.Store);
        Assert.NotSame(_keyboard, _host.Input.Device);
        while (!view.Session.IsFinished)
            replays.Frame(Frame, null);
        Assert.True(view.Session.MatchesRecording);

        // Sent through the player's own device, which the host no longer reads at this point; the
        // view must still react to it.
        if (pad)
            _keyboard.SetGamepadButton(GamepadButton.East, true);
        else
            _keyboard.SetKey(Key.Escape, true);
        replays.Frame(Frame, null);

        Assert.Null(replays.View);
        Assert.Same(_store, _host.Store);
        Assert.Same(_keyboard, _host.Input.Device);
        Assert.Equal(0, _host.ActiveScene.BuildIndex);
        Assert.Equal(clock.GameTime, _host.Time.Capture().GameTime);
        // Still the one file: neither the playback nor the return to scene 0 may save another.
        Assert.Single(Directory.GetFiles(Path.Combine(_directory, "replays")));
    }

    [Fact]
    public void Leaving_while_the_view_is_open_gives_the_players_store_back()
    {
        var replays = new ReplayViewSwitch(_host);
        _host.Scenes.LoadSceneImmediately(1);
        replays.Frame(Frame, null);
        Assert.True(ReplayViewRequest.Ask(_host));
        replays.Frame(Frame, null);
        Assert.NotNull(replays.View);

        // Unlike the keys, Leave closes the view at once, with no further frame.
        replays.Leave();

        Assert.Null(replays.View);
        Assert.Same(_store, _host.Store);
        Assert.Same(_keyboard, _host.Input.Device);
    }

    [Fact]
    public void A_run_that_is_not_recorded_offers_no_replay()
    {
        using var inMemory = KeyValueStore.OpenInMemory();
        _host.Store = inMemory;
        _host.Scenes.LoadSceneImmediately(1);
        _host.ActiveScene.FindObjectOfType<Tarmac.Game.Shell.Panels.ResultsPanel>(includeInactive: true)!.Show();

        var button = ReplayButton();

        Assert.False(button.Interactable);
        Assert.False(ReplayViewRequest.Ask(_host));
        // The scene recorded against the in-memory store is left first, then the host gets its own
        // store back, before the in-memory one is disposed at the end of the method.
        _host.Scenes.LoadSceneImmediately(0);
        _host.Store = _store;
    }

    [Fact]
    public void A_recording_dropped_during_the_run_greys_the_replay_button_when_the_results_show()
    {
        _host.Scenes.LoadSceneImmediately(1);
        _host.RunFrames(5, Frame);
        // Dropped after the scene has loaded, so the button has to look at the recorder when the
        // panel shows, not at load.
        ReplayRecorder.Of(_host)!.Discard();

        _host.ActiveScene.FindObjectOfType<Tarmac.Game.Shell.Panels.ResultsPanel>(includeInactive: true)!.Show();

        Assert.False(ReplayButton().Interactable);
        _host.Scenes.LoadSceneImmediately(0);
    }

    /// <summary>
    /// Finds the button by object name, inactive ones included, and fails if there is none or more
    /// than one.
    /// </summary>
    private Button ReplayButton()
    {
        var buttons = _host.ActiveScene.FindObjectsOfType<Button>(includeInactive: true);
        return Assert.Single(buttons, static b => b.SceneObject.Name == "Results replay button");
    }
}
