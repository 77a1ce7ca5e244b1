using Tarmac.Engine.UI;
using Tarmac.Game.UI;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Shell;

/// <summary>
/// The main menu (build index 0): one button per car, each storing its place in <see cref="Cars"/> and starting
/// the first driving scene, the chosen car on a turntable, and the settings (volume, render scale, shadows, quality, frame-rate cap).
/// </summary>
public static class MainMenuScene
{
    /// <summary>Scene name in the build list.</summary>
    public const string SceneName = "MainMenu";

    /// <summary>Template names of the cars offered, in the order the driving scenes list them.</summary>
    public static readonly string[] Cars = ["hatchback", "muscle", "offroader", "coupe"];

    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private const float CarButtonWidth = 230f;
    private const float CarButtonGap = 20f;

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

        // The keyboard and a gamepad work the whole menu; it opens on the car chosen last.
        var scope = canvas.AddComponent<FocusScope>();
        MenuWidgets.Label(canvas, "TARMAC", TopCentre, new Vector2(0f, -96f), new Vector2(600f, 72f), 64f);
        MenuWidgets.Label(canvas, "Choose your car", TopCentre, new Vector2(0f, -172f), new Vector2(600f, 40f), 28f);
        var carButtons = AddCarButtons(canvas, menu);
        CarTurntableBuilder.Build(scene, Cars, carButtons);
        var stored = scene.Host.Store.GetInt(StoredKeys.SelectedCar, 0);
        scope.FirstFocus = carButtons[stored >= 0 && stored < carButtons.Length ? stored : 0];
        SettingsPanelBuilder.Build(scene, canvas, light, BottomCentre, new Vector2(0f, 40f));
        var sceneMenu = SceneMenuBuilder.BuildSceneRow(scene, canvas, new Vector2(0f, -306f));
        // The key help's plate would stand beside the open list, half under it.
        if (levels.Count > 0)
            LevelListBuilder.Build(canvas, menu, levels, new Vector2(230f, -306f)).AddComponent<HiddenWhileOpen>().Hidden = sceneMenu.HelpTextGO;

        var fps = MenuWidgets.Label(canvas, "", new Vector2(1f, 1f), new Vector2(-16f, -12f), new Vector2(120f, 30f), 20f, TextAlignment.MiddleRight);
        fps.SceneObject.AddComponent<FPSCounter>();

        Ads.AdsScene.BuildMenu(scene);
    }

    private static Button[] AddCarButtons(SceneObject canvas, MenuManager menu)
    {
        var buttons = new Button[Cars.Length];
        var rowWidth = Cars.Length * CarButtonWidth + (Cars.Length - 1) * CarButtonGap;
        for (var i = 0; i < Cars.Length; i++)
        {
            var x = -rowWidth * 0.5f + CarButtonWidth * 0.5f + i * (CarButtonWidth + CarButtonGap);
            var button = MenuWidgets.Button(canvas, "Car " + Cars[i], CarCaption(canvas.Scene!.Host.Templates, Cars[i]), TopCentre, new Vector2(x, -222f), new Vector2(CarButtonWidth, 76f), out _);
            var index = i;
            button.OnClick += () => menu.Play(index);
            buttons[i] = button;
        }
        return buttons;
    }

    // The car's own name from its template, or the template name when the template is missing.
    private static string CarCaption(TemplateRegistry templates, string template) =>
        templates.Get(template)?.GetComponent<VehicleController>()?.VehicleName is { Length: > 0 } name ? name : template;
}
