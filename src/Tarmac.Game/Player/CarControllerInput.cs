using Tarmac.Engine.Input;
using Tarmac.Game.Effects;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Player;

/// <summary>
/// The player's car input: reads keys, gamepad and mouse every frame into the driver contract, keeps the
/// values the touch controls push into it, smooths the steering, tracks the camera-look gesture and turns
/// presses into commands on the car.
/// </summary>
public partial class CarControllerInput : InitializePlayer, ICarControl
{
    private const float SteerResidue = 1e-5f;

    private int _boundFrame = -1;

    /// <summary>Most steering change per second.</summary>
    public float HorizontalChangeSpeed = 10f;

    /// <summary>Desktop: look around only while the left mouse button is held.</summary>
    public bool RotateCameraWithMousePressed;

    /// <summary>Read the named axes and buttons of the input map instead of fixed keys.</summary>
    public bool UseBindingsFromInputManager;

    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";
    public Key PichUpKey = Key.Keypad8;
    public Key PichDownKey = Key.Keypad2;
    public Key NextGearKey = Key.LeftShift;
    public Key PrevGearKey = Key.RightShift;
    public Key SwitchLightsKey = Key.L;
    public Key SwitchLeftTurnLightsKey = Key.Q;
    public Key SwitchRightTurnLightsKey = Key.E;
    public Key SwitchAlarmKey = Key.X;
    public Key ConnectTrailerKey = Key.T;
    public Key ResetCarKey = Key.R;
    public Key RestoreCarKey = Key.F2;
    public Key ChangeViewKey = Key.C;
    public Key HandBrakeKey = Key.Space;
    public Key BoostKey = Key.LeftAlt;
    public Key EnterExitKey = Key.F;

    public string SteerAxis = "Steer";
    public string AccelerationAxis = "Acceleration";
    public string BrakeReverseAxis = "BrakeReverse";
    public string PitchAxis = "Pitch";
    public string NextGearButton = "NextGear";
    public string PrevGearButton = "PrevGear";
    public string SwitchLightsButton = "SwitchLights";
    public string SwitchLeftTurnLightsButton = "SwitchLeftTurnLights";
    public string SwitchRightTurnLightsButton = "SwitchRightTurnLights";
    public string SwitchAlarmButton = "SwitchAlarm";
    public string ConnectTrailerButton = "ConnectTrailer";
    public string ResetCarButton = "ResetCar";

    /// <summary>Read as the name of a key, not of a mapped button.</summary>
    public string RestoreCarButton = "RestoreCar";

    public string ChangeViewButton = "ChangeView";
    public string HandBrakeButton = "HandBrake";
    public string BoostButton = "Boost";
    public string EnterExitButton = "EnterExit";
    public string DpadX = "DpadX";
    public string DpadY = "DpadY";
    public string MouseX = "Mouse X";
    public string MouseY = "Mouse Y";

    /// <summary>Gamepad numbers picked in the running host's menu; no input reading depends on them.</summary>
    public static int GamepadP1no
    {
        get => RunningHost.State<GamepadChoice>().Player1;
        set => RunningHost.State<GamepadChoice>().Player1 = value;
    }

    public static int GamepadP2no
    {
        get => RunningHost.State<GamepadChoice>().Player2;
        set => RunningHost.State<GamepadChoice>().Player2 = value;
    }

    /// <summary>Accelerator, 0 to 1.</summary>
    public float Acceleration { get; set; }

    /// <summary>Brake (reverse with an automatic gearbox), 0 to 1.</summary>
    public float BrakeReverse { get; set; }

    /// <summary>Smoothed steering, −1 to 1; follows <see cref="TargetHorizontal"/>.</summary>
    public float Horizontal { get; set; }

    public float Pitch { get; set; }

    public bool HandBrake { get; set; }

    public bool Boost { get; set; }

    /// <summary>The raw steering that <see cref="Horizontal"/> follows.</summary>
    public float TargetHorizontal { get; private set; }

    /// <summary>Camera-look movement of this frame: mouse axes, or the look finger's movement in pixels.</summary>
    public Vector2 ViewDelta { get; private set; }

    /// <summary>The player is looking around; the camera then applies <see cref="ViewDelta"/>.</summary>
    public bool ManualCameraRotation { get; private set; }

    public bool IsFirstPlayer { get; private set; }

    /// <summary>Touch count of the previous frame.</summary>
    public int TouchCount { get; private set; }

