/*
 * Runs the settings screen, the light that follows the shadow setting, the quality and frame rate
 * switches and the frame counter on a test rig. The usual path is to fill the store, build the
 * objects, let the rig run so that the components start and read the store, and then compare
 * engine and controls. Later steps move a control or click a switch and read the store again.
 * Values must be stored before the rig runs, since loading happens at start.
 */
using Tarmac.Engine.Rendering;
using Tarmac.Engine.Storage;
using Tarmac.Engine.UI;
using Tarmac.Game.Shell;
using Tarmac.Game.Tests.Player;

namespace Tarmac.Game.Tests.Shell.Menu;

/// <summary>The settings screen and switches against a fresh in-memory store: what is read, what is written and with which type.</summary>
public sealed class StoredSettingsTests : IDisposable
{
    private readonly PlayerRig _rig = new();
    private readonly KeyValueStore _store = KeyValueStore.OpenInMemory();

    public StoredSettingsTests() => _rig.Host.Store = _store;

    public void Dispose()
    {
        _rig.Dispose();
        _store.Dispose();
    }

    /// <summary>
    /// Handles to what BuildScreen made, so that a test can compare a control with the engine value
    /// behind it.
    /// </summary>
    private sealed record Screen(SettingsManager Settings, Slider Sound, Slider RenderScale, Toggle Shadows, Light Sun);

    // The engine's and the controls' own values before loading: volume 0.8, scale 1, soft shadows, toggle on.
    private Screen BuildScreen()
    {
        _rig.Host.Audio.MasterVolume = 0.8f;
        _rig.Host.RenderSettings.RenderScale = 1f;
        var sun = _rig.Scene.CreateObject("Sun").AddComponent<Light>();
        sun.Shadows = LightShadows.Soft;
        var obj = _rig.Scene.CreateObject("Settings");
        var sound = obj.CreateChild("Sound").AddComponent<Slider>();
        // Set without notifying, so that preparing a control cannot pass for a player's change and
        // write to the store.
        sound.SetValueWithoutNotify(0.8f);
        var scale = obj.CreateChild("Scale").AddComponent<Slider>();
        // The upper end is raised before any value is set, leaving room for render scales above 1.
        scale.MaxValue = 2f;
        scale.SetValueWithoutNotify(1f);
        var toggle = obj.CreateChild("Shadows").AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(true);
        var settings = obj.AddComponent<SettingsManager>();
        settings.SoundSlider = sound;
        settings.RenderScaleSlider = scale;
        settings.ShadowsToggle = toggle;
        settings.light = sun;
        // The references and the starting values must be in place before this, because the manager
        // loads the stored settings when it starts. A value stored after BuildScreen returns is
        // therefore not part of the load.
        _rig.Run();
        return new Screen(settings, sound, scale, toggle, sun);
    }

    /// <summary>
    /// The text names the case in the test output and the action damages the store. The stored
    /// values differ in meaning from the scene's own, so applying one would show: an integer 0 for
    /// the sound, for example, would mute a volume that has to stay at 0.8.
    /// </summary>
    public static TheoryData<string, Action<KeyValueStore>> NotApplied => new()
    {
        { "nothing stored", _ => { } },
        { "sound as text", s => s.SetString(StoredKeys.Sound, "0.2") },
        { "sound as integer", s => s.SetInt(StoredKeys.Sound, 0) },
        { "render scale as integer", s => s.SetInt(StoredKeys.RenderScale, 2) },
        { "render scale infinite", s => s.SetFloat(StoredKeys.RenderScale, float.PositiveInfinity) },
        { "shadows other text", s => s.SetString(StoredKeys.Shadows, "off") },
        { "shadows wrong case", s => s.SetString(StoredKeys.Shadows, "ISOFF") },
        { "shadows as integer", s => s.SetInt(StoredKeys.Shadows, 0) },
    };

