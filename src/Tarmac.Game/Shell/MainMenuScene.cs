using Tarmac.Engine.UI;
using Tarmac.Game.UI;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Shell;

/// <summary>
/// The main menu (build index 0): one button per car, each storing its place in <see cref="Cars"/> and starting
/// the first driving scene, and the settings (volume, render scale, shadows, quality, frame-rate cap).
/// </summary>
public static class MainMenuScene
{
    /// <summary>Scene name in the build list.</summary>
    public const string SceneName = "MainMenu";

    /// <summary>Template names of the cars offered, in the order the driving scenes list them.</summary>
    public static readonly string[] Cars = ["hatchback", "muscle", "offroader", "coupe"];

    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private const float CarButtonWidth = 230f;
    private const float CarButtonGap = 20f;
    private const float RowHeight = 56f;

    /// <summary>Builds the menu's camera, sun, canvas and controls.</summary>
    public static void Build(Scene scene) => Build(scene, []);

    /// <summary>Builds the menu with a level list showing <paramref name="levels"/>, the unavailable ones marked and not playable.</summary>
    public static void Build(Scene scene, IReadOnlyList<Content.Levels.LevelFile> levels)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.Transform.Position = new Vector3(0f, 2f, -6f);
        camera.AddComponent<Camera>().FieldOfView = 60f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * MathUtil.Deg2Rad);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Shadows = LightShadows.Soft;

        var canvas = scene.CreateObject("Menu Canvas");
        canvas.AddComponent<Canvas>();
        var menu = canvas.AddComponent<MenuManager>();

        MenuWidgets.Label(canvas, "TARMAC", TopCentre, new Vector2(0f, -96f), new Vector2(600f, 72f), 64f);
        MenuWidgets.Label(canvas, "Choose your car", TopCentre, new Vector2(0f, -172f), new Vector2(600f, 40f), 28f);
        AddCarButtons(canvas, menu);
        AddSettings(scene, canvas, light);
        SceneMenuBuilder.BuildSceneRow(scene, canvas, new Vector2(0f, -306f));
        if (levels.Count > 0)
            LevelListBuilder.Build(canvas, menu, levels, new Vector2(230f, -306f));

        var fps = MenuWidgets.Label(canvas, "", new Vector2(1f, 1f), new Vector2(-16f, -12f), new Vector2(120f, 30f), 20f, TextAlignment.MiddleRight);
        fps.SceneObject.AddComponent<FPSCounter>();

        Ads.AdsScene.BuildMenu(scene);
    }

    private static void AddCarButtons(SceneObject canvas, MenuManager menu)
    {
        var rowWidth = Cars.Length * CarButtonWidth + (Cars.Length - 1) * CarButtonGap;
        for (var i = 0; i < Cars.Length; i++)
        {
            var x = -rowWidth * 0.5f + CarButtonWidth * 0.5f + i * (CarButtonWidth + CarButtonGap);
            var button = MenuWidgets.Button(canvas, "Car " + Cars[i], CarCaption(canvas.Scene!.Host.Templates, Cars[i]), TopCentre, new Vector2(x, -222f), new Vector2(CarButtonWidth, 76f), out _);
            var index = i;
            button.OnClick += () => menu.Play(index);
        }
    }

    private static void AddSettings(Scene scene, SceneObject canvas, Light light)
    {
        var panel = MenuWidgets.Panel(canvas, "Settings", BottomCentre, new Vector2(0f, 40f), new Vector2(760f, 4f * RowHeight + 70f)).SceneObject;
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
        settings.ShadowsToggle = MenuWidgets.Toggle(panel, "Shadows toggle", TopLeft, RowControl(2) + new Vector2(0f, 6f), 34f, light.Shadows != LightShadows.None);
        settings.ShadowsToggle.OnValueChanged += settings.ShadowsChange;

        var qualityButton = MenuWidgets.Button(panel, "Quality", "", TopLeft, new Vector2(40f, RowY(3)), new Vector2(320f, 46f), out var qualityText);
        var quality = qualityButton.SceneObject.AddComponent<QualitySwitch>();
        quality.CurrentFpsText = qualityText;
        qualityButton.OnClick += quality.Click;

        var frameButton = MenuWidgets.Button(panel, "Max FPS", "", TopLeft, new Vector2(400f, RowY(3)), new Vector2(320f, 46f), out var frameText);
        var frame = frameButton.SceneObject.AddComponent<TargetFrameSwitch>();
        frame.CurrentFpsText = frameText;
        frameButton.OnClick += frame.Click;
    }

    private static float RowY(int row) => -54f - row * RowHeight;

    private static Vector2 RowControl(int row) => new(260f, RowY(row) - 12f);

    private static void RowCaption(SceneObject panel, string caption, int row) =>
        MenuWidgets.Label(panel, caption, TopLeft, new Vector2(40f, RowY(row)), new Vector2(200f, 46f), 24f, TextAlignment.MiddleLeft);

    // The car's own name from its template, or the template name when the template is missing.
    private static string CarCaption(TemplateRegistry templates, string template) =>
        templates.Get(template)?.GetComponent<VehicleController>()?.VehicleName is { Length: > 0 } name ? name : template;
}
