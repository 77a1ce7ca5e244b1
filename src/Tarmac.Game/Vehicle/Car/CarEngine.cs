namespace Tarmac.Game.Vehicle;

/// <summary>
/// The car's engine model: the pedals after engine health, traction control, the engine speed following the
/// driven wheels or revving freely, the rev limiter, turbo pressure and boost. It reads the car's
/// <see cref="EngineConfig"/> (and the TCS strength of its <see cref="SteerConfig"/>) at every step.
/// </summary>
public sealed class CarEngine
{
    // Throttle (0 to 1) below which traction control rests and the engine speed follows at the slow rate.
    private const float ThrottleThreshold = 0.1f;

    // Traction control: full torque while the driven wheels' mean normalised slip is at most 1.5 − TCS/2, none from 2 − TCS/2.
    private const float TcsFullCutSlip = 4f;
    private const float TcsSlipGain = 2f;

    // With no gear holding it, full throttle aims this far (rpm) above the present engine speed, so the revs keep climbing.
    private const float FreeRevHeadroom = 1000f;

    // Gap (rpm) between target and engine speed that reads as full engine load.
    private const float FullLoadRpmGap = 300f;

    private readonly EngineConfig _config;
    private readonly SteerConfig _aids;
    private readonly Action _cutOff;
    private float _cutOffTimer;
    private bool _inCutOff;

    /// <summary>Creation time only; <paramref name="cutOff"/> runs whenever the rev limiter cuts in (the car's backfire chance).</summary>
    public CarEngine(EngineConfig config, SteerConfig aids, Action cutOff)
    {
        _config = config;
        _aids = aids;
        _cutOff = cutOff;
        BoostAmount = config.BoostAmount;
    }

    public bool EngineIsOn { get; private set; }

    /// <summary>Engine speed, rpm.</summary>
    public float EngineRPM { get; private set; }

    /// <summary>Engine speed the engine is moving toward, rpm.</summary>
    public float TargetRPM { get; private set; }

    /// <summary>How hard the engine pulls, about −1 to 1; 0 during a cut-off.</summary>
    public float EngineLoad { get; private set; }

    /// <summary>Accelerating pedal of this step after engine health, 0 to 1.</summary>
    public float CurrentAcceleration { get; private set; }

    /// <summary>Braking pedal of this step, 0 to 1.</summary>
    public float CurrentBrake { get; private set; }

    /// <summary>Turbo pressure, 0 to 1.</summary>
    public float CurrentTurbo { get; private set; }

    /// <summary>Seconds of boost left; nothing refills it.</summary>
    public float BoostAmount { get; private set; }

    /// <summary>Boost is being used this step.</summary>
    public bool InBoost { get; private set; }

    /// <summary>Traction-control torque factor, 0 to 1.</summary>
    public float TCSMultiplayer { get; private set; } = 1f;

    /// <summary>
    /// Torque factor at this instant for the car's speed (m/s): the curve at the engine speed, turbo, boost,
    /// traction control and a speed limit that takes the torque away between half the limit and the limit.
    /// </summary>
    public float MotorTorque(float speed)
    {
        var torque = DriveMath.Evaluate(_config.MotorTorqueFromRpmCurve, EngineRPM * 0.001f, 1f);
        torque *= 1f + CurrentTurbo * _config.TurboAdditionalTorque;
        if (InBoost)
            torque *= 1f + _config.BoostAdditionalPower;
        if (_aids.TCS > 0f)
            torque *= TCSMultiplayer;
        var limit = _config.SpeedLimit;
        return limit <= 0f ? torque : torque * Helpers.Clamp((speed - limit) / (0.5f * limit - limit));
    }

    /// <summary>The engine runs at idle at once, without the start sequence.</summary>
    public void Run()
    {
        EngineIsOn = true;
        EngineRPM = _config.MinRPM;
    }

    public void Stop()
    {
        EngineIsOn = false;
        EngineRPM = 0f;
    }