    /// <summary>Finger id of the look finger, −1 when none.</summary>
    public int RotateTouchId { get; private set; } = -1;

    /// <summary>The last touch read for the look gesture.</summary>
    public Touch Touch { get; private set; }

    /// <summary>D-pad value of the previous frame, whole numbers.</summary>
    public (int X, int Y) PrevDpadValue { get; private set; }

    public bool DpadUpDown { get; private set; }
    public bool DpadDownDown { get; private set; }
    public bool DpadLeftDown { get; private set; }
    public bool DpadRightDown { get; private set; }

    /// <summary>The bound car's lighting, found at binding; null without a car or lighting.</summary>
    public CarLighting? CarLighting { get; private set; }

    /// <summary>The player asked for the next camera view.</summary>
    public event Action? OnChangeViewAction;

    public void SetAcceleration(float value) => Acceleration = value;

    public void SetBrakeReverse(float value) => BrakeReverse = value;

    /// <summary>Sets the steering target, so touch steering is smoothed like keys.</summary>
    public void SetSteer(float value) => TargetHorizontal = value;

    public void SetPitch(float value) => Pitch = value;

    public void SetHandBrake(bool value) => HandBrake = value;

    public void SetBoost(bool value) => Boost = value;

    public void SetViewDelta(Vector2 value) => ViewDelta = value;

    /// <summary>Binds like every part, then drives the car unless it carries a computer driver that keeps control.</summary>
    public override bool Initialize(VehicleController? vehicle)
    {
        var result = base.Initialize(vehicle);
        _boundFrame = Time.FrameCount;
        IsFirstPlayer = true;
        CarLighting = Car?.GetComponent<CarLighting>();
        if (Car != null && Car.GetComponent<IKeepsCarControl>() == null)
            Car.CarControl = this;
        return result;
    }

    public override void Uninitialize()
    {
        if (Car != null && Car.CarControl == this)
            Car.CarControl = null;
        CarLighting = null;
        base.Uninitialize();
    }

    /// <summary>Whether a user-interface element lies under a screen point in pixels.</summary>
    public bool IsPointerOverUIObject(Vector2 screenPosition) => Host.Ui.IsPointerOverUI(screenPosition);

    protected override void Update()
    {
        Horizontal = SteerTowardsTarget(Horizontal, TargetHorizontal, HorizontalChangeSpeed * Time.DeltaTime);
        if (Input.IsMobilePlatform)
            UpdateTouchLook();
        else
            UpdateMouseLook();
        ReadKeys();
    }

    // Steps of 10 × 0.02 do not add up to exactly 1 in floats; a residue that small must not cost a frame.
    private static float SteerTowardsTarget(float current, float target, float step)
    {
        var gap = target - current;
        return MathF.Abs(gap) <= step + SteerResidue ? target : current + MathF.Sign(gap) * step;
    }

    private void UpdateMouseLook()
    {
        // The look turns on one frame late: it follows the movement of the frame before.
        ManualCameraRotation = RotateCameraWithMousePressed
            ? Input.GetMouseButton(0)
            : ViewDelta.LengthSquared() > 0.05f;
        ViewDelta = new Vector2(Input.GetAxis(MouseX), Input.GetAxis(MouseY));
    }

    private void UpdateTouchLook()
    {
        var count = Input.TouchCount;
        if (count != TouchCount)
        {
            if (count > TouchCount && !ManualCameraRotation)
                TakeNewTouchAsLookFinger(count);
            else if (count < TouchCount && ManualCameraRotation)
                TakeFirstFreeTouchAsLookFinger(count);
            TouchCount = count;
        }
        // The finger id doubles as the index into this frame's touches.
        if (RotateTouchId != -1 && RotateTouchId < count)
        {
            Touch = Input.GetTouch(RotateTouchId);
            ViewDelta = Touch.DeltaPosition;
        }
        else
        {
            RotateTouchId = -1;
        }
    }

    private void TakeNewTouchAsLookFinger(int count)
    {
        RotateTouchId = -1;
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began)
                continue;
            RotateTouchId = touch.FingerId;
            if (!IsPointerOverUIObject(touch.Position))
                ManualCameraRotation = true;
            return;
        }
    }

    private void TakeFirstFreeTouchAsLookFinger(int count)
    {
        ManualCameraRotation = false;
        RotateTouchId = -1;
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (IsPointerOverUIObject(touch.Position))
                continue;
            RotateTouchId = touch.FingerId;
            ManualCameraRotation = true;
            return;
        }
    }
}