    [Theory]
    [MemberData(nameof(NotApplied))]
    public void Missing_or_damaged_values_leave_the_engine_and_the_controls_as_the_scene_set_them(string _, Action<KeyValueStore> stored)
    {
        stored(_store);

        var screen = BuildScreen();

        Assert.Equal(0.8f, _rig.Host.Audio.MasterVolume);
        Assert.Equal(0.8f, screen.Sound.Value);
        Assert.Equal(1f, _rig.Host.RenderSettings.RenderScale);
        Assert.Equal(1f, screen.RenderScale.Value);
        Assert.Equal(LightShadows.Soft, screen.Sun.Shadows);
        Assert.True(screen.Shadows.IsOn);
    }

    [Fact]
    public void First_launch_writes_nothing()
    {
        BuildScreen();

        // Loading falls back to the scene's values when a key is missing, but must not save that
        // fallback. The key is passed as the message so that a failure tells which one was
        // written.
        foreach (var key in new[] { StoredKeys.Sound, StoredKeys.RenderScale, StoredKeys.Shadows })
            Assert.False(_store.HasKey(key), key);
    }

    [Fact]
    public void Stored_values_are_applied_to_the_engine_and_shown_by_the_controls()
    {
        // Each value is stored with the type the loader expects and differs from what BuildScreen
        // sets, so a match afterwards can come only from loading.
        _store.SetFloat(StoredKeys.Sound, 0.3f);
        _store.SetFloat(StoredKeys.RenderScale, 0.75f);
        _store.SetString(StoredKeys.Shadows, "isOff");

        var screen = BuildScreen();

        Assert.Equal(0.3f, _rig.Host.Audio.MasterVolume);
        Assert.Equal(0.3f, screen.Sound.Value);
        Assert.Equal(0.75f, _rig.Host.RenderSettings.RenderScale);
        Assert.Equal(0.75f, screen.RenderScale.Value);
        Assert.Equal(LightShadows.None, screen.Sun.Shadows);
        Assert.False(screen.Shadows.IsOn);
        // Loading must not echo the values back through the controls' change events.
        Assert.Equal(0.3f, _store.GetFloat(StoredKeys.Sound));
    }

    [Fact]
    public void Moving_the_controls_applies_and_stores_each_value_with_its_type()
    {
        var screen = BuildScreen();

        // The sound goes through the slider's event as it would in play, while the other two
        // handlers are called directly. That lets the render scale be asked for 5, beyond the
        // slider's maximum of 2.
        screen.Sound.OnValueChanged += screen.Settings.SoundChange;
        screen.Sound.Value = 0.4f;
        screen.Settings.RenderScaleChange(5f);
        screen.Settings.ShadowsChange(false);

        Assert.Equal(0.4f, _rig.Host.Audio.MasterVolume);
        // The fallback of -1 is no possible setting, so a missing value cannot be mistaken for a
        // stored one.
        Assert.Equal(0.4f, _store.GetFloat(StoredKeys.Sound, -1f));
        // What is stored is the scale the engine took, not the asked one.
        Assert.Equal(2f, _rig.Host.RenderSettings.RenderScale);
        Assert.Equal(2f, _store.GetFloat(StoredKeys.RenderScale, -1f));
        Assert.Equal(LightShadows.None, screen.Sun.Shadows);
        Assert.Equal("isOff", _store.GetString(StoredKeys.Shadows));

        // Switching back on checks the other stored text and that the light returns to soft
        // shadows.
        screen.Settings.ShadowsChange(true);
        Assert.Equal(LightShadows.Soft, screen.Sun.Shadows);
        Assert.Equal("isOn", _store.GetString(StoredKeys.Shadows));
    }

