using System.Collections;

namespace Tarmac.Game.Vehicle;

public partial class CarController
{
    private float _maxMotorTorquePerWheel;
    private float _cutOffTimer;
    private bool _inCutOff;
    [NotCopied] private Routine? _startEngineRoutine;

    public event Action<float>? OnStartEngineAction;
    public event Action? OnStopEngineAction;
    public event Action? BackFireAction;

    public bool EngineIsOn { get; private set; }

    /// <summary>Engine speed, rpm.</summary>
    public float EngineRPM { get; private set; }

    /// <summary>Engine speed the engine is moving toward, rpm.</summary>
    public float TargetRPM { get; private set; }

    /// <summary>How hard the engine pulls, about −1 to 1.</summary>
    public float EngineLoad { get; private set; }

    public float MaxRPM => Engine.MaxRPM;
    public float MinRPM => Engine.MinRPM;

    /// <summary>Accelerating input of this step after engine health, 0 to 1.</summary>
    public float CurrentAcceleration { get; private set; }

    /// <summary>Braking input of this step, 0 to 1.</summary>
    public float CurrentBrake { get; private set; }

    /// <summary>Turbo pressure, 0 to 1.</summary>
    public float CurrentTurbo { get; private set; }

    /// <summary>Seconds of boost left.</summary>
    public float BoostAmount { get; private set; }

    public bool InBoost { get; private set; }

    /// <summary>Traction-control torque factor, 0 to 1.</summary>
    public float TCSMultiplayer { get; private set; } = 1f;

    /// <summary>Health share of the engine part, 1 without one.</summary>
    public float EngineHealth => EngineDamageableObject != null ? EngineDamageableObject.HealthPercent : 1f;

    /// <summary>Torque factor of the engine at this instant: curve at the engine speed, turbo, boost, traction control and speed limit.</summary>
    public float CurrentMotorTorque
    {
        get
        {
            var torque = Evaluate(Engine.MotorTorqueFromRpmCurve, EngineRPM * 0.001f, 1f);
            torque *= 1f + CurrentTurbo * Engine.TurboAdditionalTorque;
            if (InBoost)
                torque *= 1f + Engine.BoostAdditionalPower;
            if (Steer.TCS > 0f)
                torque *= TCSMultiplayer;
            return torque * SpeedLimitFactor(CurrentSpeed, Engine.SpeedLimit);
        }
    }

    /// <summary>Starts the start sequence unless one is running.</summary>
    public void StartEngine()
    {
        if (_startEngineRoutine is { IsRunning: true })
            return;
        _startEngineRoutine = StartRoutine(StartEngineSequence());
    }

    public void StopEngine()
    {
        EngineIsOn = false;
        EngineRPM = 0f;
        OnStopEngineAction.SafeInvoke();
    }

    public void PlayBackfireWithProbability() => PlayBackfireWithProbability(Engine.ProbabilityBackfire);

    public void PlayBackfireWithProbability(float probability)
    {
        if (probability >= RandomSource.Shared.Value)
            BackFireAction.SafeInvoke();
    }

    /// <summary>Torque share left by a speed limit: full up to half the limit, none at the limit; 1 without a limit.</summary>
    internal static float SpeedLimitFactor(float speed, float speedLimit) =>
        speedLimit <= 0f ? 1f : Helpers.Clamp((speed - speedLimit) / (0.5f * speedLimit - speedLimit));

    /// <summary>Traction-control torque factor for the mean normalised slip of the driven wheels.</summary>
    internal static float TractionFactor(float tcs, float meanForwardSlipNormalized) =>
        Helpers.Clamp(4f - tcs - 2f * meanForwardSlipNormalized);

    private void SetupEngine()
    {
        _maxMotorTorquePerWheel = _driveWheels.Length > 0 ? Engine.MaxMotorTorque / _driveWheels.Length : 0f;
        BoostAmount = Engine.BoostAmount;
        if (StartEngineInAwake)
        {
            EngineIsOn = true;
            EngineRPM = MinRPM;
        }
    }

