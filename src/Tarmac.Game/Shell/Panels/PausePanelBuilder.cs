using Tarmac.Engine.UI;
using Tarmac.Game.UI;

namespace Tarmac.Game.Shell.Panels;

/// <summary>Lays out the pause panel that the escape key opens in a driving scene, over a backdrop that stops clicks on the game behind it.</summary>
public static class PausePanelBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private static readonly Vector2 BoxSize = new(560f, 470f);

    /// <summary>Adds the hidden pause panel and the escape menu that shows it to <paramref name="canvas"/>; the settings' shadow toggle switches <paramref name="sun"/>; a level's key help leaves out the car change.</summary>
    public static PausePanel Build(Scene scene, SceneObject canvas, GamePause pause, GameManager manager, Light? sun, bool inLevel)
    {
        var backdrop = ShellPanels.Backdrop(canvas, "Pause");
        // The top bar stays clear and live: its buttons belong to the pause's focus too.
        var cover = backdrop.GetComponent<UiRect>()!;
        cover.SizeDelta = new Vector2(0f, -ShellLayout.TopBarHeight);
        cover.AnchoredPosition = new Vector2(0f, -ShellLayout.TopBarHeight * 0.5f);
        var panel = backdrop.AddComponent<PausePanel>();
        panel.Pause = pause;

        var box = MenuWidgets.Panel(backdrop, "Pause panel", Centre, Vector2.Zero, BoxSize).SceneObject;
        MenuWidgets.Label(box, "Paused", TopCentre, new Vector2(0f, -12f), new Vector2(300f, 44f), 34f);
        var buttons = ShellPanels.ButtonColumn(box, new Vector2(0f, -70f));
        var resume = buttons.Add("Resume button", "Resume", panel.Resume);
        buttons.Add("Pause restart button", "Restart", manager.RestartScene);
        buttons.Add("Settings button", "Settings", panel.OpenSettings);
        buttons.Add("Pause menu button", "Menu", manager.MenuScene);
        // The gamepad lists (offered only with split screen) sit between the buttons and the key help at the bottom.
        var gamepads = MenuWidgets.Place(box.CreateChild("Gamepads"), TopCentre, new Vector2(0f, -70f - buttons.Height - 20f), new Vector2(500f, 46f));
        var help = MenuWidgets.Label(box, inLevel ? SceneMenuBuilder.LevelHelpText : SceneMenuBuilder.HelpText, BottomCentre, new Vector2(0f, 12f), new Vector2(530f, 114f), 13f);
        panel.Main = box;

        var settings = backdrop.CreateChild("Pause settings");
        MenuWidgets.Place(settings, Centre, Vector2.Zero, new Vector2(SettingsPanelBuilder.Size.X, SettingsPanelBuilder.Size.Y + 80f));
        SettingsPanelBuilder.Build(scene, settings, sun, TopCentre, Vector2.Zero);
        var back = ShellPanels.ButtonColumn(settings, new Vector2(0f, -SettingsPanelBuilder.Size.Y - 20f));
        back.Add("Settings back button", "Back", panel.CloseSettings);
        panel.Settings = settings;
        // Cancel steps back one screen: from the settings to the buttons, from the buttons back to the game.
        settings.AddComponent<FocusScope>().Cancelled += panel.CloseSettings;
        var scope = backdrop.AddComponent<FocusScope>();
        scope.FirstFocus = resume;
        scope.Cancelled += panel.Resume;

        backdrop.SetActive(false);
        panel.EscapeMenu = SceneMenuBuilder.BuildEscapeMenu(canvas, backdrop, help.SceneObject, gamepads);
        return panel;
    }
}
