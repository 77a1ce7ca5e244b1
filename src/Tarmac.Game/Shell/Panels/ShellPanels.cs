using Tarmac.Engine.UI;
using Tarmac.Game.Content.Levels;

namespace Tarmac.Game.Shell.Panels;

/// <summary>The panels of a driving scene (pause, and results in a level) on a canvas of their own, above the game's screens and below advertisements.</summary>
public static class ShellPanels
{
    /// <summary>Drawing order of the panels' canvas: over the shell (50) and the ads' bar (60).</summary>
    public const int SortingOrder = 70;

    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector4 BackdropColor = new(0f, 0f, 0f, 0.55f);

    /// <summary>Adds the canvas with the scene's pause, the pause panel (returned) and, in a level, the results panel.</summary>
    public static PausePanel Build(Scene scene, GameManager manager, Light? sun)
    {
        var canvas = scene.CreateObject("Panels Canvas");
        canvas.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var pause = canvas.AddComponent<GamePause>();
        var level = scene.FindObjectOfType<Level>();
        var pausePanel = PausePanelBuilder.Build(scene, canvas, pause, manager, sun, level != null);
        if (level != null)
            ResultsPanelBuilder.Build(canvas, level, manager, pausePanel);
        return pausePanel;
    }

    /// <summary>A screen-filling dimmed child of <paramref name="canvas"/> that catches every pointer, so nothing behind it can be clicked.</summary>
    internal static SceneObject Backdrop(SceneObject canvas, string name)
    {
        var backdrop = canvas.CreateChild(name);
        backdrop.AddComponent<UiRect>().Stretch();
        var image = backdrop.AddComponent<Image>();
        image.Color = BackdropColor;
        image.RaycastTarget = true;
        return backdrop;
    }

    /// <summary>An empty column of buttons hanging from <paramref name="position"/> below the top of <paramref name="parent"/>.</summary>
    internal static PanelButtons ButtonColumn(SceneObject parent, Vector2 position)
    {
        var column = UI.MenuWidgets.Place(parent.CreateChild("Buttons"), TopCentre, position, Vector2.Zero);
        return column.AddComponent<PanelButtons>();
    }
}
