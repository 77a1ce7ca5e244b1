using Tarmac.Engine.Input;
using Tarmac.Engine.Storage;
using Tarmac.Engine.UI;
using Tarmac.Game.Audio;
using Tarmac.Game.Player;

namespace Tarmac.Game.Shell;

/// <summary>
/// The scene-selection menu: buttons that load scenes by name, a main panel that the escape key (or a gamepad's Start) shows and hides
/// (when <see cref="CanHideMainMenu"/>), the pointer lock that goes with it, and the per-player gamepad lists,
/// which are offered only where the game could run two players.
/// </summary>
public class Menu : Component
{
    /// <summary>A button and the scene it loads.</summary>
    public sealed class ButtonScene
    {
        public Button? Btn;
        public SceneField Scene;
    }

    /// <summary>The scene buttons: each loads its scene when clicked.</summary>
    public List<ButtonScene> ButtonScenes = new();

    /// <summary>Whether escape shows and hides <see cref="MainParent"/>; when false the panel stays shown.</summary>
    public bool CanHideMainMenu;

    /// <summary>The main menu panel, shown and hidden by escape when <see cref="CanHideMainMenu"/>.</summary>
    public SceneObject? MainParent;

    /// <summary>Holds the gamepad lists; hidden while split screen is not supported.</summary>
    public SceneObject? SplitScreenParent;

    /// <summary>Gamepad choice of player 1; the pick is stored.</summary>
    public Dropdown? GamepadPlayer1;

    /// <summary>Gamepad choice of player 2; the pick is stored.</summary>
    public Dropdown? GamepadPlayer2;

    /// <summary>Keyboard help, hidden on phones and tablets.</summary>
    public SceneObject? HelpTextGO;

    /// <summary>Pointer lock while the main panel is hidden (desktop only).</summary>
    public CursorLockMode CursorMode;

    private const string NoGamepad = "None";

    protected override void Awake()
    {
        MainParent?.SetActive(!CanHideMainMenu);
        if (!GameSettings.IsMobilePlatform)
            Input.CursorLockState = CanHideMainMenu ? CursorMode : CursorLockMode.None;
        foreach (var entry in ButtonScenes)
        {
            if (entry.Btn == null)
                continue;
            var sceneName = entry.Scene.SceneName;
            entry.Btn.OnClick += () => Host.Scenes.LoadScene(sceneName);
        }
        if (GameSettings.IsMobilePlatform)
            HelpTextGO?.SetActive(false);
    }

    protected override void Start()
    {
        if (InputHelper.InputSupportSplitScreen && SoundHelper.SoundSupportSplitScreen)
            OfferGamepads();
        else
            SplitScreenParent?.SetActive(false);
    }

    protected override void Update()
    {
        // Escape is Cancel too: when the open panel used it to step back, it does not also toggle the panel.
        if (!CanHideMainMenu || !InputHelper.EscapeWasPresed(Input) || Host.Ui.CancelAnswered || MainParent == null)
            return;
        // With a single scene there is nothing to choose, so the panel only goes away.
        var shown = Host.Scenes.SceneCount >= 2 && !MainParent.ActiveSelf;
        MainParent.SetActive(shown);
        if (!GameSettings.IsMobilePlatform)
            Input.CursorLockState = shown ? CursorLockMode.None : CursorMode;
    }

    /// <summary>Fills both gamepad lists with "None" and the connected gamepads, starting at the stored choices, and follows their changes.</summary>
    public void OfferGamepads()
    {
        var names = Input.GetJoystickNames();
        Fill(GamepadPlayer1, names, StoredKeys.GamePadP1);
        Fill(GamepadPlayer2, names, StoredKeys.GamePadP2);
        if (GamepadPlayer1 != null)
            GamepadPlayer1.OnValueChanged += ChooseGamepadP1;
        if (GamepadPlayer2 != null)
            GamepadPlayer2.OnValueChanged += ChooseGamepadP2;
    }

    /// <summary>Player 1 takes list entry <paramref name="index"/> (0 = none); player 2 loses the same gamepad.</summary>
    public void ChooseGamepadP1(int index)
    {
        Host.Store.SetInt(StoredKeys.GamePadP1, index);
        CarControllerInput.GamepadP1no = index;
        if (index != 0 && GamepadPlayer2 != null && GamepadPlayer2.Value == index)
            GamepadPlayer2.Value = 0;
    }

    /// <summary>Player 2 takes list entry <paramref name="index"/> (0 = none); player 1 loses the same gamepad.</summary>
    public void ChooseGamepadP2(int index)
    {
        Host.Store.SetInt(StoredKeys.GamePadP2, index);
        CarControllerInput.GamepadP2no = index;
        if (index != 0 && GamepadPlayer1 != null && GamepadPlayer1.Value == index)
            GamepadPlayer1.Value = 0;
    }

    private void Fill(Dropdown? list, string[] gamepads, string key)
    {
        if (list == null)
            return;
        list.Options.Clear();
        list.Options.Add(NoGamepad);
        list.Options.AddRange(gamepads);
        var stored = Host.Store.GetInt(key, 0);
        list.SetValueWithoutNotify(stored >= 0 && stored < list.Options.Count ? stored : 0);
    }
}
