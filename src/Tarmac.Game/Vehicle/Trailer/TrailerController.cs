namespace Tarmac.Game.Vehicle;

/// <summary>
/// A vehicle without engine or driver that a car can hitch. Hitched, it hangs on the car's body by a joint whose
/// distance limit is pulled in until the hitch points meet, its lamps follow the car's, its support leg is up and
/// its wheels brake with the car (fully while it stands with no throttle). Unhitched, the leg is down and the wheels
/// are braked. A broken joint unhitches it through the car, so the car's own state stays right.
/// </summary>
public partial class TrailerController : VehicleController
{
    // Trailer wheels are not driven; a tiny torque just keeps them from reading as a standing, braked wheel.
    private const float RollingTorque = 1e-7f;
    private const float LimitSpring = 10_000_000f;
    private const float LimitDamper = 1_000_000f;
    private const float HitchMetSqrDistance = 0.0025f;
    private const float LimitSnapToZero = 0.01f;
    private const float SupportAtTargetSqrDistance = 1e-10f;

    // Below this speed (m/s), with no throttle, the towing car counts as parked.
    private const float ParkedSpeed = 0.5f;

    /// <summary>The trailer's hitch point; its position relative to the trailer root is the joint anchor.</summary>
    public Transform? TrailerConnectorPosition;

    /// <summary>The support leg, lowered while unhitched.</summary>
    public SceneObject? TrailerSupportObject;

    /// <summary>Position of the support leg while hitched, in the trailer's frame, metres.</summary>
    public Vector3 ConnectedSupportPosition;

    /// <summary>Position of the support leg while unhitched, in the trailer's frame, metres.</summary>
    public Vector3 DisconnectedSupportPosition;

    /// <summary>Rate (per second) at which the hitch distance is pulled in.</summary>
    public float ConnectSpeed = 2f;

    /// <summary>Hitch joint settings: axis in the trailer's local frame, motions, limits in degrees, break force (N) and torque (N·m).</summary>
    public JointConfig JointConfig = DefaultJointConfig;

    /// <summary>The joint settings a trailer starts with.</summary>
    public static JointConfig DefaultJointConfig => new()
    {
        Axis = Vector3.UnitY,
        XMotion = JointMotion.Locked,
        YMotion = JointMotion.Limited,
        ZMotion = JointMotion.Locked,
        AngularXMotion = JointMotion.Limited,
        AngularYMotion = JointMotion.Limited,
        AngularZMotion = JointMotion.Limited,
        HighAngularXLimit = 100f,
        LowAngularXLimit = -100f,
        AngularYLimit = 20f,
        AngularZLimit = 13f,
        BrakeForce = 5_000_000f,
        BreakTorque = 5_000_000f,
    };

    [NotCopied] private ConfigurableJoint? _joint;
    private Vector3 _supportTarget;

    /// <summary>Raised by <see cref="ConnectVehicle"/> once the new car is stored and its joint made, with the car hitched before (or null); the trailer's lamps follow it.</summary>
    public event Action<CarController?>? OnConnectVehicle;

    /// <summary>The car this trailer is hitched to, or null.</summary>
    public CarController? ConnectedCar { get; private set; }

    /// <summary>True from hitching until the two hitch points have met; the trailer is held still meanwhile.</summary>
    public bool AfterJointCreate { get; private set; }

    /// <summary>The joint to the car while hitched, else null.</summary>
    public ConfigurableJoint? Joint => _joint;

    /// <summary>Where the support leg is heading, in the trailer's frame, metres.</summary>
    public Vector3 SupportTarget => _supportTarget;

    protected override void Awake()
    {
        base.Awake();
        if (TrailerSupportObject == null)
            Log.Error($"[{Name}] trailer without TrailerSupportObject");
        _supportTarget = DisconnectedSupportPosition;
    }

    /// <summary>Hitches to <paramref name="car"/>, or unhitches with null; called by the car.</summary>
    public virtual void ConnectVehicle(CarController? car)
    {
        var previous = ConnectedCar;
        ConnectedCar = car;
        if (car != null)
            CreateJoint(car);
        OnConnectVehicle.SafeInvoke(previous);
        _supportTarget = car != null ? ConnectedSupportPosition : DisconnectedSupportPosition;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        var dt = Time.DeltaTime;
        MoveSupport(dt);

        if (_joint == null && ConnectedCar != null)
            ConnectedCar.TryConnectDisconnectTrailer(); // the joint broke; the car unhitches and tells everyone
        if (_joint != null && ConnectedCar == null)
            RemoveJoint();

        if (AfterJointCreate && _joint != null && ConnectedCar != null)
        {
            RB.Velocity = Vector3.Zero;
            RB.AngularVelocity = Vector3.Zero;
            if (Vector3.DistanceSquared(ConnectedCar.TrailerConnectorPosition!.Position, HitchPoint) < HitchMetSqrDistance)
                AfterJointCreate = false;
        }

        float motorTorque;
        float brake;
        if (_joint != null && _joint.LinearLimit > 0f)
        {
            var limit = _joint.LinearLimit;
            limit -= limit * Helpers.Clamp(dt * ConnectSpeed, 0f, 1f);
            _joint.LinearLimit = limit < LimitSnapToZero ? 0f : limit;
            motorTorque = RollingTorque;
            brake = 0f;
        }
        else if (ConnectedCar != null)
        {
            // Behind a car standing with no throttle the wheels hold as a parked trailer's do. Left unbraked, car and
            // trailer rocked to and fro on their free wheels, each rock let the tyres' hold go, and the trailer walked
            // round the hitch until it stood out beside the car.
            brake = Parked(ConnectedCar) ? 1f : ConnectedCar.CurrentBrake;
            motorTorque = ConnectedCar.CurrentGear == 0 ? 0f : RollingTorque;
        }
        else
        {
            motorTorque = 0f;
            brake = 1f;
        }
        foreach (var wheel in Wheels)
        {
            wheel.SetMotorTorque(motorTorque, true);
            wheel.SetBrakeTorque(brake);
        }
    }

    protected override void OnJointBreak(float breakForce)
    {
        base.OnJointBreak(breakForce);
        _joint = null;
    }

    private static bool Parked(CarController car) => MathF.Abs(car.CurrentSpeed) < ParkedSpeed && car.CurrentAcceleration <= 0f;

    private Vector3 HitchPoint => TrailerConnectorPosition != null ? TrailerConnectorPosition.Position : Transform.Position;

    private void MoveSupport(float dt)
    {
        if (TrailerSupportObject == null)
            return;
        var leg = TrailerSupportObject.Transform;
        var position = leg.LocalPosition;
        var toTarget = _supportTarget - position;
        var sqrDistance = toTarget.LengthSquared();
        if (sqrDistance < SupportAtTargetSqrDistance)
            return;
        var distance = MathF.Sqrt(sqrDistance);
        leg.LocalPosition = distance <= dt ? _supportTarget : position + toTarget * (dt / distance);
    }
}
