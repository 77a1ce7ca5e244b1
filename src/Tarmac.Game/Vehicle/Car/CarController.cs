using Tarmac.Game.Damage;
using Tarmac.Game.Player;

namespace Tarmac.Game.Vehicle;

/// <summary>
/// The car: reads its driver every physics step and turns pedals, steering, hand brake and boost into
/// motor torque, brake torque and steer angle on its wheels. The drive train, brakes, steering and the
/// trailer hitch live in the partial files next to this one.
/// </summary>
public partial class CarController : VehicleController
{
    // Timers are counted down in steps of 0.02 s; float residue of that subtraction must not buy an extra step.
    private const float TimerResidue = 1e-4f;

    public bool StartEngineInAwake;

    /// <summary>Seconds the start sequence takes.</summary>
    public float StartEngineDellay = 0.5f;

    public EngineConfig Engine = new();

    /// <summary>The engine part whose health weakens the engine; optional.</summary>
    public DamageableObject? EngineDamageableObject;

    public GearboxConfig Gearbox = new();

    public SteerConfig Steer = new();

    /// <summary>Input source; when none is assigned before creation, the one on the same object is taken.</summary>
    public ICarControl? CarControl { get; set; }

    /// <summary>While true every input reads as released.</summary>
    public bool BlockControl { get; set; }

    /// <summary>The input's hand brake, false without an input source or while control is blocked.</summary>
    public bool InHandBrake => CarControl != null && !BlockControl && CarControl.HandBrake;

    /// <summary>The input's steering (−1 to 1), 0 without an input source or while control is blocked.</summary>
    public float HorizontalControl => CarControl == null || BlockControl ? 0f : CarControl.Horizontal;

    protected override void Awake()
    {
        base.Awake();
        if (!Enabled)
            return; // the vehicle base found no rigid body and switched the car off
        CarControl ??= GetComponent<ICarControl>();
        SetupGearbox();
        SetupEngine();
        SetupSteering();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        var dt = Time.DeltaTime;
        EngineStep(dt);
        TransmissionStep(dt);
        BrakeStep();
        SteeringStep(dt);
        SteerWheelVisual();
    }

    public override void ResetVehicle()
    {
        base.ResetVehicle();
        EngineRPM = MinRPM;
        CurrentGear = 0;
    }

    private static bool CountDown(ref float timer, float dt)
    {
        timer -= dt;
        if (timer > TimerResidue)
            return true;
        timer = 0f;
        return false;
    }

    private static float Evaluate(FloatCurve? curve, float time, float whenMissing) =>
        curve == null ? whenMissing : curve.Evaluate(time);

    // Moves by the fraction clamp01(rate × dt) of the remaining gap, the easing every smoothed value of the car uses.
    private static float Approach(float current, float target, float rate, float dt) =>
        current + (target - current) * Helpers.Clamp(rate * dt);
}
