using Tarmac.Engine.Storage;
using Tarmac.Game.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Cameras;

/// <summary>
/// The player's chase camera. The object is the pivot of a rig (pivot → <see cref="HorizontalRotation"/> →
/// <see cref="VerticalRotation"/> → <see cref="CameraParentTransform"/> → camera) that is carried to the bound
/// car after every frame's updates and placed by the active <see cref="CameraPreset"/>. The controller binds, picks
/// presets and moves between them; it owns the parts that do each frame's work, in this order:
/// <see cref="CameraLookAround"/> (goals), <see cref="CameraRigTurn"/> (rotations), the field of view,
/// <see cref="CameraObstacles"/> or <see cref="CameraGForce"/> (placement) and <see cref="CameraShake"/>.
/// </summary>
public partial class CameraController : InitializePlayer
{
    private const string CameraIndexKey = "CameraIndex";

    /// <summary>The player's input: source of look-around and of the change-view command.</summary>
    public CarControllerInput? UserControl;

    /// <summary>The views the change-view command cycles through, in order; the chosen index is stored per player.</summary>
    public List<CameraPreset> CameraPresets = new();

    /// <summary>Rig part that turns about the vertical axis (yaw of the view).</summary>
    public Transform? HorizontalRotation;

    /// <summary>Rig part under the yaw that tilts about its x axis (pitch of the view).</summary>
    public Transform? VerticalRotation;

    /// <summary>Rig part under the pitch that the preset places (local position and rotation); parent of the camera.</summary>
    public Transform? CameraParentTransform;

    /// <summary>The camera this rig drives; found or created at binding when empty.</summary>
    public Camera? MainCamera;

    /// <summary>Rate of the soft move between placements, per second.</summary>
    public float ChangeCameraSpeed = 5f;

    /// <summary>Seconds of driving that a manual look-around holds before the automatic yaw resumes.</summary>
    public float DellayAfterMouseMove = 5f;

    /// <summary>Layers that keep the camera in front of them (bit i for layer i).</summary>
    public int ObstacleMask;

    /// <summary>Gap left between the camera and an obstacle's hit point, metres.</summary>
    public float DistanceToObstacle = 0.1f;

    // Split-screen viewports are carried as data; a scene has one player.
    /// <summary>Split-screen viewport size as a fraction of the screen; carried, not applied.</summary>
    public Vector2 CameraRectSize = new(1f, 0.5f);

    /// <summary>Split-screen viewport corner of player 1 as a fraction of the screen; carried, not applied.</summary>
    public Vector2 CameraRectPosP1 = new(0f, 0.5f);

    /// <summary>Split-screen viewport corner of player 2 as a fraction of the screen; carried, not applied.</summary>
    public Vector2 CameraRectPosP2 = new(0f, 0f);

    /// <summary>Suffix of the stored preset key.</summary>
    public int PlayerIndex;

    private Vector3 _targetPoint;
    private Action? _softMoveCamera;
    private Action? _onResetCar;
    private Action<VehicleController, Collision>? _onCarCollision;
    private Action? _setNextCamera;
    private bool _rigIsComplete;
    private bool _userControlSubscribed;
    private int _skippedPresets;
    private readonly CameraLookAround _lookAround = new();
    [NotCopied] private CameraRigTurn? _turn;

    public int ActivePresetIndex { get; private set; } = -1;

    /// <summary>Frame number for which the cached target point was computed; 0 when none is cached.</summary>
    public int CurrentFrame { get; private set; }

    /// <summary>Seconds a manual look-around still holds.</summary>
    public float TimerAfterMouseMove => _lookAround.TimerAfterMouseMove;

    /// <summary>Yaw goal, degrees.</summary>
    public float TargetHorizontalRotation => _lookAround.TargetHorizontalRotation;

    /// <summary>First-person yaw actually applied after the limit and smoothing, degrees.</summary>
    public float LimitedHorizontalRotation => _turn?.LimitedHorizontalRotation ?? 0f;

    /// <summary>Pitch goal, degrees.</summary>
    public float TargetVerticalRotation => _lookAround.TargetVerticalRotation;

    /// <summary>The running soft move, null when none runs.</summary>
    public Routine? SoftMoveCameraRoutine { get; private set; }

    /// <summary>The camera's field of view before binding, degrees; restored on unbinding.</summary>
    public float PreInitializedFOV { get; private set; }

    public CameraPreset? ActivePreset { get; set; }

    /// <summary>Unobstructed local position of the camera parent.</summary>
    public Vector3 LocalCameraPos { get; private set; }

    /// <summary>Last value of the input's manual-rotation flag.</summary>
    public bool ManualRotation => _lookAround.ManualRotation;

    /// <summary>True while a manual look-around holds. The first letter is a Cyrillic Es, as the design names it.</summary>
    public bool СameraWasRotatedManually => TimerAfterMouseMove > 0f;

    /// <summary>The car's size plus the size of its hitched trailer; 0 without a car.</summary>
    public float TargetSize
    {
        get
        {
            if (Car == null)
                return 0f;
            var trailer = Car.ConnectedTrailer;
            return Car.Size + (trailer != null ? trailer.Size : 0f);
        }
    }

    /// <summary>The world point the pivot follows: the seat in a first-person view, else the centre of the car's bounds.</summary>
    public Vector3 TargetPoint
    {
        get
        {
            if (Car == null || Car.RB is null)
                return Transform.Position;
            var frame = Time.FrameCount;
            if (CurrentFrame == frame && CurrentFrame != 0)
                return _targetPoint;
            var seat = Car.FirstPersonCameraPos;
            _targetPoint = ActivePreset is { IsFirstPerson: true } && seat != null
                ? seat.Position
                : Car.Transform.TransformPoint(Car.Bounds.Center);
            CurrentFrame = frame;
            return _targetPoint;
        }
    }

