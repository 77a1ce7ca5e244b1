using Tarmac.Engine.Storage;
using Tarmac.Engine.UI;
using Tarmac.Game.Player;
using Tarmac.Game.Shell;

namespace Tarmac.Game.UI;

/// <summary>
/// The touch overlay of one player: shows exactly one of its control schemes, remembers the choice, and wires
/// the function buttons to the player input, the game controller and the player controller. Hidden, and idle,
/// on platforms that are not mobile.
/// </summary>
public class MobileUI : Component
{
    public const string StoreKey = "MobileControlsIndex";

    public CarControllerInput? UserInput;
    public PlayerController? PlayerController;
    public Text? CurrentControlText;
    public List<BaseControls> AllControls = new();
    public Button? NextGearBtn;
    public Button? PrevGearBtn;
    public Button? SwitchLightsBtn;
    public Button? SwitchLeftTurnSignalBtn;
    public Button? SwitchRightTurnSignalBtn;
    public Button? SwitchAlarmBtn;
    public Button? ConnectTrailerBtn;
    public Button? ResetCarBtn;
    public Button? ChangeViewBtn;
    public Button? RestoreCarBtn;
    public Button? RestartSceneBtn;
    public Button? SetNextCarBtn;
    public Button? ExitFromCar;
    private int _selectedIndex;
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
        }
        // The game controller is looked up at the click: the scene may have been set up after this overlay.
        Wire(RestartSceneBtn, static () => GameController.Instance?.RestartScene());
        Wire(SetNextCarBtn, static () => GameController.Instance?.SetNextCar());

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
