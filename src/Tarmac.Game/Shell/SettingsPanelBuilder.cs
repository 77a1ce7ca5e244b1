/*
 * Builds the settings panel in code and wires its controls to the components that act on them.
 * Build puts one SettingsManager on the panel, hands it the light, sliders and toggle, and
 * subscribes its change methods, which apply and store each new value. Controls open on the
 * engine's current values; the manager's Start later overlays stored ones without raising change
 * events. The two bottom buttons carry their own switch components.
 */
using Tarmac.Engine.UI;
using Tarmac.Game.UI;

namespace Tarmac.Game.Shell;

/// <summary>The settings panel of the main menu and the pause panel: volume, render scale, shadows, quality and frame-rate cap.</summary>
public static class SettingsPanelBuilder
{
    /// <summary>Size of the panel, layout units.</summary>
    public static readonly Vector2 Size = new(760f, 4f * RowHeight + 70f);

    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    /// <summary>
    /// As a constant it is usable in Size whatever the field order; four rows give a height of 4 ×
    /// 56 + 70 = 294.
    /// </summary>
    private const float RowHeight = 56f;

    /// <summary>Adds the panel "Settings" to <paramref name="parent"/>, pinned at <paramref name="anchor"/>; the shadow toggle switches <paramref name="light"/>.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent, Light? light, Vector2 anchor, Vector2 position)
    {
        var panel = MenuWidgets.Panel(parent, "Settings", anchor, position, Size).SceneObject;
        MenuWidgets.Label(panel, "Settings", TopCentre, new Vector2(0f, -8f), new Vector2(300f, 36f), 26f);
        var settings = panel.AddComponent<SettingsManager>();
        settings.light = light;

        RowCaption(panel, "Sound", 0);
        settings.SoundSlider = MenuWidgets.Slider(panel, "Sound slider", TopLeft, RowControl(0), new Vector2(420f, 22f), 0f, 1f, scene.Host.Audio.MasterVolume);
        settings.SoundSlider.OnValueChanged += settings.SoundChange;

        RowCaption(panel, "Render scale", 1);
        settings.RenderScaleSlider = MenuWidgets.Slider(panel, "Render scale slider", TopLeft, RowControl(1), new Vector2(420f, 22f), 0.5f, 1.5f, scene.Host.RenderSettings.RenderScale);
        settings.RenderScaleSlider.OnValueChanged += settings.RenderScaleChange;

        RowCaption(panel, "Shadows", 2);
        // Without a light the toggle is built off, though a stored "isOn" still turns it on when
        // SettingsManager starts.
        var shadowsOn = light != null && light.Shadows != LightShadows.None;
        settings.ShadowsToggle = MenuWidgets.Toggle(panel, "Shadows toggle", TopLeft, RowControl(2) + new Vector2(0f, 6f), 34f, shadowsOn);
        settings.ShadowsToggle.OnValueChanged += settings.ShadowsChange;

        var qualityButton = MenuWidgets.Button(panel, "Quality", "", TopLeft, new Vector2(40f, RowY(3)), new Vector2(320f, 46f), out var qualityText);
        var quality = qualityButton.SceneObject.AddComponent<QualitySwitch>();
        quality.CurrentFpsText = qualityText;
        qualityButton.OnClick += quality.Click;

        // The caption is built empty because TargetFrameSwitch writes it from its own Start,
        // through the same Click the button calls.
        var frameButton = MenuWidgets.Button(panel, "Max FPS", "", TopLeft, new Vector2(400f, RowY(3)), new Vector2(320f, 46f), out var frameText);
        var frame = frameButton.SceneObject.AddComponent<TargetFrameSwitch>();
        frame.CurrentFpsText = frameText;
        frameButton.OnClick += frame.Click;
        return panel;
    }

    /// <summary>
    /// Offsets run downwards from the panel's top, so they are negative: row 0 is at -54, row 3 at
    /// -54 - 168 = -222.
    /// </summary>
    private static float RowY(int row) => -54f - row * RowHeight;

    /// <summary>
    /// Sits 12 units below the caption's offset, so row 1 gives (260, -122).
    /// </summary>
    private static Vector2 RowControl(int row) => new(260f, RowY(row) - 12f);

    private static void RowCaption(SceneObject panel, string caption, int row) =>
        MenuWidgets.Label(panel, caption, TopLeft, new Vector2(40f, RowY(row)), new Vector2(200f, 46f), 24f, TextAlignment.MiddleLeft);
}