    /// <summary>The start sequence at <paramref name="progress"/> (0 to 1): the engine speed rises to idle along the square.</summary>
    public void Crank(float progress) => EngineRPM = _config.MinRPM * MathF.Min(progress * progress, 1f);

    /// <summary>End of the start sequence: idle speed, and running when <paramref name="caught"/>.</summary>
    public void Catch(bool caught)
    {
        EngineRPM = _config.MinRPM;
        EngineIsOn = caught;
    }

    /// <summary>Back to idle speed, as after a reset of the car.</summary>
    public void Idle() => EngineRPM = _config.MinRPM;

    /// <summary>A physics step of the stopped engine: no speed, no pressure, pedals released.</summary>
    public void StepOff()
    {
        EngineRPM = 0f;
        CurrentTurbo = 0f;
        CurrentBrake = 0f;
        CurrentAcceleration = 0f;
    }

    /// <summary>A physics step of the running engine, <paramref name="dt"/> seconds long.</summary>
    public void Step(in EngineInputs input, float dt)
    {
        CurrentAcceleration = input.Acceleration;
        CurrentBrake = input.Brake;
        TCSMultiplayer = _aids.TCS > 0f && CurrentAcceleration > ThrottleThreshold
            ? Helpers.Clamp(TcsFullCutSlip - _aids.TCS - TcsSlipGain * input.WheelsSlip)
            : 1f;
        CurrentAcceleration *= input.Health;

        if (_inCutOff)
        {
            EngineRPM = DriveMath.Approach(EngineRPM, _config.TargetCutOffRPM, _config.RPMEngineToRPMWheelsFast, dt);
            if (!DriveMath.CountDown(ref _cutOffTimer, dt))
            {
                EngineRPM = _config.TargetCutOffRPM;
                _inCutOff = false;
            }
        }

        EngineLoad = 0f;
        if (!_inCutOff)
            FollowTargetRPM(input, dt);

        if (EngineRPM >= _config.CutOffRPM)
        {
            _cutOff();
            _inCutOff = true;
            _cutOffTimer = _config.CutOffTime;
        }

        if (_config.EnableTurbo)
            UpdateTurbo(input.InChangeGear, dt);
        UpdateBoost(input.Boost, dt);
    }

    private void FollowTargetRPM(in EngineInputs input, float dt)
    {
        float target;
        if (!input.GearGivesDrive)
            target = 0f;
        else if (input.WheelsRpm * input.Gear > 0f || input.HandBrake)
            target = MathF.Abs(input.WheelsRpm) * MathF.Abs(input.GearRatio);
        else
            target = (EngineRPM + FreeRevHeadroom) * CurrentAcceleration; // neutral, or wheels turning against the gear: free revving

        TargetRPM = Helpers.Clamp(target, _config.MinRPM, _config.MaxRPM);
        var rate = MathF.Abs(CurrentAcceleration) > ThrottleThreshold && TargetRPM > EngineRPM
            ? _config.RPMEngineToRPMWheelsFast
            : _config.RPMEngineToRPMWheelsSlow;
        EngineLoad = Helpers.Clamp(TargetRPM - EngineRPM, -FullLoadRpmGap, FullLoadRpmGap) / FullLoadRpmGap * CurrentAcceleration;
        EngineRPM = DriveMath.Approach(EngineRPM, TargetRPM, rate, dt);
    }

    private void UpdateTurbo(bool inChangeGear, float dt)
    {
        var ratio = Helpers.Clamp(EngineRPM / _config.CutOffRPM);
        var target = inChangeGear || CurrentAcceleration < 0.2f ? 0f : ratio;
        var rate = target > CurrentTurbo ? ratio * _config.TurboIncreaseSpeed : _config.TurboDecreaseSpeed;
        CurrentTurbo = DriveMath.Approach(CurrentTurbo, target, rate, dt);
    }

    private void UpdateBoost(bool pressed, float dt)
    {
        InBoost = _config.EnableBoost && pressed && BoostAmount > 0f;
        if (!InBoost)
            return;
        var left = BoostAmount;
        DriveMath.CountDown(ref left, dt);
        BoostAmount = left;
    }
}
