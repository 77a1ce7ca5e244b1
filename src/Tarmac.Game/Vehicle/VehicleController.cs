namespace Tarmac.Game.Vehicle;

/// <summary>
/// Base of every drivable body. Owns the wheels, the centre of mass, the bounding box, the AI detection
/// trigger, the per-step motion summary, a throttled visibility test, reset and restore, and the
/// collision and reset notifications. Applies no force of its own.
/// </summary>
public partial class VehicleController : Component
{
    /// <summary>Name of the trigger child through which AI drivers see the vehicle.</summary>
    public const string AiDetectionColliderName = "Collider for AI detection";

    private const float VisibilityCheckInterval = 0.5f;

    /// <summary>Name shown to the player (car choice on the menu); may be empty.</summary>
    public string VehicleName = "";

    /// <summary>All wheels of the vehicle (a bike: front, then rear); the car's drive, brakes and steering act through them.</summary>
    public Wheel[] Wheels = Array.Empty<Wheel>();

    /// <summary>Marker whose local position becomes the rigid body's centre of mass.</summary>
    public Transform? COM;

    /// <summary>Renderers that decide visibility; the largest one is taken at creation when empty.</summary>
    public MeshRenderer[] BaseViews = Array.Empty<MeshRenderer>();

    /// <summary>Anchor of the in-car camera view.</summary>
    public Transform? FirstPersonCameraPos;

    private float _lastCheckVisibleTime;
    private bool _vehicleIsVisible;

    /// <summary>Raised after the physics step in which the body began a contact.</summary>
    public event Action<VehicleController, Collision>? CollisionAction;

    /// <summary>Raised after every physics step in which a contact persists.</summary>
    public event Action<VehicleController, Collision>? CollisionStayAction;

    public event Action? BeforeResetVehicleAction;

    public event Action? AfterResetVehicleAction;

    /// <summary>Raised by <see cref="RestoreVehicle"/>; the vehicle's damage controller repairs the damage on it.</summary>
    public event Action? RestoreVehicleAction;

    public RigidBody RB { get; private set; } = null!;

    /// <summary>Box of all visible meshes: centre in vehicle-local coordinates, extents along the vehicle's axes.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Largest edge of <see cref="Bounds"/>, metres.</summary>
    public float Size { get; private set; }

    /// <summary>True while a player is bound to this vehicle.</summary>
    public bool IsPlayerVehicle { get; set; }

    /// <summary>True when at least one wheel touches ground; updated every physics step.</summary>
    public bool VehicleIsGrounded { get; private set; }

    /// <summary>Speed of the rigid body, m/s; updated every physics step.</summary>
    public float CurrentSpeed { get; private set; }

    /// <summary>Degrees in (−180, 180] from the forward axis to the horizontal travel direction, positive to the right.</summary>
    public float VelocityAngle { get; private set; }

    public float PrevVelocityAngle { get; private set; }

    /// <summary><see cref="CurrentSpeed"/> in km/h or mph by the game's measurement system.</summary>
    public float SpeedInHour =>
        CurrentSpeed * (B.GameSettings.EnumMeasurementSystem == MeasurementSystem.KM ? C.KPHMult : C.MPHMult);

    /// <summary>−1 backward, 0 standing (below 1 m/s), 1 forward.</summary>
    public int VehicleDirection => CurrentSpeed < 1f ? 0 : MathF.Abs(VelocityAngle) < 90f ? 1 : -1;

    /// <summary>Whether a camera drew one of <see cref="BaseViews"/>; re-tested at most every 0.5 s of game time.</summary>
    public bool VehicleIsVisible
    {
        get
        {
            var now = Time.GameTime;
            if (now - _lastCheckVisibleTime > VisibilityCheckInterval)
            {
                _vehicleIsVisible = false;
                foreach (var view in BaseViews)
                {
                    if (view != null && view.IsVisible)
                    {
                        _vehicleIsVisible = true;
                        break;
                    }
                }
                _lastCheckVisibleTime = now;
            }
            return _vehicleIsVisible;
        }
    }

    protected override void Awake()
    {
        var rb = GetComponent<RigidBody>();
        if (rb == null)
        {
            Log.Error($"[{Name}] VehicleController without RigidBody");
            Enabled = false;
            return;
        }
        RB = rb;
        if (COM != null)
            RB.CenterOfMass = COM.LocalPosition;
        else
            Log.Error($"[{Name}] VehicleController without COM");
        MeasureBounds();
    }

    protected override void FixedUpdate()
    {
        var velocity = RB.Velocity;
        CurrentSpeed = velocity.Length();
        PrevVelocityAngle = VelocityAngle;
        VelocityAngle = HorizontalAngle(Transform.InverseTransformDirection(velocity));

        var grounded = false;
        var allGrounded = Wheels.Length > 0;
        foreach (var wheel in Wheels)
        {
            if (wheel.IsGrounded)
                grounded = true;
            else if (!wheel.IsDead)
                allGrounded = false;
        }
        VehicleIsGrounded = grounded;
        NoteGroundedPlace(allGrounded && grounded);
    }

    protected override void OnCollisionEnter(Collision collision) => CollisionAction.SafeInvoke(this, collision);

    protected sealed override void OnCollisionStay(Collision collision) => CollisionStayAction.SafeInvoke(this, collision);

    /// <summary>A contact begun by a loose part of this vehicle on its own body, handled as the vehicle's own.</summary>
    internal void OnPartCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    /// <summary>A lasting contact of a loose part of this vehicle, handled as the vehicle's own (scraping, sparks).</summary>
    internal void OnPartCollisionStay(Collision collision) => OnCollisionStay(collision);

    /// <summary>
    /// Puts the vehicle back on its wheels: 2 m up, upright, at rest, where it stands with the same heading; with no ground
    /// below it, above the nearer of the last place all its wheels touched and the closest "Respawn" point instead.
    /// </summary>
    public virtual void ResetVehicle()
    {
        BeforeResetVehicleAction.SafeInvoke();
        RB.Velocity = Vector3.Zero;
        RB.AngularVelocity = Vector3.Zero;
        var heading = Euler.ToAngles(Transform.Rotation).Y;
        var position = Transform.Position;
        ChooseResetPlace(ref position, ref heading);
        Transform.Position = position + new Vector3(0f, ResetLift, 0f);
        Transform.Rotation = Euler.ToRotation(0f, heading, 0f);
        AfterResetVehicleAction.SafeInvoke();
    }

    /// <summary>Repairs all damage through the vehicle's damage controller, which listens on <see cref="RestoreVehicleAction"/>.</summary>
    public virtual void RestoreVehicle()
    {
        if (RestoreVehicleAction != null)
            RestoreVehicleAction.SafeInvoke();
        else
            Log.Error("VehicleDamageController component not found");
    }

    /// <summary>Signed angle about up from forward (+z) to the horizontal part of a local direction; 0 below 0.1 m/s.</summary>
    private static float HorizontalAngle(Vector3 localDirection)
    {
        var horizontal = localDirection.ZeroHeight();
        if (horizontal.LengthSquared() <= 0.01f)
            return 0f;
        var angle = MathF.Atan2(horizontal.X, horizontal.Z) * MathUtil.Rad2Deg;
        // Straight backward with a negative zero sideways part would read −180; the range is (−180, 180].
        return angle <= -180f ? 180f : angle;
    }
}