    private string PresetKey => CameraIndexKey + PlayerIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        base.Awake();
        _softMoveCamera = SoftMoveCamera;
        _onResetCar = OnResetCar;
        _onCarCollision = OnCarCollision;
        _setNextCamera = SetNextCamera;
        _rigIsComplete = HorizontalRotation != null && VerticalRotation != null && CameraParentTransform != null;
        if (!_rigIsComplete)
        {
            Log.Error($"[{Name}] CameraController without HorizontalRotation, VerticalRotation or CameraParentTransform");
            return;
        }
        _turn = new CameraRigTurn(Transform, HorizontalRotation!, VerticalRotation!);
        foreach (var preset in CameraPresets)
            preset.Init();
        ActivePresetIndex = 0;
        UpdateActiveCamera(true);
    }

    protected override void Start()
    {
        base.Start();
        SubscribeUserControl();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Routines end with their owner; a stale handle would keep the obstacle test off after re-binding.
        SoftMoveCameraRoutine = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        UnsubscribeUserControl();
        UnsubscribeCar();
    }

    public override bool Initialize(VehicleController? vehicle)
    {
        // A bound camera is unbound by the base first, which also drops the old car's events.
        var initialized = base.Initialize(vehicle);
        if (!initialized || Car == null || !_rigIsComplete)
            return initialized;

        CurrentFrame = 0;
        Car.OnConnectTrailer += _softMoveCamera;
        Car.AfterResetVehicleAction += _onResetCar;
        Car.CollisionAction += _onCarCollision;

        _lookAround.ResetGoals();
        _turn!.SquareUp();

        Transform.Position = TargetPoint;
        Transform.Rotation = Car.Transform.Rotation;

        if (MainCamera == null)
            MainCamera = MainCameraLookup.FindOrCreate(Scene, CameraParentTransform!);
        if (MainCamera != null)
            PreInitializedFOV = MainCamera.FieldOfView;

        ActivePresetIndex = Host.Store.GetInt(PresetKey, 0);
        UpdateActiveCamera(true);
        return IsInitialized;
    }

    public override void Uninitialize()
    {
        if (Car != null)
        {
            UnsubscribeCar();
            if (MainCamera != null)
                MainCamera.FieldOfView = PreInitializedFOV;
        }
        base.Uninitialize();
    }

    /// <summary>Switches to the next preset in list order and stores the choice.</summary>
    public void SetNextCamera()
    {
        ActivePresetIndex = Helpers.Repeat(ActivePresetIndex + 1, 0, CameraPresets.Count - 1);
        _turn?.ClearLookingBack();
        Host.Store.SetInt(PresetKey, ActivePresetIndex);
        SoftMoveCamera(true);
    }

    /// <summary>
    /// Makes the preset at <see cref="ActivePresetIndex"/> active; with <paramref name="fastCameraRotation"/> the camera
    /// parent is placed at once, otherwise the soft move places it.
    /// </summary>
    public void UpdateActiveCamera(bool fastCameraRotation)
    {
        if (CameraPresets.Count == 0)
        {
            Log.Error($"[{Name}] CameraController has no CameraPresets");
            ActivePreset = null;
            return;
        }
        if ((uint)ActivePresetIndex >= (uint)CameraPresets.Count)
        {
            // A stored index from a longer list: wrap it rather than fail.
            ActivePresetIndex = Helpers.Repeat(ActivePresetIndex, 0, CameraPresets.Count - 1);
        }
        ActivePreset = CameraPresets[ActivePresetIndex];
        // The target point depends on the preset (seat or body centre).
        CurrentFrame = 0;

        if (ActivePreset.IsFirstPerson && Car != null && Car.FirstPersonCameraPos == null)
        {
            // Skipping goes round the list once at most; a list this car cannot show at all stays on this preset.
            if (++_skippedPresets < CameraPresets.Count)
                SetNextCamera();
            else
                Log.Error($"[{Name}] CameraController has no preset that {Car.Name} can show");
            _skippedPresets = 0;
            return;
        }
        _skippedPresets = 0;
        if (!fastCameraRotation || !_rigIsComplete)
            return;

        if (ActivePreset.EnableRotation)
        {
            _lookAround.ResetGoals();
            _turn!.SquareUp();
        }
        if (ActivePreset.IsFirstPerson)
        {
            CameraParentTransform!.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            LocalCameraPos = Vector3.Zero;
            RayDistance = 0f;
        }
        else
        {
            var size = TargetSize;
            var position = ActivePreset.GetLocalPosition(size);
            CameraParentTransform!.SetLocalPositionAndRotation(position, ActivePreset.GetLocalRotation(size));
            LocalCameraPos = position;
            RayDistance = position.Length();
        }
    }

    /// <summary>After the car was reset: jump to it and, unless a look-around holds, square the view up at once.</summary>
    public void OnResetCar()
    {
        Transform.Position = TargetPoint;
        if (ActivePreset is { EnableRotation: true } && TimerAfterMouseMove <= 0f)
            UpdateActiveCamera(true);
    }

    private void SubscribeUserControl()
    {
        if (UserControl == null || _userControlSubscribed)
            return;
        UserControl.OnChangeViewAction += _setNextCamera;
        _userControlSubscribed = true;
    }

    private void UnsubscribeUserControl()
    {
        if (UserControl == null || !_userControlSubscribed)
            return;
        UserControl.OnChangeViewAction -= _setNextCamera;
        _userControlSubscribed = false;
    }

    private void UnsubscribeCar()
    {
        if (Car == null)
            return;
        Car.OnConnectTrailer -= _softMoveCamera;
        Car.AfterResetVehicleAction -= _onResetCar;
        Car.CollisionAction -= _onCarCollision;
    }
}
