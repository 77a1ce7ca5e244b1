/*
 * Plays small generated levels to their end and checks what the results panel shows, which button
 * takes the focus and what lands in the store. The constructor gives the host an in-memory store
 * and a scripted input device and registers the scenes. A test first sets the stored unlock or the
 * mode where it needs one, then calls Play, which loads a level and scripts its ending. It then
 * runs frames until the rules are over, usually through Finish, which also waits for the panel to
 * appear.
 */
using Tarmac.Engine.Input;
using Tarmac.Engine.Rendering;
using Tarmac.Engine.Storage;
using Tarmac.Engine.UI;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Modes;
using Tarmac.Game.Shell;
using Tarmac.Game.Shell.Panels;

namespace Tarmac.Game.Tests.Shell.Panels;

/// <summary>
/// Thirty small levels (build indices 1 to 30 after an empty menu) with the driving shell and rules that end when the
/// test says, won or lost, after a set time and with a set score: what the results panel shows and stores.
/// </summary>
public sealed class ResultsPanelTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameHost _host = new();
    private readonly KeyValueStore _store = KeyValueStore.OpenInMemory();
    private readonly ScriptedInputDevice _device = new();
    /// <summary>
    /// Read by the scene builders when a level is loaded, not when it is registered, so a test has
    /// to set it before it calls Play.
    /// </summary>
    private LevelMode _mode = LevelMode.TimeTrial;

    public ResultsPanelTests()
    {
        _host.Store = _store;
        _host.Input.Device = _device;
        _host.Scenes.Add("Menu", static _ => { });
        for (var index = 1; index <= LevelProgress.LastLevel; index++)
        {
            // A for loop has one variable for all its passes. Without this copy, every builder
            // would see its value after the loop, 31, and build each level with that index.
            var buildIndex = index;
            _host.Scenes.Add("Level " + index, scene => BuildLevel(scene, buildIndex, _mode));
        }
    }

    public void Dispose()
    {
        _host.Dispose();
        _store.Dispose();
    }

    /// <summary>Rules that run from the start and end on the step <see cref="FinishAt"/> seconds in with <see cref="Outcome"/>.</summary>
    private sealed class ScriptedRules : LevelRules
    {
        public bool Outcome;
        /// <summary>
        /// Infinity keeps the rules running until Play sets a real time, so a freshly loaded level
        /// cannot end before it is scripted.
        /// </summary>
        public float FinishAt = float.PositiveInfinity;
        public float ScoreAtEnd;

        protected override void Step()
        {
            // The tolerance accepts a RunTime that float rounding left just short of the target.
            // For 65.2 s, a clock at 65.19995 already counts; otherwise the run would last one
            // step more and show a later time.
            if (RunTime < FinishAt - 1e-4f)
                return;
            // The score goes in before End, so whatever reacts to the ending finds the final
            // score.
            Score = ScoreAtEnd;
            End(Outcome);
        }
    }

    /// <summary>
    /// The shell is built last, over a scene that already has its level, rules and sun. Nothing
    /// else here adds the results and pause panels the tests look for, so they come from that call.
    /// </summary>
    private static void BuildLevel(Scene scene, int buildIndex, LevelMode mode)
    {
        var root = scene.CreateObject("Level");
        var level = root.AddComponent<Level>();
        level.BuildIndex = buildIndex;
        level.Data = new LevelData { Name = "Test " + buildIndex, Goal = new LevelGoal { Mode = mode } };
        level.Rules = root.AddComponent<ScriptedRules>();
        var sun = scene.CreateObject("Sun").AddComponent<Light>();
        DrivingSceneShell.Build(scene, [], sun);
    }

    /// <summary>
    /// Loads the level at once and sets the ending before any frame runs. The rules belong to the
    /// newly loaded scene, so playing the same level twice gives two separate runs with the store
    /// as their link.
    /// </summary>
    private ScriptedRules Play(int buildIndex, bool won, float seconds, float score = 0f)
    {
        _host.Scenes.LoadSceneImmediately(buildIndex);
        var rules = (ScriptedRules)_host.ActiveScene.FindObjectOfType<Level>()!.Rules!;
        rules.Outcome = won;
        rules.FinishAt = seconds;
        rules.ScoreAtEnd = score;
        return rules;
    }

    // Runs until the level has ended and the panel's delay has passed.
    private ResultsPanel Finish(ScriptedRules rules)
    {
        var panel = _host.ActiveScene.FindObjectOfType<ResultsPanel>()!;
        // The cap of 100,000 frames, about 28 minutes of game time, turns rules that do not end
        // into a failed assertion below instead of a hang.
        var frames = 0;
        while (rules.State != ModeState.Over && frames++ < 100_000)
            _host.RunFrame(Frame);
        Assert.False(panel.IsShown);
        // The delay is rounded up to whole frames with one to spare. A delay of 1.01 s is 60.6
        // frames, so 61 + 1 = 62 are run.
        _host.RunFrames((int)MathF.Ceiling(panel.ShowDelay / Frame) + 1, Frame);
        Assert.True(panel.IsShown);
        return panel;
    }

    /// <summary>
    /// Inactive texts are searched too, so a hidden line can still be read. A missing name throws
    /// with that name, which says more than a failed comparison would.
    /// </summary>
    private string TextOf(string name)
    {
        foreach (var text in _host.ActiveScene.FindObjectsOfType<Text>(includeInactive: true))
            if (text.Name == name)
                return text.Value;
        throw new InvalidOperationException("no text " + name);
    }

    /// <summary>
    /// Null means the key was not written at all, which a plain GetInt could not tell from a stored
    /// number.
    /// </summary>
    private int? Unlocked => _store.HasKey(StoredKeys.LastCompletedLevel) ? _store.GetInt(StoredKeys.LastCompletedLevel) : null;

    [Fact]
    public void Winning_the_highest_open_level_unlocks_the_next_and_next_loads_it()
    {
        // The stored number is the highest open level, whatever the key's name suggests: with 3
        // stored, level 3 can be played, and winning it stores 4.
        _store.SetInt(StoredKeys.LastCompletedLevel, 3);
        var panel = Finish(Play(3, won: true, seconds: 65.2f));

        Assert.Equal(4, Unlocked);
        Assert.Equal("Level complete", TextOf("Results title"));
        Assert.Equal("Time 1:05.20", TextOf("Results result"));
        Assert.Equal("New best: 1:05.20", TextOf("Results best"));
        Assert.Equal("Level 4 unlocked", TextOf("Results unlock"));
        Assert.True(panel.NextButton!.Interactable);
        _host.RunFrame(Frame);
        Assert.Same(panel.NextButton, _host.Ui.Focused);

        // The click asks for the load, and the frame after it carries the load out.
        panel.NextButton.Click();
        _host.RunFrame(Frame);
        Assert.Equal(4, _host.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_loss_unlocks_nothing_keeps_no_best_greys_next_and_restart_reloads_the_same_level()
    {
        _store.SetInt(StoredKeys.LastCompletedLevel, 3);
        var rules = Play(3, won: false, seconds: 20f);
        // A restart gives a scene with the same build index, so the reference is kept to tell a
        // reload from no load at all.
        var scene = _host.ActiveScene;
        var panel = Finish(rules);

        Assert.Equal(3, Unlocked);
        Assert.False(_store.HasKey(LevelProgress.BestKey(3)));
        Assert.Equal("Level lost", TextOf("Results title"));
        Assert.Equal("Best: none yet", TextOf("Results best"));
        Assert.Equal("Win this level to unlock level 4", TextOf("Results unlock"));
        Assert.False(panel.NextButton!.Interactable);
        // The focus skips the greyed Next, so Return restarts.
        _host.RunFrame(Frame);
        Assert.Same(panel.Buttons!.Buttons[1], _host.Ui.Focused);

        // Calls the action directly, past the greyed button: Next itself has to refuse after a
        // loss, so the scene stays the same.
        panel.Next();
        _host.RunFrame(Frame);
        Assert.Same(scene, _host.ActiveScene);

        _device.SetKey(Key.Return, true);
        _host.RunFrames(2, Frame);
        Assert.NotSame(scene, _host.ActiveScene);
        Assert.Equal(3, _host.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// In the first row level 30 has no successor, so Next wraps round to 1. In the second, Next
    /// follows the level just played, 2, to 3 and not the highest open one, 12.
    /// </summary>
    [Theory]
    [InlineData(30, 30, 30, 1)]
    [InlineData(12, 2, 12, 3)]
    public void Winning_the_last_or_an_older_level_leaves_the_unlock_and_next_goes_on_from_it(int stored, int level, int unlockedAfter, int next)
    {
        _store.SetInt(StoredKeys.LastCompletedLevel, stored);
        var panel = Finish(Play(level, won: true, seconds: 30f));

        Assert.Equal(unlockedAfter, Unlocked);
        panel.NextButton!.Click();
        _host.RunFrame(Frame);
        Assert.Equal(next, _host.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData(LevelMode.Drift, 1500f, 1200f, "Best: 1500 pts")]
    [InlineData(LevelMode.Drift, 1200f, 1500f, "New best: 1500 pts")]
    [InlineData(LevelMode.Race, 1200f, 1500f, "Best: 0:20.00")]
    public void The_best_of_the_mode_is_kept_and_shown(LevelMode mode, float firstScore, float secondScore, string bestShown)
    {
        _mode = mode;
        _store.SetInt(StoredKeys.LastCompletedLevel, 5);
        // This win also raises the unlock from 5 to 6, so the second run replays an older level,
        // and its best must be judged all the same.
        Finish(Play(5, won: true, seconds: 20f, score: firstScore));
        // A drift is judged by its score, a race by its time: the second run is slower.
        Finish(Play(5, won: true, seconds: 25f, score: secondScore));

        Assert.Equal(bestShown, TextOf("Results best"));
    }

    [Fact]
    public void Once_the_results_show_escape_no_longer_opens_the_pause_and_the_game_is_not_held()
    {
        var rules = Play(1, won: true, seconds: 5f);
        while (rules.State != ModeState.Over)
            _host.RunFrame(Frame);
        // Opened in the moment between the finish and the panel.
        var pause = _host.ActiveScene.FindObjectOfType<PausePanel>(includeInactive: true)!;
        // Switched on directly rather than by a key. The 120 frames are two seconds, within which
        // the pause has to be closed again without any input.
        pause.SceneObject.SetActive(true);
        _host.RunFrames(120, Frame);

        Assert.False(pause.SceneObject.ActiveSelf);
        _device.SetKey(Key.Escape, true);
        _host.RunFrames(2, Frame);
        Assert.False(pause.SceneObject.ActiveSelf);
        Assert.Equal(1f, _host.Time.TimeScale);
    }

    [Fact]
    public void A_button_added_to_the_panel_goes_below_the_others_and_the_box_grows_to_hold_it()
    {
        var rules = Play(1, won: true, seconds: 5f);
        var panel = _host.ActiveScene.FindObjectOfType<ResultsPanel>()!;
        var pressed = false;
        // Added while the panel is still hidden, so the layout seen after the finish has to take
        // the extra button into account.
        var replay = panel.Buttons!.Add("Replay button", "Replay", () => pressed = true);
        var panelOnly = Finish(rules);

        var menu = panel.Buttons.Buttons[2].GetComponent<UiRect>()!.ScreenBounds;
        var added = replay.GetComponent<UiRect>()!.ScreenBounds;
        var box = panelOnly.Box!.ScreenBounds;
        // Screen Y grows upwards, so Y is a rectangle's lower edge. With the menu button at Y 100,
        // an added button at Y 50 and 40 high has its top at 90 and passes.
        Assert.True(added.Y + added.Height <= menu.Y, $"{added} is not below {menu}");
        Assert.True(added.Y >= box.Y, $"{added} sticks out of {box}");
        replay.Click();
        Assert.True(pressed);
    }
}
