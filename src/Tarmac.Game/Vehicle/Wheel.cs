using Tarmac.Game.Damage;
using Tarmac.Game.Damage.Parts;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Vehicle;

/// <summary>
/// A vehicle's wheel over the physics wheel collider: smoothed slips, the surface under the tyre and its
/// grip, tyre temperature, a ramped brake, the anti-roll bar, the visual wheel and damage.
/// The car drives it through the four setters; the target brake torque is applied in the wheel's own step.
/// </summary>
public partial class Wheel : MoveableDO
{
    /// <summary>Temperature units per second: 10 s from cold to hot.</summary>
    public const float TemperatureChangeSpeed = 0.1f;

    // Fraction per second of the gap to the target brake torque that the applied torque closes (a ramp, not a step).
    private const float BrakeSpeed = 2f;

    // Keeps the normalised slips finite on a curve authored with a zero extremum slip.
    private const float MinExtremumSlip = 1e-6f;

    // Wheel-solver substeps per physics step: the finer count below this speed (m/s), the coarser one above it.
    private const float SubstepSpeedThreshold = 40f;
    private const int SubstepsBelowThreshold = 100;
    private const int SubstepsAboveThreshold = 20;

    // Anti-roll push per unit of suspension-position difference at bar strength 1: this many m/s² of the car's mass.
    private const float AntiRollAcceleration = 3f;

    /// <summary>Share of the car's steer angle, −1 to 1; negative steers opposite.</summary>
    public float SteerPercent;

    /// <summary>The engine's torque reaches this wheel (it shares the total with the other driven wheels).</summary>
    public bool DriveWheel;

    /// <summary>Brake torque at full brake input, N·m.</summary>
    public float MaxBrakeTorque;

    /// <summary>The hand brake applies this wheel's full <see cref="MaxBrakeTorque"/>.</summary>
    public bool HandBrakeWheel;

    /// <summary>The visual wheel; its direct children are the parts that bend when damaged.</summary>
    public Transform? WheelView;

    /// <summary>Visual hub: follows position, steering and lean but does not roll.</summary>
    public Transform? WheelHub;

    /// <summary>Degrees of visual bend per full health lost.</summary>
    public float MaxVisualDamageAngle = 5f;

    /// <summary>Anti-roll bar strength toward <see cref="AntiRollWheel"/>, 0 to 1.</summary>
    public float AntiRollBar;

    /// <summary>The wheel on the other end of this axle's anti-roll bar; null for none.</summary>
    public Wheel? AntiRollWheel;

    /// <summary>Visual lean at the extreme points of the suspension, degrees.</summary>
    public float MaxSuspensionWheelAngle;

    /// <summary>The visual lean follows the opposite wheel like a rigid axle.</summary>
    public bool DependentSuspension;

    /// <summary>World position of the wheel centre as the collider reports it, metres; refreshed every physics step and every visible frame.</summary>
    public Vector3 Position;

    /// <summary>Last ground contact: point, slips, collider touched.</summary>
    protected WheelHit Hit;

    /// <summary>Accumulated rolling angle of the visual wheel, degrees.</summary>
    protected float CurrentRotateAngle;

    private Vector3 _localPosition;
    private float _groundStiffness = 1f;
    private float _currentBrakeTorque;
    [NotCopied] private GroundConfig? _currentGroundConfig;
    // The ground entity of the collider last touched, kept while the tyre stays on it (the lookup is a dictionary search).
    [NotCopied] private Collider? _groundCollider;
    [NotCopied] private IGroundEntity? _groundEntity;

    public WheelCollider WheelCollider { get; private set; } = null!;

    protected VehicleController Vehicle { get; private set; } = null!;

    public float CurrentForwardSlip { get; private set; }

    public float CurrentSidewaysSlip { get; private set; }

    /// <summary><see cref="CurrentForwardSlip"/> over the forward curve's extremum slip (1 = at the grip peak).</summary>
    public float ForwardSlipNormalized { get; private set; }

    public float SidewaysSlipNormalized { get; private set; }

    public float SlipNormalized { get; private set; }

    public float CurrentMaxSlip => MathF.Max(CurrentForwardSlip, CurrentSidewaysSlip);

    public bool HasForwardSlip => CurrentForwardSlip > WheelCollider.ForwardFriction.AsymptoteSlip;

