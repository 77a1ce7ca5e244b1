using Tarmac.Engine.Input;
using Tarmac.Engine.UI;
using Tarmac.Game.UI;

namespace Tarmac.Game.Player.OnFoot;

/// <summary>
/// The walker's devices: movement and look from the named axes or the on-screen sticks, and the request to get
/// into a car from a key, a gamepad button or the on-screen button.
/// </summary>
public class CharacterInput : Component
{
    public string HorizontalMoveAxis = "Horizontal";
    public string VerticalMoveAxis = "Vertical";
    public string HorizontalViewAxis = "Mouse X";
    public string VerticalViewAxis = "Mouse Y";
    public Key EnterExitKeyboardKey = Key.F;

    /// <summary>Gamepad button number 3.</summary>
    public GamepadButton EnterExitGamepadKey = GamepadButton.North;

    /// <summary>Parent of the on-screen controls; shown on mobile devices only.</summary>
    public SceneObject? PfrentForUI;

    public MobileStickUI? MoveStick;
    public MobileStickUI? ViewStick;

    /// <summary>Scale of the look stick's value.</summary>
    public float MobileViewMultiplier = 10f;

    public Button? EntrerInCarBtn;

    private Action? _raiseEnter;
    private int _enabledFrame = -1;

    /// <summary>Movement this frame: x right, y forward, −1…1 from keys.</summary>
    public Vector2 MoveInput { get; private set; }

    /// <summary>Look this frame: x turns right, y looks up, degrees.</summary>
    public Vector2 ViewInput { get; private set; }

    /// <summary>The player asked to get into the car in front of them.</summary>
    public event Action? OnEntrerInCar;

    protected override void Awake() => _raiseEnter = RaiseEnter;

    protected override void Start()
    {
        if (EntrerInCarBtn != null)
            EntrerInCarBtn.OnClick += _raiseEnter;
        PfrentForUI?.SetActive(Input.IsMobilePlatform);
    }

    // The key that left a car is still down when the walker reappears; it must not put them straight back in.
    protected override void OnEnable() => _enabledFrame = Time.FrameCount;

    protected override void OnDisable()
    {
        MoveInput = Vector2.Zero;
        ViewInput = Vector2.Zero;
    }

    protected override void OnDestroy()
    {
        if (EntrerInCarBtn != null)
            EntrerInCarBtn.OnClick -= _raiseEnter;
    }

    protected override void Update()
    {
        if (Time.FrameCount != _enabledFrame && (Input.GetKeyDown(EnterExitKeyboardKey) || Input.GetGamepadButtonDown(EnterExitGamepadKey)))
            RaiseEnter();

        MoveInput = MoveStick != null && MoveStick.IsPressed
            ? MoveStick.InputValue
            : new Vector2(Input.GetAxis(HorizontalMoveAxis), Input.GetAxis(VerticalMoveAxis));

        var touching = ViewStick != null && (ViewStick.IsPressed || Input.TouchCount > 0);
        ViewInput = touching
            ? ViewStick!.InputValue * MobileViewMultiplier
            : new Vector2(Input.GetAxis(HorizontalViewAxis), Input.GetAxis(VerticalViewAxis));
    }

    private void RaiseEnter() => OnEntrerInCar.SafeInvoke();
}
