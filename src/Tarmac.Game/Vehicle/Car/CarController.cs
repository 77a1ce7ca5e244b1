using System.Diagnostics.CodeAnalysis;
using Tarmac.Game.Damage;
using Tarmac.Game.Damage.Parts;
using Tarmac.Game.Player;

namespace Tarmac.Game.Vehicle;

/// <summary>
/// The car: reads its driver every physics step and turns pedals, steering, hand brake and boost into
/// motor torque, brake torque and steer angle on its wheels. It owns its drive train — <see cref="CarEngine"/>,
/// <see cref="CarGearbox"/>, <see cref="CarBrakes"/> and <see cref="CarSteering"/>, made at creation — and steps
/// them in that order; the partial files next to this one hold the state they expose and the trailer hitch.
/// </summary>
public partial class CarController : VehicleController
{
    /// <summary>The engine runs from creation at <see cref="EngineConfig.MinRPM"/> instead of waiting for the start sequence.</summary>
    public bool StartEngineInAwake;

    /// <summary>Seconds the start sequence takes.</summary>
    public float StartEngineDellay = 0.5f;

    /// <summary>Engine tuning: torque (N·m), rev range and limiter (rpm), turbo and boost; read at creation and every step.</summary>
    public EngineConfig Engine = new();

    /// <summary>The engine part whose health weakens the engine; optional.</summary>
    public DamageableObject? EngineDamageableObject;

    /// <summary>Gearbox tuning: ratios, shift times (s), automatic or manual.</summary>
    public GearboxConfig Gearbox = new();

    /// <summary>Steering and driving-aid tuning: steer angle (degrees), speed limits of the range and the drift help.</summary>
    public SteerConfig Steer = new();

    [NotCopied] private CarEngine _engine;
    [NotCopied] private CarGearbox _gearbox;
    [NotCopied] private CarBrakes _brakes;
    [NotCopied] private CarSteering _steering;

    /// <summary>Input source; when none is assigned before creation, the one on the same object is taken.</summary>
    public ICarControl? CarControl { get; set; }

    /// <summary>While true every input reads as released.</summary>
    public bool BlockControl { get; set; }

    /// <summary>While true the hand brake is on whatever the input says: a car held on the grid stands still, not rolling down the road's fall.</summary>
    public bool HoldStill { get; set; }

    /// <summary>The input's hand brake, false without an input source or while control is blocked; always on while <see cref="HoldStill"/>.</summary>
    public bool InHandBrake => HoldStill || (CarControl != null && !BlockControl && CarControl.HandBrake);

    /// <summary>The input's steering (−1 to 1), 0 without an input source or while control is blocked.</summary>
    public float HorizontalControl => CarControl == null || BlockControl ? 0f : CarControl.Horizontal;

    // Stand-in parts until creation: a bike without its wheels switches itself off before it gets here, and
    // whoever reads it then must see a stopped car in neutral.
    public CarController() => CreateDriveTrain();

    protected override void Awake()
    {
        base.Awake();
        // Made anew with the car's own tuning and wheels, also for a car the vehicle base switched off (no rigid body).
        CreateDriveTrain();
        if (!Enabled)
            return;
        CarControl ??= GetComponent<ICarControl>();
        if (StartEngineInAwake)
            _engine.Run();
        SetupSteerWheel();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        var dt = Time.DeltaTime;
        EngineStep(dt);
        _gearbox.Step(_engine, CurrentSpeed, dt);
        _brakes.Step(CurrentAcceleration, CurrentBrake, CurrentSpeed, InHandBrake);
        _steering.Step(new SteerInputs(HorizontalControl, InHandBrake, CurrentAcceleration, CurrentBrake, CurrentGear,
            CurrentSpeed, VelocityAngle, PrevVelocityAngle), dt);
        SteerWheelVisual();
    }

    [MemberNotNull(nameof(_engine), nameof(_gearbox), nameof(_brakes), nameof(_steering))]
    private void CreateDriveTrain()
    {
        var backfire = (Action)PlayBackfireWithProbability;
        _engine = new CarEngine(Engine, Steer, backfire);
        _gearbox = new CarGearbox(Gearbox, Engine, Wheels, RaiseGearChanged, backfire);
        _brakes = new CarBrakes(Steer, Wheels);
        _steering = new CarSteering(Steer, Wheels, RB);
    }

    public override void ResetVehicle()
    {
        var towed = TowedPlaceBeforeReset();
        base.ResetVehicle();
        CarryTrailerAfterReset(towed);
        _engine.Idle();
        CurrentGear = 0;
    }
}