    public bool HasSideSlip => CurrentSidewaysSlip > WheelCollider.SidewaysFriction.AsymptoteSlip;

    /// <summary>0 with the suspension fully extended, 1 fully compressed.</summary>
    public float SuspensionPos { get; private set; }

    public float PrevSuspensionPos { get; private set; }

    public float SuspensionPosDiff { get; private set; }

    /// <summary>Tyre temperature, 0 to 1; rises while the tyre slips.</summary>
    public float WheelTemperature { get; private set; }

    /// <summary>World point of the last ground contact.</summary>
    public Vector3 HitPoint { get; private set; }

    /// <summary>Flag for the wheel effects; the wheel never reads it.</summary>
    public bool StopEmitFX { get; set; }

    public Vector3 LocalPositionOnAwake { get; private set; }

    /// <summary>Rotation speed, revolutions per minute.</summary>
    public float RPM => WheelCollider.Rpm;

    /// <summary>Metres.</summary>
    public float Radius => WheelCollider.Radius;

    public bool IsGrounded => !IsDead && WheelCollider?.IsGrounded == true;

    public bool IsSteeringWheel => SteerPercent != 0f;

    /// <summary>Copy of the last ground contact.</summary>
    public WheelHit GetHit => Hit;

    public GroundConfig? DefaultGroundConfig => GroundDetection.GetDefaultGroundConfig(Scene);

    /// <summary>Surface under the tyre; a different config also sets the ground stiffness (a null one leaves it).</summary>
    public GroundConfig? CurrentGroundConfig
    {
        get => _currentGroundConfig;
        set
        {
            if (value == _currentGroundConfig)
                return;
            _currentGroundConfig = value;
            if (value != null)
                _groundStiffness = value.WheelStiffness;
        }
    }

    /// <summary>Target brake torque the next physics step ramps toward, N·m.</summary>
    internal float TargetBrakeTorque => _currentBrakeTorque;

    public void SetMotorTorque(float motorTorque, bool forceSetTroque)
    {
        if (DriveWheel || forceSetTroque)
            WheelCollider.MotorTorque = motorTorque;
    }

    /// <summary>Steers by <see cref="SteerPercent"/> of <paramref name="steerAngle"/> degrees when this is a steering wheel.</summary>
    public void SetSteerAngle(float steerAngle)
    {
        if (IsSteeringWheel)
            WheelCollider.SteerAngle = SteerPercent * steerAngle;
    }

    public void SetHandBrake(bool handBrake) => _currentBrakeTorque = handBrake && HandBrakeWheel ? MaxBrakeTorque : 0f;

    /// <summary>Brake input 0 to 1.</summary>
    public void SetBrakeTorque(float brakeTorque) => _currentBrakeTorque = MaxBrakeTorque * brakeTorque;

    protected override void Awake()
    {
        var vehicle = GetComponentInParent<VehicleController>();
        if (vehicle == null)
        {
            Log.Error("[Wheel] Parents without CarController");
            Destroy(this);
            return;
        }
        var wheelCollider = GetComponent<WheelCollider>();
        if (wheelCollider == null)
        {
            Log.Error($"[{Name}] Wheel without WheelCollider");
            Destroy(this);
            return;
        }
        Vehicle = vehicle;
        WheelCollider = wheelCollider;
        WheelCollider.ConfigureVehicleSubsteps(SubstepSpeedThreshold, SubstepsBelowThreshold, SubstepsAboveThreshold);

        LocalPositionOnAwake = Transform.LocalPosition;
        InitialPos = Transform.LocalPosition;
        InitDamageObject();
        RecordView();
        CurrentGroundConfig = DefaultGroundConfig;
        Vehicle.AfterResetVehicleAction += OnResetVehicle;

        ReadPose();
        SuspensionPos = PrevSuspensionPos = SuspensionPosition();
    }

    protected override void OnDestroy()
    {
        if (Vehicle != null)
            Vehicle.AfterResetVehicleAction -= OnResetVehicle;
    }