    private void EngineStep(float dt)
    {
        if (!EngineIsOn)
        {
            if (_startEngineRoutine is { IsRunning: true })
                return;
            EngineRPM = 0f;
            CurrentTurbo = 0f;
            CurrentBrake = 0f;
            CurrentAcceleration = 0f;
            // The driver's foot starts the engine even while control is blocked.
            if (CarControl != null && CarControl.Acceleration > 0.5f)
                StartEngine();
            return;
        }

        ReadPedals();
        UpdateTractionControl();
        CurrentAcceleration *= EngineHealth;

        if (_inCutOff)
        {
            EngineRPM = Approach(EngineRPM, Engine.TargetCutOffRPM, Engine.RPMEngineToRPMWheelsFast, dt);
            if (!CountDown(ref _cutOffTimer, dt))
            {
                EngineRPM = Engine.TargetCutOffRPM;
                _inCutOff = false;
            }
        }

        EngineLoad = 0f;
        if (!_inCutOff)
            FollowTargetRPM(dt);

        if (EngineRPM >= Engine.CutOffRPM)
        {
            PlayBackfireWithProbability();
            _inCutOff = true;
            _cutOffTimer = Engine.CutOffTime;
        }

        if (Engine.EnableTurbo)
            UpdateTurbo(dt);
        UpdateBoost(dt);
    }

    private void ReadPedals()
    {
        if (CarControl == null || BlockControl)
        {
            CurrentAcceleration = 0f;
            CurrentBrake = 0f;
        }
        else if (Gearbox.AutomaticGearBox && CurrentGear < 0)
        {
            // In reverse the pedals swap: the brake pedal drives backward and the accelerator brakes.
            CurrentAcceleration = CarControl.BrakeReverse;
            CurrentBrake = CarControl.Acceleration;
        }
        else
        {
            CurrentAcceleration = CarControl.Acceleration;
            CurrentBrake = CarControl.BrakeReverse;
        }
    }

    private void UpdateTractionControl()
    {
        if (Steer.TCS <= 0f || CurrentAcceleration <= 0.1f || _driveWheels.Length == 0)
        {
            TCSMultiplayer = 1f;
            return;
        }
        var slip = 0f;
        foreach (var wheel in _driveWheels)
            slip += wheel.ForwardSlipNormalized;
        TCSMultiplayer = TractionFactor(Steer.TCS, slip / _driveWheels.Length);
    }

    private void FollowTargetRPM(float dt)
    {
        var wheelsRpm = DriveWheelsRPM();
        float target;
        if (!Gearbox.HasRGear && CurrentGear == -1)
            target = 0f;
        else if (wheelsRpm * CurrentGear > 0f || InHandBrake)
            target = MathF.Abs(wheelsRpm) * MathF.Abs(_allGearsRatio[CurrentGearIndex]);
        else
            target = (EngineRPM + 1000f) * CurrentAcceleration; // neutral, or wheels turning against the gear: free revving

        TargetRPM = Helpers.Clamp(target, MinRPM, MaxRPM);
        var rate = MathF.Abs(CurrentAcceleration) > 0.1f && TargetRPM > EngineRPM
            ? Engine.RPMEngineToRPMWheelsFast
            : Engine.RPMEngineToRPMWheelsSlow;
        EngineLoad = Helpers.Clamp(TargetRPM - EngineRPM, -300f, 300f) / 300f * CurrentAcceleration;
        EngineRPM = Approach(EngineRPM, TargetRPM, rate, dt);
    }

    // Mean rpm of the driven wheels still attached (a dead wheel is disabled); idle speed when none is.
    private float DriveWheelsRPM()
    {
        var sum = 0f;
        var count = 0;
        foreach (var wheel in _driveWheels)
        {
            if (!wheel.Enabled)
                continue;
            sum += wheel.RPM;
            count++;
        }
        return count == 0 ? MinRPM : sum / count;
    }

    private void UpdateTurbo(float dt)
    {
        var ratio = Helpers.Clamp(EngineRPM / Engine.CutOffRPM);
        var target = InChangeGear || CurrentAcceleration < 0.2f ? 0f : ratio;
        var rate = target > CurrentTurbo ? ratio * Engine.TurboIncreaseSpeed : Engine.TurboDecreaseSpeed;
        CurrentTurbo = Approach(CurrentTurbo, target, rate, dt);
    }

    private void UpdateBoost(float dt)
    {
        InBoost = Engine.EnableBoost && CarControl != null && CarControl.Boost && BoostAmount > 0f && !BlockControl;
        if (!InBoost)
            return;
        var left = BoostAmount;
        CountDown(ref left, dt);
        BoostAmount = left;
    }

    private IEnumerator StartEngineSequence()
    {
        OnStartEngineAction.SafeInvoke(StartEngineDellay);
        var timer = 0f;
        EngineRPM = 0f;
        while (timer < StartEngineDellay)
        {
            yield return null;
            timer += Time.DeltaTime;
            var progress = Helpers.Clamp(timer / StartEngineDellay);
            EngineRPM = MinRPM * MathF.Min(progress * progress, 1f);
        }
        EngineRPM = MinRPM;
        EngineIsOn = EngineDamageableObject == null || EngineDamageableObject.HealthPercent >= RandomSource.Shared.Value;
    }
}
