using Tarmac.Engine.Storage;
using Tarmac.Engine.UI;
using Tarmac.Game.Player;

namespace Tarmac.Game.UI;

/// <summary>
/// The touch overlay of one player: shows exactly one of its control schemes, remembers the choice, and wires
/// the function buttons to the player input, the game controller and the player controller. Hidden, and idle,
/// on platforms that are not mobile.
/// </summary>
public class MobileUI : Component
{
    public const string StoreKey = "MobileControlsIndex";

    /// <summary>The player input the schemes and buttons drive.</summary>
    public CarControllerInput? UserInput;

    /// <summary>The player controller behind the get-out button; the one in a parent when unset.</summary>
    public PlayerController? PlayerController;

    /// <summary>Label showing the name of the shown scheme.</summary>
    public Text? CurrentControlText;

    /// <summary>The control schemes (buttons, steering wheel, tilt) cycled by <see cref="SelectNextControl"/>; the choice is stored.</summary>
    public List<BaseControls> AllControls = new();

    /// <summary>Shifts up a gear.</summary>
    public Button? NextGearBtn;

    /// <summary>Shifts down a gear.</summary>
    public Button? PrevGearBtn;

    /// <summary>Switches the headlights.</summary>
    public Button? SwitchLightsBtn;

    /// <summary>Switches the left turn signal.</summary>
    public Button? SwitchLeftTurnSignalBtn;

    /// <summary>Switches the right turn signal.</summary>
    public Button? SwitchRightTurnSignalBtn;

    /// <summary>Switches the hazard lights.</summary>
    public Button? SwitchAlarmBtn;

    /// <summary>Hitches or unhitches the trailer.</summary>
    public Button? ConnectTrailerBtn;

    /// <summary>Puts the car back on its wheels.</summary>
    public Button? ResetCarBtn;

    /// <summary>Changes the camera view.</summary>
    public Button? ChangeViewBtn;

    /// <summary>Repairs the car.</summary>
    public Button? RestoreCarBtn;

    /// <summary>Restarts the scene.</summary>
    public Button? RestartSceneBtn;

    /// <summary>Puts the player in the next car.</summary>
    public Button? SetNextCarBtn;

    /// <summary>Gets the player out of the car.</summary>
    public Button? ExitFromCar;
    private int _selectedIndex;

    /// <summary>Shows the next control scheme.</summary>
    public Button? SelectNextControl;

    /// <summary>Position of the shown scheme in <see cref="AllControls"/> (may lie outside it after a stored index went stale).</summary>
    public int SelectedIndex => _selectedIndex;

    /// <summary>Shows the scheme at <paramref name="index"/> and hides the others; outside the list all are hidden and the label kept.</summary>
    public void SelectControl(int index)
    {
        for (var i = 0; i < AllControls.Count; i++)
        {
            var scheme = AllControls[i];
            if (scheme == null)
                continue;
            scheme.SceneObject.SetActive(i == index);
            if (i == index && CurrentControlText != null)
                CurrentControlText.Value = scheme.SceneObject.Name;
        }
    }

    /// <summary>Cycles to the next scheme and remembers it.</summary>
    public void OnSelectNextControl()
    {
        _selectedIndex = Helpers.Repeat(_selectedIndex + 1, 0, AllControls.Count - 1);
        Host.Store.SetInt(StoreKey, _selectedIndex);
        SelectControl(_selectedIndex);
    }

    protected override void Awake()
    {
        if (!GameSettings.IsMobilePlatform)
        {
            SceneObject.SetActive(false);
            return;
        }
        for (var i = 0; i < AllControls.Count; i++)
            AllControls[i]?.Init(UserInput);
    }

    protected override void Start()
    {
        PlayerController ??= GetComponentInParent<PlayerController>();
        if (SelectNextControl != null)
            SelectNextControl.OnClick += OnSelectNextControl;
        _selectedIndex = Host.Store.GetInt(StoreKey, 0);
        SelectControl(_selectedIndex);
        WireButtons();
    }

    private void WireButtons()
    {
        var input = UserInput;
        if (input != null)
        {
            Wire(NextGearBtn, input.NextGear);
            Wire(PrevGearBtn, input.PrevGear);
            Wire(SwitchLightsBtn, input.SwitchLights);
            Wire(SwitchLeftTurnSignalBtn, input.SwitchLeftTurnSignal);
            Wire(SwitchRightTurnSignalBtn, input.SwitchRightTurnSignal);
            Wire(SwitchAlarmBtn, input.SwitchAlarm);
            Wire(ConnectTrailerBtn, input.ConnectTrailer);
            Wire(ResetCarBtn, input.ResetCar);
            Wire(ChangeViewBtn, input.ChangeView);
            Wire(RestoreCarBtn, input.RestoreCar);
            // The scene's game controller listens on the input once it binds the player, whenever that is.
            Wire(RestartSceneBtn, input.RestartScene);
            Wire(SetNextCarBtn, input.SetNextCar);
        }

        if (ExitFromCar == null)
            return;
        var player = PlayerController;
        var canExit = player != null && player.CanExitFromCar;
        ExitFromCar.SceneObject.SetActive(canExit);
        if (canExit)
            ExitFromCar.OnClick += player!.ExitFromCar;
    }

    private static void Wire(Button? button, Action action)
    {
        if (button != null)
            button.OnClick += action;
    }
}
