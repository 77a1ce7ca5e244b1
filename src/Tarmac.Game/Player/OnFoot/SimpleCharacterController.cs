using Tarmac.Game.Audio;
using Tarmac.Game.Cameras;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Player.OnFoot;

/// <summary>
/// The first-person walker: walks with the capsule mover, turns and looks with <see cref="Input"/>, gets into
/// the car it looks at from close by (handing the player over to the player root and the camera to its rig)
/// and reappears beside the car on the driver's side when the player leaves it.
/// </summary>
public class SimpleCharacterController : Component
{
    /// <summary>How far the walker reaches to a car, metres from the camera.</summary>
    public const float EnterDistance = 2f;

    private const float MaxPitch = 45f;

    // The mover ignores what it already touches when a move starts, so a capsule set down exactly on the ground
    // would fall through it: the walker reappears this far above its standing height and drops onto the ground.
    private const float ExitClearance = 0.1f;

    /// <summary>The first-person camera; found or created at the first frame when not set.</summary>
    public Camera? Camera;

    /// <summary>The head: camera mount while on foot.</summary>
    public Transform? CameraParent;

    /// <summary>Camera mount while driving; the player root's camera rig when not set.</summary>
    public Transform? CameraParentInCar;

    /// <summary>The walker's devices.</summary>
    public new CharacterInput? Input;

    /// <summary>Walking speed, m/s.</summary>
    public float MaxSpeed = 5f;

    /// <summary>Player root used for driving; got or created on the first entry when not set.</summary>
    public PlayerController? PlayerControllerForCar;

    private Action? _tryEnterCar;
    private Action<CarController>? _onExitFromCar;
    private bool _inputSubscribed;
    private readonly RaycastHit[] _hits = new RaycastHit[8];

    /// <summary>The capsule mover on this object; null (and the walker stands still) without one.</summary>
    public CharacterMover? CharacterMover { get; private set; }

    /// <summary>The camera's pitch, degrees, positive looking down; kept within ±45.</summary>
    public float CameraVerticlaAngle { get; private set; }

    protected override void Awake()
    {
        _tryEnterCar = TryEnterCar;
        _onExitFromCar = OnExitFromCar;
    }

    protected override void Start()
    {
        if (Input == null)
            Log.Error("Input for CharacterController is null");
        CharacterMover = GetComponent<CharacterMover>();
        if (Input != null && !_inputSubscribed)
        {
            Input.OnEntrerInCar += _tryEnterCar;
            _inputSubscribed = true;
        }
        if (Camera == null)
        {
            Camera = MainCameraLookup.FindOrCreate(Scene, Head);
            MountCamera(Head);
        }
        SoundHelper.TryAddAudioListiner(SceneObject);
    }

    // The devices may live on their own object (beside on-screen controls); it comes and goes with the walker.
    protected override void OnEnable()
    {
        if (Input != null && Input.SceneObject != SceneObject)
            Input.SceneObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (Input != null && Input.SceneObject != SceneObject)
            Input.SceneObject.SetActive(false);
        CameraVerticlaAngle = 0f;
        StopAllRoutines();
    }

    protected override void OnDestroy()
    {
        if (Input != null && _inputSubscribed)
            Input.OnEntrerInCar -= _tryEnterCar;
        if (PlayerControllerForCar != null)
            PlayerControllerForCar.OnExitAction -= _onExitFromCar;
    }

    protected override void Update()
    {
        if (Input == null)
            return;
        var move = Input.MoveInput;
        var view = Input.ViewInput;
        if (CharacterMover != null)
            CharacterMover.SimpleMove((Transform.Forward * move.Y + Transform.Right * move.X) * MaxSpeed);
        if (float.IsFinite(view.X) && view.X != 0f)
            Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, view.X * MathUtil.Deg2Rad);
        if (float.IsFinite(view.Y))
            CameraVerticlaAngle = Helpers.Clamp(CameraVerticlaAngle - view.Y, -MaxPitch, MaxPitch);
        if (Camera != null && Camera.Transform.Parent == Head)
            Camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, CameraVerticlaAngle * MathUtil.Deg2Rad);
    }

    /// <summary>Gets into the car the camera looks at within <see cref="EnterDistance"/>; anything else leaves the walker on foot.</summary>
    public void TryEnterCar()
    {
        if (Camera == null || !FindPlayer())
            return;
        var eye = Camera.Transform;
        var count = Physics.RaycastAll(eye.Position, eye.Forward, _hits, EnterDistance);
        for (var i = 0; i < count; i++)
        {
            var collider = _hits[i].Collider;
            // The ray starts inside the walker's own capsule.
            if (collider == CharacterMover)
                continue;
            var car = collider.GetComponentInParent<CarController>();
            if (car != null)
                EnterCar(car);
            return;
        }
    }

    /// <summary>
    /// Seats the player in <paramref name="car"/> as if they had walked up to it: the walker hides, the player
    /// root binds to the car and may leave it again, and the camera moves to the root's rig.
    /// </summary>
    public bool EnterCar(CarController car)
    {
        if (car == null || !FindPlayer())
            return false;
        var player = PlayerControllerForCar!;
        SceneObject.SetActive(false);
        player.EnterInCar(car);
        player.OnExitAction -= _onExitFromCar;
        player.OnExitAction += _onExitFromCar;
        if (CameraParentInCar != null)
            MountCamera(CameraParentInCar);
        return true;
    }

    private Transform Head => CameraParent ?? Transform;

    private bool FindPlayer()
    {
        PlayerControllerForCar ??= PlayerController.GetOrCreatePlayerController(Scene);
        if (PlayerControllerForCar == null)
            return false;
        CameraParentInCar ??= PlayerControllerForCar.GetComponentInChildren<CameraController>(includeInactive: true)?.CameraParentTransform;
        return true;
    }

    private void OnExitFromCar(CarController car)
    {
        if (PlayerControllerForCar != null)
            PlayerControllerForCar.OnExitAction -= _onExitFromCar;

        var radius = CharacterMover?.Radius ?? 0f;
        var height = CharacterMover?.Height ?? 0f;
        var carTransform = car.Transform;
        var side = carTransform.Right * (car.Bounds.Extents.X + radius);
        // Out on the driver's side: left when the steering wheel sits left of the centre line.
        if (car.SteerWheel != null && car.SteerWheel.LocalPosition.X < 0f)
            side = -side;
        Transform.Position = carTransform.Position + side + Vector3.UnitY * (height * 0.5f + ExitClearance);
        var forward = carTransform.Forward with { Y = 0f };
        if (forward.LengthSquared() > 1e-8f)
            Transform.Rotation = Euler.LookRotation(Vector3.Normalize(forward));

        SceneObject.SetActive(true);
        Camera ??= MainCameraLookup.FindOrCreate(Scene, Head);
        MountCamera(Head);
    }

    private void MountCamera(Transform mount)
    {
        if (Camera == null)
            return;
        Camera.Transform.SetParent(mount, keepWorldPose: false);
        Camera.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }
}
