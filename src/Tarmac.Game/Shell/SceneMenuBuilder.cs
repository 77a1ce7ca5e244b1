using Tarmac.Engine.Input;
using Tarmac.Engine.UI;
using Tarmac.Game.Content;
using Tarmac.Game.UI;

namespace Tarmac.Game.Shell;

/// <summary>Lays out the scene-selection menu: a row of scene buttons on the main menu, the escape key's pause panel in the driving scenes.</summary>
public static class SceneMenuBuilder
{
    /// <summary>The keys and gamepad buttons a desktop player needs, one group a line.</summary>
    public const string HelpText =
        "W/S or arrows: drive    Space: hand brake    R: back on wheels\n" +
        "C: view    N: next car    F3: restart    = and -: time scale\n" +
        "L: headlights    Q/E: turn signals    X: hazard lights    Esc: pause\n" +
        "Pad  A: hand brake    B: view    X: boost    Y: get out\n" +
        "Back: on wheels    RB/LB: gears    R3: lights    Start: pause\n" +
        "Paused  Up: top bar";

    /// <summary>The keys of a level, where the player keeps the car the level gave them.</summary>
    public static readonly string LevelHelpText = HelpText.Replace("    N: next car", "", StringComparison.Ordinal);

    // Scenes the menu offers, in order; a scene missing from the build list gets no button.
    private static readonly (string Scene, string Caption)[] Scenes =
    [
        (MainMenuScene.SceneName, "Main menu"),
        (TestTrack.SceneName, "Test track"),
    ];

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private const float SceneButtonWidth = 200f;
    private const float SceneButtonGap = 16f;

    /// <summary>
    /// The main menu's row of scene buttons, always shown, centred at <paramref name="position"/> below the top of
    /// <paramref name="canvas"/>, and the key help in the bottom-left corner.
    /// </summary>
    public static Menu BuildSceneRow(Scene scene, SceneObject canvas, Vector2 position)
    {
        var row = MenuWidgets.Place(canvas.CreateChild("Scene row"), TopCentre, position, new Vector2(900f, 46f));
        // White text on the menu's light sky does not read: the help sits on a dark plate of its own.
        var plate = MenuWidgets.Panel(canvas, "Key help", BottomLeft, new Vector2(12f, 10f), new Vector2(236f, 370f)).SceneObject;
        var help = MenuWidgets.Label(plate, HelpText, BottomLeft, new Vector2(12f, 10f), new Vector2(212f, 352f), 15f, TextAlignment.LowerLeft);
        help.Value = HelpText.Replace("    ", "\n", StringComparison.Ordinal);
        var menu = InactiveMenu(canvas);
        menu.MainParent = row;
        menu.HelpTextGO = plate;
        AddSceneButtons(scene, menu, row, 0f);
        menu.SceneObject.SetActive(true);
        return menu;
    }

    /// <summary>
    /// The driving scenes' escape menu: escape shows and hides <paramref name="panel"/> (hidden at first), phones lose
    /// <paramref name="help"/>, and the gamepad lists go in <paramref name="gamepads"/>, which stays hidden while
    /// split screen is not supported.
    /// </summary>
    public static Menu BuildEscapeMenu(SceneObject canvas, SceneObject panel, SceneObject help, SceneObject gamepads)
    {
        var menu = InactiveMenu(canvas);
        menu.CanHideMainMenu = true;
        // The shell's buttons (restart, menu, pursuer) need a free pointer while the panel is closed.
        menu.CursorMode = CursorLockMode.None;
        menu.MainParent = panel;
        menu.HelpTextGO = help;
        menu.SplitScreenParent = gamepads;
        menu.GamepadPlayer1 = MenuWidgets.Dropdown(gamepads, "Gamepad P1", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(240f, 46f));
        menu.GamepadPlayer2 = MenuWidgets.Dropdown(gamepads, "Gamepad P2", new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(240f, 46f));
        menu.SceneObject.SetActive(true);
        return menu;
    }

    // The menu reads its fields when it is created, so it is made on an inactive object and switched on once they are set.
    private static Menu InactiveMenu(SceneObject canvas)
    {
        var holder = canvas.CreateChild("Scene menu");
        holder.SetActive(false);
        return holder.AddComponent<Menu>();
    }

    // One button per offered scene other than the one being built, centred as a row at height y of the parent's top.
    private static void AddSceneButtons(Scene scene, Menu menu, SceneObject parent, float y)
    {
        var count = 0;
        foreach (var (name, _) in Scenes)
            if (Offered(scene, name))
                count++;
        var x = -(count * SceneButtonWidth + (count - 1) * SceneButtonGap) * 0.5f + SceneButtonWidth * 0.5f;
        foreach (var (name, caption) in Scenes)
        {
            if (!Offered(scene, name))
                continue;
            var button = MenuWidgets.Button(parent, "Scene " + name, caption, TopCentre, new Vector2(x, y), new Vector2(SceneButtonWidth, 46f), out _);
            menu.ButtonScenes.Add(new Menu.ButtonScene { Btn = button, Scene = new SceneField(name) });
            x += SceneButtonWidth + SceneButtonGap;
        }
    }

    private static bool Offered(Scene scene, string name) => name != scene.Name && scene.Host.Scenes.GetBuildIndex(name) >= 0;
}
