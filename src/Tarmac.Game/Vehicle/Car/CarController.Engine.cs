using System.Collections;

namespace Tarmac.Game.Vehicle;

public partial class CarController
{
    // Throttle (0 to 1) beyond which the driver's foot starts an engine that is off.
    private const float StartEngineThrottle = 0.5f;

    [NotCopied] private Routine? _startEngineRoutine;

    public event Action<float>? OnStartEngineAction;
    public event Action? OnStopEngineAction;
    public event Action? BackFireAction;

    public bool EngineIsOn => _engine.EngineIsOn;

    /// <summary>Engine speed, rpm.</summary>
    public float EngineRPM => _engine.EngineRPM;

    /// <summary>Engine speed the engine is moving toward, rpm.</summary>
    public float TargetRPM => _engine.TargetRPM;

    /// <summary>How hard the engine pulls, about −1 to 1.</summary>
    public float EngineLoad => _engine.EngineLoad;

    public float MaxRPM => Engine.MaxRPM;
    public float MinRPM => Engine.MinRPM;

    /// <summary>Accelerating input of this step after engine health, 0 to 1.</summary>
    public float CurrentAcceleration => _engine.CurrentAcceleration;

    /// <summary>Braking input of this step, 0 to 1.</summary>
    public float CurrentBrake => _engine.CurrentBrake;

    /// <summary>Turbo pressure, 0 to 1.</summary>
    public float CurrentTurbo => _engine.CurrentTurbo;

    /// <summary>Seconds of boost left.</summary>
    public float BoostAmount => _engine.BoostAmount;

    public bool InBoost => _engine.InBoost;

    /// <summary>Traction-control torque factor, 0 to 1.</summary>
    public float TCSMultiplayer => _engine.TCSMultiplayer;

    /// <summary>Health share of the engine part, 1 without one.</summary>
    public float EngineHealth => EngineDamageableObject != null ? EngineDamageableObject.HealthPercent : 1f;

    /// <summary>Torque factor of the engine at this instant: curve at the engine speed, turbo, boost, traction control and speed limit.</summary>
    public float CurrentMotorTorque => _engine.MotorTorque(CurrentSpeed);

    /// <summary>Starts the start sequence unless one is running.</summary>
    public void StartEngine()
    {
        if (_startEngineRoutine is { IsRunning: true })
            return;
        _startEngineRoutine = StartRoutine(StartEngineSequence());
    }

    public void StopEngine()
    {
        _engine.Stop();
        OnStopEngineAction.SafeInvoke();
    }

    public void PlayBackfireWithProbability() => PlayBackfireWithProbability(Engine.ProbabilityBackfire);

    public void PlayBackfireWithProbability(float probability)
    {
        if (probability >= Host.Random.Value)
            BackFireAction.SafeInvoke();
    }

    private void EngineStep(float dt)
    {
        if (!_engine.EngineIsOn)
        {
            if (_startEngineRoutine is { IsRunning: true })
                return;
            _engine.StepOff();
            // The driver's foot starts the engine even while control is blocked.
            if (CarControl != null && CarControl.Acceleration > StartEngineThrottle)
                StartEngine();
            return;
        }

        float acceleration = 0f, brake = 0f;
        var control = CarControl;
        var inControl = control != null && !BlockControl;
        if (inControl && Gearbox.AutomaticGearBox && CurrentGear < 0)
        {
            // In reverse the pedals swap: the brake pedal drives backward and the accelerator brakes.
            acceleration = control!.BrakeReverse;
            brake = control.Acceleration;
        }
        else if (inControl)
        {
            acceleration = control!.Acceleration;
            brake = control.BrakeReverse;
        }

        _engine.Step(new EngineInputs(acceleration, brake, inControl && control!.Boost, InHandBrake, EngineHealth,
            _gearbox.DriveWheelsRpm(MinRPM), _gearbox.DriveWheelsSlip(), CurrentGear, _gearbox.CurrentRatio,
            _gearbox.GearGivesDrive, _gearbox.InChangeGear), dt);
    }

    private IEnumerator StartEngineSequence()
    {
        OnStartEngineAction.SafeInvoke(StartEngineDellay);
        var timer = 0f;
        _engine.Crank(0f);
        while (timer < StartEngineDellay)
        {
            yield return null;
            timer += Time.DeltaTime;
            _engine.Crank(Helpers.Clamp(timer / StartEngineDellay));
        }
        _engine.Catch(EngineDamageableObject == null || EngineDamageableObject.HealthPercent >= Host.Random.Value);
    }
}
