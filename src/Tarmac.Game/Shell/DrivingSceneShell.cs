using Tarmac.Engine.UI;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Shell;

/// <summary>What every driving scene carries of the shell: restart and menu buttons, the menu's car choice and the stored shadow setting.</summary>
public static class DrivingSceneShell
{
    private static readonly Vector2 TopCentre = new(0.5f, 1f);

    /// <summary>
    /// Adds the shell to a driving scene after its game controller, so the menu's car choice (an index into
    /// <paramref name="cars"/>, ordered as <see cref="MainMenuScene.Cars"/>) wins over the controller's first car.
    /// </summary>
    public static void Build(Scene scene, CarController[] cars, Light? sun)
    {
        sun?.SceneObject.AddComponent<ShadowsChecking>();

        var canvas = scene.CreateObject("Shell Canvas");
        canvas.AddComponent<Canvas>().SortingOrder = 50;
        var manager = canvas.AddComponent<GameManager>();
        var restart = MenuWidgets.Button(canvas, "Restart button", "Restart", TopCentre, new Vector2(-70f, -10f), new Vector2(120f, 40f), out _);
        restart.OnClick += manager.RestartScene;
        var menu = MenuWidgets.Button(canvas, "Menu button", "Menu", TopCentre, new Vector2(70f, -10f), new Vector2(120f, 40f), out _);
        menu.OnClick += manager.MenuScene;

        var pursuer = TemplateRegistry.Get(Content.ContentLibrary.PursuerTemplateName)?.GetComponent<AI.PursuitAIControl>();
        if (pursuer != null)
        {
            var spawner = canvas.AddComponent<SpawnBot>();
            spawner.Bot = pursuer;
            var spawn = MenuWidgets.Button(canvas, "Pursuer button", "Pursuer", TopCentre, new Vector2(210f, -10f), new Vector2(120f, 40f), out _);
            spawn.OnClick += spawner.Spawn;
        }

        canvas.AddComponent<ChangeCar>().Cars = cars;
    }
}