    protected sealed override void FixedUpdate()
    {
        ReadPose();
        var targetTemperature = 0f;
        if (WheelCollider.GetGroundHit(out Hit))
        {
            // Running average with weight one half.
            CurrentForwardSlip = (CurrentForwardSlip + MathF.Abs(Hit.ForwardSlip)) * 0.5f;
            CurrentSidewaysSlip = (CurrentSidewaysSlip + MathF.Abs(Hit.SidewaysSlip)) * 0.5f;
            HitPoint = Hit.Point;
            // A zero extremum in the data must not turn the grip into NaN.
            ForwardSlipNormalized = CurrentForwardSlip / MathF.Max(WheelCollider.ForwardFriction.ExtremumSlip, MinExtremumSlip);
            SidewaysSlipNormalized = CurrentSidewaysSlip / MathF.Max(WheelCollider.SidewaysFriction.ExtremumSlip, MinExtremumSlip);
            SlipNormalized = MathF.Max(ForwardSlipNormalized, SidewaysSlipNormalized);
            CurrentGroundConfig = GroundUnder(Hit);
            if (HasForwardSlip || HasSideSlip)
                targetTemperature = 1f;
            PrevSuspensionPos = SuspensionPos;
            SuspensionPos = SuspensionPosition();
            SuspensionPosDiff = SuspensionPos - PrevSuspensionPos;
        }
        else
        {
            CurrentForwardSlip = CurrentSidewaysSlip = 0f;
            ForwardSlipNormalized = SidewaysSlipNormalized = SlipNormalized = 0f;
            CurrentGroundConfig = DefaultGroundConfig;
            SuspensionPos = PrevSuspensionPos = SuspensionPosDiff = 0f;
        }

        var dt = Time.DeltaTime;
        WheelTemperature = MoveTowards(WheelTemperature, targetTemperature, TemperatureChangeSpeed * dt);
        ApplyStiffness();
        ApplyBrake(dt);
        ApplyAntiRoll();
    }

    private GroundConfig? GroundUnder(in WheelHit hit)
    {
        if (hit.Collider != _groundCollider)
        {
            _groundCollider = hit.Collider;
            _groundEntity = hit.Collider != null ? GroundDetection.GetGroundEntity(hit.Collider.SceneObject) : null;
        }
        return _groundEntity != null ? _groundEntity.GetGroundConfig(hit.Point) : DefaultGroundConfig;
    }

    private void ApplyStiffness()
    {
        var forward = WheelCollider.ForwardFriction;
        forward.Stiffness = _groundStiffness;
        WheelCollider.ForwardFriction = forward;
        var sideways = WheelCollider.SidewaysFriction;
        sideways.Stiffness = SidewaysStiffness(_groundStiffness, ForwardSlipNormalized);
        WheelCollider.SidewaysFriction = sideways;
    }

    /// <summary>
    /// Lateral grip is full up to the longitudinal grip peak and falls to 30 % at twice the peak slip:
    /// a spinning or locked wheel loses side grip.
    /// </summary>
    internal static float SidewaysStiffness(float groundStiffness, float forwardSlipNormalized) =>
        groundStiffness * (0.3f + 0.7f * Helpers.Clamp(2f - forwardSlipNormalized, 0f, 1f));

    // Braking ramps in at 2 per second of the remaining difference; releasing is immediate.
    private void ApplyBrake(float dt)
    {
        var applied = WheelCollider.BrakeTorque;
        if (_currentBrakeTorque > applied)
            WheelCollider.BrakeTorque = applied + (_currentBrakeTorque - applied) * Helpers.Clamp(BrakeSpeed * dt, 0f, 1f);
        else
            WheelCollider.BrakeTorque = _currentBrakeTorque;
    }

    // The more compressed side is pushed up, the less compressed one down.
    private void ApplyAntiRoll()
    {
        if (!IsGrounded || AntiRollWheel == null)
            return;
        var rb = Vehicle.RB;
        var force = (SuspensionPos - AntiRollWheel.SuspensionPos) * AntiRollBar * AntiRollAcceleration * (Transform.Up * rb.Mass);
        rb.AddForceAtPosition(force, Transform.Position);
    }

    private void ReadPose()
    {
        Position = WheelCollider.GetWorldPosition();
        _localPosition = Transform.InverseTransformPoint(Position);
    }

    private float SuspensionPosition()
    {
        var distance = WheelCollider.SuspensionDistance;
        if (distance == 0f)
            return 0f;
        var top = WheelCollider.Center.Y;
        return Helpers.Clamp((_localPosition.Y - (top - distance)) / distance);
    }

    private void OnResetVehicle()
    {
        CurrentForwardSlip = CurrentSidewaysSlip = SlipNormalized = 0f;
        CurrentGroundConfig = DefaultGroundConfig;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
