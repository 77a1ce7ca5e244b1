namespace Tarmac.Game.Vehicle;

/// <summary>
/// A motorcycle: a car on two wheels (front first, rear second) whose body is held upright and leaned into turns
/// by writing its roll rate, whose centre of mass follows the rider's pitch on slopes, which can be pitched and
/// yawed in the air, reverses at a fixed slow speed and crashes on a hard hit or when rolling backward too fast.
/// The handlebar, fork and swing arm follow the wheels in the partial file next to this one.
/// </summary>
public partial class BikeController : CarController
{
    // Local forward speed change per second while reversing, m/s².
    private const float ReverseAcceleration = 5f;

    // A standing rear wheel gets this nudge in reverse so its rpm leaves zero and the gearbox sees it roll back.
    private const float ReverseNudgeTorque = -0.001f;

    // The velocity angle (degrees) that asks for the full lean.
    private const float FullLeanVelocityAngle = 5f;

    /// <summary>Two-wheeler tuning: lean, balance, air control, reverse and crash limits.</summary>
    public BikeConfig Bike = new();

    /// <summary>Raised once when the bike crashes.</summary>
    public event Action? OnCrashAction;

    /// <summary>The bike has crashed and lies where it fell; cleared by <see cref="ResetVehicle"/>.</summary>
    public bool InCrash { get; private set; }

    /// <summary>The first wheel of <see cref="VehicleController.Wheels"/>.</summary>
    public Wheel FrontWheel => Wheels[0];

    /// <summary>The second wheel of <see cref="VehicleController.Wheels"/>, the driven one.</summary>
    public Wheel RearWheel => Wheels[1];

    /// <summary>Lean of the body from the ground's normal about its forward axis this step, degrees, positive to the left.</summary>
    public float LeanAngle { get; private set; }

    private Vector3 _prevLocalVelocity;
    private float _additionalPitch;
    private float _additionalYaw;

    protected override void Awake()
    {
        if (Wheels.Length < 2 || Wheels[0] == null || Wheels[1] == null)
        {
            Log.Error($"[{Name}] BikeController needs a front and a rear wheel");
            Enabled = false;
            return;
        }
        base.Awake();
        if (!Enabled)
            return;
        SetupVisual();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        BikeStep(Time.DeltaTime);
    }

    /// <summary>The car reset, then the crash is cleared and control given back.</summary>
    public override void ResetVehicle()
    {
        base.ResetVehicle();
        InCrash = false;
        BlockControl = false;
        _prevLocalVelocity = Vector3.Zero;
    }

    private void BikeStep(float dt)
    {
        var localVelocity = Transform.InverseTransformDirection(RB.Velocity);
        var previous = _prevLocalVelocity;
        _prevLocalVelocity = localVelocity;
        if (InCrash || FrontWheel.IsDead || RearWheel.IsDead)
            return;

        if ((previous - localVelocity).LengthSquared() > Bike.MaxSqrGForceForCrash
            || (localVelocity.Z < -Bike.MaxReverseSpeedForCrash && VehicleIsGrounded))
        {
            Crash();
            return;
        }

        var up = Transform.Up;
        var lean = VectorUtil.SignedAngle(GroundNormal(), up, Transform.Forward);
        LeanAngle = lean;
        var leanTarget = FrontWheel.IsGrounded
            ? Helpers.Clamp(VelocityAngle / FullLeanVelocityAngle, -1f, 1f)
            : -HorizontalControl;

        RiderControl(dt);
        if (CurrentGear == -1)
            Reverse(localVelocity, dt);

        var localAngular = Transform.InverseTransformDirection(RB.AngularVelocity);
        var error = (Bike.SpeedRollAngle?.Evaluate(CurrentSpeed) ?? 0f) * leanTarget - lean;
        var rollRate = MathF.CopySign((Bike.RollAngualrLimit?.Evaluate(MathF.Abs(error)) ?? 0f), error);
        var angular = Transform.TransformDirection(new Vector3(localAngular.X + _additionalPitch, localAngular.Y, rollRate));

        var offset = -Bike.WheelOffsetInMaxRoll * Helpers.Clamp(lean / 90f, -1f, 1f);
        ShiftSideways(FrontWheel.Transform, offset);
        ShiftSideways(RearWheel.Transform, offset);

        angular.Y += _additionalYaw;
        RB.AngularVelocity = angular;
    }

    private void Crash()
    {
        InCrash = true;
        OnCrashAction.SafeInvoke();
        BlockControl = true;
        SetCenterOfMass(COM != null ? COM.LocalPosition : RB.CenterOfMass);
    }

    // Mean normal under the grounded wheels; world up in the air.
    private Vector3 GroundNormal()
    {
        if (!VehicleIsGrounded)
            return Vector3.UnitY;
        var sum = Vector3.Zero;
        foreach (var wheel in Wheels)
            if (wheel.IsGrounded)
                sum += wheel.GetHit.Normal;
        return sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : Vector3.UnitY;
    }

    // The rider's steering yaws the bike while the front wheel is off the ground, and the pitch input moves the
    // centre of mass on slopes or pitches the bike in the air.
    private void RiderControl(float dt)
    {
        if (CarControl == null)
        {
            _additionalYaw = _additionalPitch = 0f;
            return;
        }
        var pitch = CarControl.Pitch;
        _additionalYaw = FrontWheel.IsGrounded ? 0f : Bike.MaxYawAngularInAir * dt * CarControl.Horizontal;
        if (!VehicleIsGrounded)
        {
            _additionalPitch = Bike.MaxPitchAngularInAir * dt * pitch;
            return;
        }
        _additionalPitch = 0f;
        if (COM == null)
            return;
        var slope = (FrontWheel.Transform.Position.Y - RearWheel.Transform.Position.Y) / Bike.MaxHeightDiffWheelsForChangeCom;
        var center = COM.LocalPosition;
        if (pitch > 0f && FrontComPosition != null)
            center = Vector3.Lerp(center, FrontComPosition.LocalPosition, Helpers.Clamp(-slope, 0f, 1f));
        else if (pitch < 0f && RearComPosition != null)
            center = Vector3.Lerp(center, RearComPosition.LocalPosition, Helpers.Clamp(slope, 0f, 1f));
        SetCenterOfMass(center);
    }

    // Reverse is a fixed slow speed: the local forward velocity is driven toward the input's share of it.
    private void Reverse(Vector3 localVelocity, float dt)
    {
        RearWheel.SetMotorTorque(RearWheel.RPM == 0f ? ReverseNudgeTorque : 0f, false);
        var input = CarControl == null ? 0f : CarControl.BrakeReverse;
        localVelocity.Z = MathUtil.MoveTowards(localVelocity.Z, -input * Bike.TargetReverseSpeed, ReverseAcceleration * dt);
        RB.Velocity = Transform.TransformDirection(localVelocity);
    }

    // Moving the centre of mass re-shapes the body in the physics world, so it is only written when it changes.
    private void SetCenterOfMass(Vector3 center)
    {
        if (RB.CenterOfMass != center)
            RB.CenterOfMass = center;
    }

    private static void ShiftSideways(Transform wheel, float x)
    {
        var position = wheel.LocalPosition;
        if (position.X == x)
            return;
        position.X = x;
        wheel.LocalPosition = position;
    }
}