    /// <summary>
    /// Only the two known texts change the light: isOff turns Soft into None and isOn turns None
    /// into Soft. With nothing stored, or with an unknown text such as maybe, the light keeps what
    /// it had.
    /// </summary>
    [Theory]
    [InlineData(null, LightShadows.Soft, LightShadows.Soft)]
    [InlineData("isOff", LightShadows.Soft, LightShadows.None)]
    [InlineData("isOn", LightShadows.None, LightShadows.Soft)]
    [InlineData("maybe", LightShadows.None, LightShadows.None)]
    public void A_light_that_follows_the_setting_takes_the_stored_shadows_at_start(string? stored, LightShadows before, LightShadows after)
    {
        if (stored != null)
            _store.SetString(StoredKeys.Shadows, stored);
        var obj = _rig.Scene.CreateObject("Lamp");
        var light = obj.AddComponent<Light>();
        light.Shadows = before;
        // Sits on the same object as the light and gets no reference to it, so it has to find the
        // light there when it starts.
        obj.AddComponent<ShadowsChecking>();

        _rig.Run();

        Assert.Equal(after, light.Shadows);
    }

    [Fact]
    public void Quality_starts_at_the_current_level_and_each_click_steps_up_wrapping_to_the_lowest()
    {
        // Text under a key that the switch writes as an integer does not count as a stored level,
        // so the host's level 1 must survive the start.
        _store.SetString(StoredKeys.Quality, "High");
        var label = _rig.Scene.CreateObject("Label").AddComponent<Text>();
        var quality = _rig.Scene.CreateObject("Quality").AddComponent<QualitySwitch>();
        quality.CurrentFpsText = label;
        _rig.Host.Quality.Level = 1;

        _rig.Run();
        Assert.Equal(1, _rig.Host.Quality.Level);
        Assert.Equal("Quality: Medium", label.Value);

        // The levels here run from 0 to 2: the first click goes from 1 to 2 and the second wraps
        // from 2 to 0. Each step is stored as an integer at once.
        quality.Click();
        Assert.Equal(2, _rig.Host.Quality.Level);
        Assert.Equal(2, _store.GetInt(StoredKeys.Quality, -1));
        quality.Click();
        Assert.Equal(0, _rig.Host.Quality.Level);
        Assert.Equal(0, _store.GetInt(StoredKeys.Quality, -1));
        Assert.Equal("Quality: Low", label.Value);
    }

    [Fact]
    public void A_stored_quality_is_applied_at_start()
    {
        _store.SetInt(StoredKeys.Quality, 0);
        // No label is assigned, so the switch also has to start without one.
        _rig.Scene.CreateObject("Quality").AddComponent<QualitySwitch>();

        _rig.Run();

        Assert.Equal(0, _rig.Host.Quality.Level);
    }

    [Fact]
    public void The_frame_rate_cap_is_60_at_start_and_after_a_click()
    {
        _rig.Host.RenderSettings.TargetFrameRate = 0;
        var label = _rig.Scene.CreateObject("Label").AddComponent<Text>();
        var cap = _rig.Scene.CreateObject("Cap").AddComponent<TargetFrameSwitch>();
        cap.CurrentFpsText = label;

        _rig.Run();
        Assert.Equal(60, _rig.Host.RenderSettings.TargetFrameRate);
        Assert.Equal("Max FPS: 60", label.Value);

        // Moved away from 60 so that the click has something to put back; otherwise the last
        // assert would pass even if the click did nothing.
        _rig.Host.RenderSettings.TargetFrameRate = 30;
        cap.Click();
        Assert.Equal(60, _rig.Host.RenderSettings.TargetFrameRate);
    }

    [Fact]
    public void The_frame_counter_shows_real_frames_per_second_under_slow_motion()
    {
        var obj = _rig.Scene.CreateObject("Fps");
        var label = obj.AddComponent<Text>();
        obj.AddComponent<FPSCounter>();
        _rig.Host.Time.TimeScale = 0.5f;

        // 120 frames of 1/60 second take two real seconds, which gives 60 per second. At half
        // speed only one second of game time passes, so a counter using scaled time would show
        // 120.
        _rig.Host.RunFrames(120, 1f / 60f);

        Assert.Equal("60", label.Value);
    }
}
