/*
 * Plays the pause panel through the keyboard, a gamepad and on-screen buttons, in scenes that the
 * game itself builds. A test usually loads a scene, pauses, acts and then reads the time scale,
 * the focus and which panels are shown. While paused the time scale is 0 and the speed to resume
 * at is kept apart, which is why many tests first choose a speed other than 1. The constructor
 * switches the start interstitial off; the tests about it delete that key before loading a level.
 */
using Tarmac.Engine.Ads;
using Tarmac.Engine.Audio;
using Tarmac.Engine.Input;
using Tarmac.Engine.UI;
using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Modes;
using Tarmac.Game.Player;
using Tarmac.Game.Shell;
using Tarmac.Game.Shell.Panels;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.Shell.Panels;

/// <summary>The escape key's pause panel on the test track and in the first level as the game builds them, played with a scripted keyboard.</summary>
public sealed class PauseTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameScenes _game = new();
    private readonly ScenePlayer _player;

    public PauseTests()
    {
        _player = new ScenePlayer(_game.Host);
        // No start interstitial unless a test asks for one.
        _game.Store.SetInt(StoredKeys.AdsCheck, 1);
    }

    private GameHost Host => _game.Host;

    private int TestTrack => Host.Scenes.GetBuildIndex(Tarmac.Game.Content.TestTrack.SceneName);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Loads at once and then runs a third of a second, so that the scene's components have started
    /// before a test presses anything. Platform and store settings that matter at start must be
    /// made before this call.
    /// </summary>
    private void Load(int buildIndex)
    {
        Host.Scenes.LoadSceneImmediately(buildIndex);
        Host.RunFrames(20, Frame);
    }

    /// <summary>
    /// Looks for a looping source because one that plays once could end by itself, and its playback
    /// time would then stand still without any pause. Throws when there is none, so a silent scene
    /// cannot pass the sound checks.
    /// </summary>
    private AudioSource PlayingSource()
    {
        foreach (var source in Host.Audio.Sources)
            if (source.IsPlaying && source.Loop)
                return source;
        throw new InvalidOperationException("no looping sound plays");
    }

    [Fact]
    public void Escape_holds_the_physics_clock_and_the_sound_and_escape_again_runs_on_at_the_speed_it_had()
    {
        Load(TestTrack);
        // Half speed tells a resume that restores the earlier speed from one that simply goes back
        // to 1.
        Host.Time.TimeScale = 0.5f;
        var sound = PlayingSource();

        _player.Press(Key.Escape);
        // Taken after the key press, so the frames that the press itself needs do not count as
        // steps made while paused.
        var steps = Host.Time.FixedStepCount;
        var played = sound.PlaybackTime;
        Host.RunFrames(60, Frame);

        Assert.True(_player.Shown("Pause"));
        Assert.Equal(0f, Host.Time.TimeScale);
        Assert.Equal(steps, Host.Time.FixedStepCount);
        Assert.True(Host.Audio.Paused);
        Assert.Equal(played, sound.PlaybackTime);

        _player.Press(Key.Escape);
        Host.RunFrames(60, Frame);

        Assert.False(_player.Shown("Pause"));
        Assert.Equal(0.5f, Host.Time.TimeScale);
        Assert.False(Host.Audio.Paused);
        // 60 frames are one real second, or half a second of game time at this speed. The range
        // allows 40 to 60 steps per game second; running on at full speed would give about twice
        // as many steps and fail.
        Assert.InRange(Host.Time.FixedStepCount - steps, 20, 30);
        // Compared for difference and not for a larger value, because a looping sound may have
        // started over.
        Assert.NotEqual(played, sound.PlaybackTime);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_pause_panels_key_help_offers_the_next_car_only_where_there_is_one(bool level, bool offered)
    {
        Load(level ? 1 : TestTrack);

        // Stays empty if no text mentions the pause key, and the check for the restart key then
        // fails. Inactive children are searched as well, since the panel has not been opened here.
        var help = "";
        foreach (var text in _player.Object("Pause panel").GetComponentsInChildren<Text>(true))
            if (text.Value.Contains("Esc: pause", StringComparison.Ordinal))
                help = text.Value;
        Assert.Contains("F3: restart", help, StringComparison.Ordinal);
        Assert.Equal(offered, help.Contains("N: next car", StringComparison.Ordinal));
    }

    [Fact]
    public void On_a_phone_the_pause_button_opens_the_panel_and_resume_closes_it()
    {
        // Set before the load, so that the scene starts up as it does on a phone.
        Host.Platform.IsMobile = true;
        Load(TestTrack);

        _player.Click("Pause button");
        Host.RunFrame(Frame);
        Assert.True(_player.Shown("Pause"));
        Assert.Equal(0f, Host.Time.TimeScale);

        _player.Click("Resume button");
        Host.RunFrame(Frame);
        Assert.False(_player.Shown("Pause"));
        Assert.Equal(1f, Host.Time.TimeScale);
    }

    /// <summary>
    /// Resuming returns to the 0.5 from before the pause. Restart and menu leave the scene and go
    /// back to 1, unlike the restart key, which keeps the earlier speed.
    /// </summary>
    [Theory]
    [InlineData("Resume button", false, 0.5f)]
    [InlineData("Pause restart button", true, 1f)]
    [InlineData("Pause menu button", true, 1f)]
    public void Resume_runs_on_while_restart_and_menu_leave_at_normal_speed(string button, bool leaves, float scaleAfter)
    {
        Load(TestTrack);
        var scene = Host.ActiveScene;
        Host.Time.TimeScale = 0.5f;
        _player.Press(Key.Escape);

        _player.Click(button);
        Host.RunFrames(3, Frame);

        // Compares scene objects and not build indexes: a restart loads the same index again but
        // makes a new scene, so it counts as leaving.
        Assert.Equal(leaves, scene != Host.ActiveScene);
        Assert.Equal(scaleAfter, Host.Time.TimeScale);
        Assert.False(Host.Audio.Paused);
        if (button == "Pause restart button")
            Assert.Equal(TestTrack, Host.ActiveScene.BuildIndex);
        if (button == "Pause menu button")
            Assert.Equal(0, Host.ActiveScene.BuildIndex);
    }

    [Fact]
    public void The_restart_key_while_paused_reloads_running_at_the_speed_from_before_the_pause()
    {
        Load(TestTrack);
        Host.Time.TimeScale = 0.5f;
        _player.Press(Key.Escape);
        // The time-scale keys do not set the game running behind the panel.
        _player.Press(Key.Equals);
        Assert.Equal(0f, Host.Time.TimeScale);

        _player.Press(Key.F3);
        Host.RunFrames(3, Frame);

        Assert.Equal(0.5f, Host.Time.TimeScale);
        Assert.False(_player.Shown("Pause"));
        // The restored scale alone does not prove that the game runs, so the physics steps are
        // counted after the reload too.
        var steps = Host.Time.FixedStepCount;
        Host.RunFrames(60, Frame);
        Assert.True(Host.Time.FixedStepCount > steps);
    }

    [Fact]
    public void The_keyboard_works_the_buttons_and_settings_swap_in_and_back_while_the_game_stays_paused()
    {
        Load(TestTrack);
        _player.Press(Key.Escape);
        // The column of buttons on the panel. Opening the pause focuses its first entry, and the
        // moves below count from there.
        var buttons = _player.Object("Pause panel").GetComponentInChildren<PanelButtons>()!;
        Assert.Same(buttons.Buttons[0], Host.Ui.Focused);

        // Two steps down lead from entry 0 to entry 2, the settings button, which Return then
        // presses.
        _player.Press(Key.DownArrow);
        _player.Press(Key.DownArrow);
        _player.Press(Key.Return);

        Assert.True(_player.Shown("Pause settings"));
        Assert.False(_player.Shown("Pause panel"));
        Assert.True(_player.Object("Pause settings").GetComponentInChildren<Slider>() is { Name: "Sound slider" });
        Assert.Equal(0f, Host.Time.TimeScale);

        // The settings open on their first control; Escape steps back to the buttons, not out of the pause.
        Assert.Equal("Sound slider", Host.Ui.Focused?.Name);
        _player.Press(Key.Escape);
        Assert.True(_player.Shown("Pause panel"));
        Assert.False(_player.Shown("Pause settings"));
        Assert.Equal(0f, Host.Time.TimeScale);
        // Back from the settings, the focus is where it was; up from the top of the column is the top bar.
        Assert.Same(buttons.Buttons[2], Host.Ui.Focused);
        _player.Press(Key.UpArrow);
        _player.Press(Key.UpArrow);
        Assert.Same(buttons.Buttons[0], Host.Ui.Focused);
        _player.Press(Key.UpArrow);
        // The top bar belongs to the shell's canvas and not to the pause panel, so the parent's
        // name shows that the focus has left the column.
        Assert.Equal("Shell Canvas", Host.Ui.Focused?.Transform.Parent?.SceneObject.Name);
        _player.Press(Key.DownArrow);
        Assert.Same(buttons.Buttons[0], Host.Ui.Focused);
    }

    [Fact]
    public void A_gamepad_pauses_with_start_works_the_buttons_and_steps_back_with_east()
    {
        Load(TestTrack);
        _player.Press(GamepadButton.Start);
        Assert.True(_player.Shown("Pause"));
        Assert.Equal("Resume button", Host.Ui.Focused?.Name);

        _player.Press(GamepadButton.DpadDown);
        _player.Press(GamepadButton.DpadDown);
        _player.Press(GamepadButton.South);
        Assert.True(_player.Shown("Pause settings"));
        _player.Press(GamepadButton.East);
        Assert.True(_player.Shown("Pause panel"));
        Assert.Equal("Settings button", Host.Ui.Focused?.Name);

        // East steps back one level at a time: from the settings to the buttons, and from the
        // buttons out of the pause.
        _player.Press(GamepadButton.East);
        Assert.False(_player.Shown("Pause"));
        Assert.Equal(1f, Host.Time.TimeScale);
        // Start works both ways, so two presses open the panel and close it again.
        _player.Press(GamepadButton.Start);
        _player.Press(GamepadButton.Start);
        Assert.False(_player.Shown("Pause"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_pause_up_reaches_the_top_bar_whose_slow_motion_sets_the_speed_the_game_resumes_at(bool pad)
    {
        Load(1);
        // Sends the same step through the gamepad or the keyboard, so that one script covers both
        // devices.
        void Go(Key key, GamepadButton button)
        {
            if (pad)
                _player.Press(button);
            else
                _player.Press(key);
        }

        Go(Key.Escape, GamepadButton.Start);
        Go(Key.UpArrow, GamepadButton.DpadUp);
        // Along the bar and round: every button but the pause, which has nothing to do while paused.
        var bar = new HashSet<string>();
        // Eight steps over five buttons go past the end and round again, so a focus that stuck at
        // the last button or left the bar would change the set.
        for (var i = 0; i < 8; i++)
        {
            bar.Add(Host.Ui.Focused!.Name);
            Go(Key.RightArrow, GamepadButton.DpadRight);
        }
        // Sorted by name because a set promises no order and the walk may begin at any button of
        // the bar.
        Assert.Equal(["Menu button", "Next level button", "Pursuer button", "Restart button", "Slow motion button"], bar.Order(StringComparer.Ordinal));

        while (Host.Ui.Focused!.Name != "Slow motion button")
            Go(Key.RightArrow, GamepadButton.DpadRight);
        // Pressing slow motion marks it as on but must not start the game: the scale stays 0 until
        // the resume, which then takes 0.25.
        Go(Key.Return, GamepadButton.South);
        Assert.True(_player.Shown("Pause"));
        Assert.True(_player.Shown("Slow motion image"));
        Assert.Equal(0f, Host.Time.TimeScale);

        Go(Key.Escape, GamepadButton.East);
        Assert.False(_player.Shown("Pause"));
        Assert.Equal(0.25f, Host.Time.TimeScale);
    }

    [Fact]
    public void While_paused_the_speed_slider_sets_the_speed_to_come_and_the_game_stays_held()
    {
        Load(TestTrack);
        _player.Press(Key.Escape);
        var slider = _player.Object("Slow motion slider").GetComponent<Slider>()!;
        slider.Value = 0.5f;
        // The held time scale is 0 during these frames. The slider must neither pass its 0.5 on to
        // the clock nor be pulled back to 0 by it.
        Host.RunFrames(3, Frame);
        Assert.Equal(0f, Host.Time.TimeScale);
        Assert.Equal(0.5f, slider.Value);

        _player.Press(Key.Escape);
        Assert.Equal(0.5f, Host.Time.TimeScale);
    }

    [Fact]
    public void In_a_level_the_next_car_key_keeps_the_player_in_the_car_the_level_gave_them()
    {
        Load(1);
        var level = Host.ActiveScene.FindObjectOfType<Level>()!;
        Assert.NotEmpty(level.Rivals);

        // One press for each rival, enough to reach every one of them if the key stepped through
        // the level's cars.
        for (var i = 0; i < level.Rivals.Count; i++)
        {
            _player.Press(Key.N);
            Assert.Same(level.PlayerCar, PlayerController.Instance!.Car);
        }
    }

    [Fact]
    public void The_start_interstitial_holds_the_countdown_until_it_is_closed()
    {
        // Undoes the constructor's setting, and the host stops being headless so that the ad can
        // appear. Both must precede the load, since the interstitial belongs to the start of the
        // level.
        _game.Store.DeleteKey(StoredKeys.AdsCheck);
        Host.Platform.IsHeadless = false;
        Host.Scenes.LoadSceneImmediately(1);
        var rules = Host.ActiveScene.FindObjectOfType<Level>()!.Rules!;

        Host.RunFrames(150, Frame);
        Assert.IsType<InterstitialAd>(Host.Ads.ShowingAd);
        // The countdown has begun by now and should have stopped under the ad. Another 300 frames,
        // five seconds, would run out the at most 2.5 seconds left if it were still counting.
        var left = rules.CountdownLeft;
        Host.RunFrames(300, Frame);

        Assert.Equal(ModeState.Countdown, rules.State);
        Assert.Equal(left, rules.CountdownLeft);
        Assert.InRange(left, 1.5f, 2.5f);

        _player.Click("Ad Close");
        // Three seconds, longer than the 2.5 that may be left, so the countdown must be over and
        // the mode running.
        Host.RunFrames(180, Frame);
        Assert.Null(Host.Ads.ShowingAd);
        Assert.Equal(ModeState.Running, rules.State);
    }

    [Theory]
    [InlineData(GamepadButton.South)]
    [InlineData(GamepadButton.East)]
    public void A_gamepad_closes_the_start_interstitial_once_it_may_be_closed_without_opening_the_pause(GamepadButton button)
    {
        _game.Store.DeleteKey(StoredKeys.AdsCheck);
        Host.Platform.IsHeadless = false;
        Host.Scenes.LoadSceneImmediately(1);
        Host.RunFrames(150, Frame);
        Assert.IsType<InterstitialAd>(Host.Ads.ShowingAd);
        // The close button appears only after a while, so this waits frame by frame for up to 1200
        // frames, or 20 seconds. If it never appears the loop still ends, and the focus check
        // below fails.
        for (var i = 0; i < 1200 && !_player.Object("Ad Close").ActiveInHierarchy; i++)
            Host.RunFrame(Frame);
        Assert.Equal("Ad Close", Host.Ui.Focused?.Name);

        // The same buttons also work the pause panel, so the press that closes the ad must not be
        // taken up a second time by the game behind it.
        _player.Press(button);

        Assert.Null(Host.Ads.ShowingAd);
        Assert.False(_player.Shown("Pause"));
    }
}
