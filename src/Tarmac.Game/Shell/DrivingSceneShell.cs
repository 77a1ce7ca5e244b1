using Tarmac.Engine.UI;
using Tarmac.Game.Ads;
using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Shell.Panels;
using Tarmac.Game.UI;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Shell;

/// <summary>What every driving scene carries of the shell: restart and menu buttons, the menu's car choice, the stored shadow setting, the pause panel and, in a level, the results panel.</summary>
public static class DrivingSceneShell
{
    private static readonly Vector2 TopCentre = ShellLayout.TopCentre;
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>
    /// Builds a driving scene: the level's content, then the game controller (it binds the player to the first car
    /// the level placed when the scene starts), the shell and the scene's ads.
    /// </summary>
    public static void Build(Scene scene, Func<Scene, DrivingLevel> buildLevel)
    {
        var level = buildLevel(scene);
        var controller = scene.CreateObject("GameController").AddComponent<GameController>();
        // A level's other cars are its rivals or pursuers: the player keeps the car the level gave them.
        if (scene.FindObjectOfType<Level>() is { } built)
        {
            controller.PlayerCar1 = built.PlayerCar;
            controller.CarChoice = false;
        }
        var pause = Build(scene, level.Cars, level.Sun);
        AdsScene.BuildDrivingScene(scene, out var nextLevel);
        pause.GetComponent<FocusScope>()?.Include(nextLevel.SceneObject);
    }

    /// <summary>
    /// Adds the shell to a driving scene after its game controller, so the menu's car choice (an index into
    /// <paramref name="cars"/>, ordered as <see cref="MainMenuScene.Cars"/>) wins over the controller's first car;
    /// with no cars the controller's car stays. Returns the pause panel, whose focus reaches the top bar's buttons.
    /// </summary>
    public static PausePanel Build(Scene scene, CarController[] cars, Light? sun)
    {
        sun?.SceneObject.AddComponent<ShadowsChecking>();

        var canvas = scene.CreateObject("Shell Canvas");
        canvas.AddComponent<Canvas>().SortingOrder = 50;
        var manager = canvas.AddComponent<GameManager>();
        var restart = MenuWidgets.Button(canvas, "Restart button", "Restart", TopCentre, ShellLayout.BarSlot(ShellLayout.RestartSlot), ShellLayout.BarButtonSize, out _);
        restart.OnClick += manager.RestartScene;
        var menu = MenuWidgets.Button(canvas, "Menu button", "Menu", TopCentre, ShellLayout.BarSlot(ShellLayout.MenuSlot), ShellLayout.BarButtonSize, out _);
        menu.OnClick += manager.MenuScene;

        var pursuer = scene.Host.Templates.Get(Content.ContentLibrary.PursuerTemplateName)?.GetComponent<AI.PursuitAIControl>();
        Button? spawn = null;
        if (pursuer != null)
        {
            var spawner = canvas.AddComponent<SpawnBot>();
            spawner.Bot = pursuer;
            spawn = MenuWidgets.Button(canvas, "Pursuer button", "Pursuer", TopCentre, ShellLayout.BarSlot(ShellLayout.PursuerSlot), ShellLayout.BarButtonSize, out _);
            spawn.OnClick += spawner.Spawn;
        }

        // A level places only the player's own car: there is no choice of four to switch through.
        if (cars.Length > 0)
            canvas.AddComponent<ChangeCar>().Cars = cars;
        canvas.AddComponent<TelemetrySwitch>();

        var toggle = SlowMotionControls(canvas, manager);
        TimeScaleNotice(scene, canvas);
        var pause = ShellPanels.Build(scene, manager, sun);
        var pauseButton = MenuWidgets.Button(canvas, "Pause button", "Pause", TopCentre, ShellLayout.BarSlot(ShellLayout.PauseSlot), ShellLayout.BarButtonSize, out _);
        pauseButton.OnClick += pause.Open;

        // A keyboard or pad player reaches the bar from the pause (up from its buttons), where driving keys are free.
        // The pause button has nothing to do there, and the speed slider would take the left and right presses that
        // walk the bar (the slow-motion button and the = and − keys set the speed).
        if (pause.GetComponent<FocusScope>() is { } scope)
        {
            scope.Include(restart.SceneObject);
            scope.Include(menu.SceneObject);
            scope.Include(toggle.SceneObject);
            if (spawn != null)
                scope.Include(spawn.SceneObject);
        }
        return pause;
    }

    // A toggle button, a slider from a tenth of normal speed up to normal, and the banner shown while the game runs slowed.
    private static Button SlowMotionControls(SceneObject canvas, GameManager manager)
    {
        var toggle = MenuWidgets.Button(canvas, "Slow motion button", "Slow-mo", TopCentre, ShellLayout.BarSlot(ShellLayout.SlowMotionSlot), ShellLayout.BarButtonSize, out _);
        toggle.OnClick += manager.TimeScaleChange;

        MenuWidgets.Label(canvas, "Game speed", TopLeft, ShellLayout.SpeedCaptionPosition, new Vector2(200f, 22f), 16f, TextAlignment.MiddleLeft);
        var slider = MenuWidgets.Slider(canvas, "Slow motion slider", TopLeft, ShellLayout.SpeedSliderPosition, new Vector2(200f, 16f), 0.1f, 1f, 1f);
        slider.OnValueChanged += manager.TimeScaleChange;
        manager.slowMotionSlider = slider;

        var image = MenuWidgets.Panel(canvas, "Slow motion image", TopCentre, ShellLayout.SlowMotionBannerPosition, new Vector2(220f, 36f));
        image.Color = MenuWidgets.AccentColor;
        MenuWidgets.Label(image.SceneObject, "SLOW MOTION", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 36f), 22f);
        // The time scale outlives a scene load, so a level reloaded in slow motion shows the banner at once.
        image.SceneObject.SetActive(canvas.Scene!.Host.Time.TimeScale != 1f);
        manager.slowMotionImage = image.SceneObject;
        return toggle;
    }

    // The = and − keys change the time scale through the game controller; its label says to what.
    private static void TimeScaleNotice(Scene scene, SceneObject canvas)
    {
        var controller = scene.FindObjectOfType<GameController>();
        if (controller == null)
            return;
        var notice = MenuWidgets.Panel(canvas, "Time scale notice", TopCentre, ShellLayout.TimeScaleNoticePosition, new Vector2(220f, 32f));
        var text = notice.SceneObject.AddComponent<Text>();
        text.FontSize = 20f;
        text.Color = MenuWidgets.AccentColor;
        text.Value = "";
        controller.TimeScaleText = text;
    }
}
