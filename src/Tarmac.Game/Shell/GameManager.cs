using Tarmac.Engine.UI;

namespace Tarmac.Game.Shell;

/// <summary>Buttons of a driving scene: restart, back to the menu and slow motion.</summary>
public class GameManager : Component
{
    private const float SlowMotionScale = 0.25f;

    /// <summary>Shown while the time scale is not 1; optional.</summary>
    public SceneObject? slowMotionImage;

    /// <summary>Slider whose events are wired by the scene; optional.</summary>
    public Slider? slowMotionSlider;

    /// <summary>Resets the time scale to 1 and reloads the active scene at the end of the frame.</summary>
    public void RestartScene()
    {
        Time.TimeScale = 1f;
        Host.Scenes.LoadScene(Scene.BuildIndex);
    }

    /// <summary>Resets the time scale to 1 and loads the main menu (build index 0) at the end of the frame.</summary>
    public void MenuScene()
    {
        Time.TimeScale = 1f;
        Host.Scenes.LoadScene(0);
    }

    /// <summary>Slow-motion toggle: 1 becomes 0.25 and back; any other time scale is left alone. Paused, it changes the speed the game resumes at.</summary>
    public void TimeScaleChange()
    {
        var scale = RunningScale;
        if (scale == 1f)
            TimeScaleChange(SlowMotionScale);
        else if (scale == SlowMotionScale)
            TimeScaleChange(1f);
    }

    // The = and − keys change the time scale through the game controller, behind this component's back; the
    // slider follows so it never shows a speed the game is not running at.
    protected override void Update()
    {
        var scale = RunningScale;
        if (slowMotionSlider != null && slowMotionSlider.Value != MathF.Min(scale, slowMotionSlider.MaxValue))
            slowMotionSlider.SetValueWithoutNotify(scale);
    }

    /// <summary>Sets the time scale (paused, the one the game resumes at); the slow-motion image shows exactly when it is not 1 and the slider moves to it.</summary>
    public void TimeScaleChange(float scale)
    {
        // The top bar works while paused: setting the clock then would run the game behind the pause panel.
        if (Panels.GamePause.Instance is { IsPaused: true } pause)
            pause.ResumeScale = scale;
        else
            Time.TimeScale = scale;
        slowMotionImage?.SetActive(scale != 1f);
        slowMotionSlider?.SetValueWithoutNotify(scale);
    }

    // The speed the game runs at, or will run at again once the pause ends.
    private float RunningScale => Panels.GamePause.Instance is { IsPaused: true } pause ? pause.ResumeScale : Time.TimeScale;
}
