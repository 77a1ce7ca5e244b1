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

    // Squared mouse movement of a frame above which the player is taken to be looking around (hand jitter stays below).
    private const float LookGestureSquared = 0.05f;

    private int _boundFrame = -1;

    /// <summary>Most steering change per second, in steering input (−1 to 1) per second.</summary>
    public float HorizontalChangeSpeed = 10f;

    /// <summary>Desktop: look around only while the left mouse button is held.</summary>
    public bool RotateCameraWithMousePressed;

    /// <summary>Read the named axes and buttons of the input map instead of fixed keys.</summary>
    public bool UseBindingsFromInputManager;

    /// <summary>Fixed-key mode: axis read for steering, −1 left to 1 right.</summary>
    public string HorizontalAxis = "Horizontal";

    /// <summary>Fixed-key mode: axis read for the pedals, above 0 accelerates, below 0 brakes or reverses.</summary>
    public string VerticalAxis = "Vertical";

    /// <summary>Fixed-key mode: key that pitches the vehicle nose up in the air.</summary>
    public Key PichUpKey = Key.Keypad8;

    /// <summary>Fixed-key mode: key that pitches the vehicle nose down in the air.</summary>
    public Key PichDownKey = Key.Keypad2;

    /// <summary>Fixed-key mode: key that shifts up a gear.</summary>
    public Key NextGearKey = Key.LeftShift;

    /// <summary>Fixed-key mode: key that shifts down a gear.</summary>
    public Key PrevGearKey = Key.RightShift;

    /// <summary>Fixed-key mode: key that switches the headlights.</summary>
    public Key SwitchLightsKey = Key.L;

    /// <summary>Fixed-key mode: key that switches the left turn signal.</summary>
    public Key SwitchLeftTurnLightsKey = Key.Q;

    /// <summary>Fixed-key mode: key that switches the right turn signal.</summary>
    public Key SwitchRightTurnLightsKey = Key.E;

    /// <summary>Fixed-key mode: key that switches the hazard lights.</summary>
    public Key SwitchAlarmKey = Key.X;

    /// <summary>Fixed-key mode: key that hitches or unhitches the trailer.</summary>
    public Key ConnectTrailerKey = Key.T;

    /// <summary>Fixed-key mode: key that puts the car back on its wheels.</summary>
    public Key ResetCarKey = Key.R;

    /// <summary>Fixed-key mode: key that repairs the car.</summary>
    public Key RestoreCarKey = Key.F2;

    /// <summary>Fixed-key mode: key that changes the camera view.</summary>
    public Key ChangeViewKey = Key.C;

    /// <summary>Fixed-key mode: key that holds the hand brake while down.</summary>
    public Key HandBrakeKey = Key.Space;

    /// <summary>Fixed-key mode: key that boosts while down.</summary>
    public Key BoostKey = Key.LeftAlt;

    /// <summary>Fixed-key mode: key that gets out of the car.</summary>
    public Key EnterExitKey = Key.F;

    /// <summary>Input-map mode: axis read for steering, −1 left to 1 right.</summary>
    public string SteerAxis = "Steer";

    /// <summary>Input-map mode: axis read for the throttle, 0 to 1.</summary>
    public string AccelerationAxis = "Acceleration";

    /// <summary>Input-map mode: axis read for brake and reverse, 0 to 1.</summary>
    public string BrakeReverseAxis = "BrakeReverse";

    /// <summary>Input-map mode: axis read for pitch in the air, −1 nose down to 1 nose up.</summary>
    public string PitchAxis = "Pitch";

    /// <summary>Input-map mode: button that shifts up a gear.</summary>
    public string NextGearButton = "NextGear";

    /// <summary>Input-map mode: button that shifts down a gear.</summary>
    public string PrevGearButton = "PrevGear";

    /// <summary>Input-map mode: button that switches the headlights.</summary>
    public string SwitchLightsButton = "SwitchLights";

    /// <summary>Input-map mode: button that switches the left turn signal (also the d-pad left).</summary>
    public string SwitchLeftTurnLightsButton = "SwitchLeftTurnLights";

    /// <summary>Input-map mode: button that switches the right turn signal (also the d-pad right).</summary>
    public string SwitchRightTurnLightsButton = "SwitchRightTurnLights";

    /// <summary>Input-map mode: button that switches the hazard lights (also the d-pad down).</summary>
    public string SwitchAlarmButton = "SwitchAlarm";

    /// <summary>Input-map mode: button that hitches or unhitches the trailer (also the d-pad up).</summary>
    public string ConnectTrailerButton = "ConnectTrailer";

    /// <summary>Input-map mode: button that puts the car back on its wheels.</summary>
    public string ResetCarButton = "ResetCar";

    /// <summary>Read as the name of a key, not of a mapped button.</summary>
    public string RestoreCarButton = "RestoreCar";

    /// <summary>Input-map mode: button that changes the camera view.</summary>
    public string ChangeViewButton = "ChangeView";

    /// <summary>Input-map mode: button that holds the hand brake while down.</summary>
    public string HandBrakeButton = "HandBrake";

    /// <summary>Input-map mode: button that boosts while down.</summary>
    public string BoostButton = "Boost";

    /// <summary>Input-map mode: button that gets out of the car.</summary>
    public string EnterExitButton = "EnterExit";

    /// <summary>Input-map mode: d-pad axis read for the turn signals, −1 left to 1 right.</summary>
    public string DpadX = "DpadX";

    /// <summary>Input-map mode: d-pad axis read for hazard lights and trailer, −1 down to 1 up.</summary>
    public string DpadY = "DpadY";

    /// <summary>Axis read for the horizontal look-around, per frame.</summary>
    public string MouseX = "Mouse X";

    /// <summary>Axis read for the vertical look-around, per frame.</summary>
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
            : ViewDelta.LengthSquared() > LookGestureSquared;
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
