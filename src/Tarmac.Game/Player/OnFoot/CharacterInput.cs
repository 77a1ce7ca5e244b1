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
    /// <summary>Axis read for walking sideways, −1 left to 1 right.</summary>
    public string HorizontalMoveAxis = "Horizontal";

    /// <summary>Axis read for walking, −1 back to 1 forward.</summary>
    public string VerticalMoveAxis = "Vertical";

    /// <summary>Axis read for turning right, taken as degrees this frame.</summary>
    public string HorizontalViewAxis = "Mouse X";

    /// <summary>Axis read for looking up, taken as degrees this frame.</summary>
    public string VerticalViewAxis = "Mouse Y";

    /// <summary>Key that asks to get into the car in front of the walker.</summary>
    public Key EnterExitKeyboardKey = Key.F;

    /// <summary>Gamepad button number 3.</summary>
    public GamepadButton EnterExitGamepadKey = GamepadButton.North;

    /// <summary>Parent of the on-screen controls; shown on mobile devices only.</summary>
    public SceneObject? PfrentForUI;

    /// <summary>On-screen stick for walking; while pressed it replaces the move axes.</summary>
    public MobileStickUI? MoveStick;

    /// <summary>On-screen stick for looking; its value is scaled by <see cref="MobileViewMultiplier"/>.</summary>
    public MobileStickUI? ViewStick;

    /// <summary>Degrees of look per unit of the look stick's value, per frame.</summary>
    public float MobileViewMultiplier = 10f;

    /// <summary>On-screen button that asks to get into the car in front of the walker.</summary>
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
