namespace Tarmac.Game.Shell.Panels;

/// <summary>
/// The pause panel of a driving scene (Esc shows and hides it through the scene menu): while it is shown the game is
/// held still. Resume closes it; Settings swaps its buttons for the settings of the main menu and Back swaps them back.
/// </summary>
public class PausePanel : Component
{
    /// <summary>The scene's pause, held while this panel is shown.</summary>
    public GamePause? Pause;

    /// <summary>The escape menu that shows and hides this panel.</summary>
    public Menu? EscapeMenu;

    /// <summary>The panel's title and buttons, shown when it opens.</summary>
    public SceneObject? Main;

    /// <summary>The settings and their Back button, hidden when it opens.</summary>
    public SceneObject? Settings;

    /// <summary>Whether the settings are shown instead of the buttons.</summary>
    public bool SettingsShown => Settings != null && Settings.ActiveSelf;

    /// <summary>Opens the panel, as escape does; the game holds still behind it.</summary>
    public void Open() => SceneObject.SetActive(true);

    /// <summary>Closes the panel; the game runs on at the speed it had.</summary>
    public void Resume() => SceneObject.SetActive(false);

    /// <summary>Shows the settings in place of the buttons.</summary>
    public void OpenSettings() => ShowSettings(true);

    /// <summary>Back from the settings to the buttons.</summary>
    public void CloseSettings() => ShowSettings(false);

    protected override void OnEnable()
    {
        ShowSettings(false);
        Pause?.HoldForPanel(true);
    }

    protected override void OnDisable() => Pause?.HoldForPanel(false);

    private void ShowSettings(bool shown)
    {
        Main?.SetActive(!shown);
        Settings?.SetActive(shown);
    }
}
