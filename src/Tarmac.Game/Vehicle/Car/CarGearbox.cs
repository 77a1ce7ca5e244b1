namespace Tarmac.Game.Vehicle;

/// <summary>
/// The car's gearbox: the ratio table, the current gear and the shift timer, the drive torque handed to each
/// driven wheel and the automatic shifting. It reads the car's <see cref="GearboxConfig"/> and the shift points
/// of its <see cref="EngineConfig"/> at every step; the table and the driven wheels are fixed at creation.
/// </summary>
public sealed class CarGearbox
{
    // Normalised forward slip (1 at the grip peak) above which a driven wheel counts as spinning and holds the upshift.
    private const float SpinningSlip = 0.9f;

    private readonly GearboxConfig _config;
    private readonly EngineConfig _engine;
    private readonly Wheel[] _driveWheels;
    private readonly float[] _ratios;
    private readonly float _maxTorquePerWheel;
    private readonly Action<int> _gearChanged;
    private readonly Action _upshift;
    private float _changeGearTimer;
    private int _currentGear;

    /// <summary>
    /// Creation time only. Drives every wheel of <paramref name="wheels"/> that has <see cref="Wheel.DriveWheel"/>;
    /// <paramref name="gearChanged"/> runs with the new gear on every change, <paramref name="upshift"/> on every upshift.
    /// </summary>
    public CarGearbox(GearboxConfig config, EngineConfig engine, Wheel[] wheels, Action<int> gearChanged, Action upshift)
    {
        _config = config;
        _engine = engine;
        _gearChanged = gearChanged;
        _upshift = upshift;
        _driveWheels = DriveWheelsOf(wheels);
        _maxTorquePerWheel = _driveWheels.Length > 0 ? engine.MaxMotorTorque / _driveWheels.Length : 0f;

        // Reverse (negative), neutral (0), then every forward gear, each with the final drive.
        _ratios = new float[config.GearsRatio.Length + 2];
        _ratios[0] = -config.ReversGearRatio * config.MainRatio;
        for (var i = 0; i < config.GearsRatio.Length; i++)
            _ratios[i + 2] = config.GearsRatio[i] * config.MainRatio;
    }

    /// <summary>−1 reverse, 0 neutral, 1..n forward; a change runs the gear-changed callback; a gear the car lacks is logged and the nearest one taken.</summary>
    public int CurrentGear
    {
        get => _currentGear;
        set
        {
            // The ratio table is indexed by the gear: a gear outside it would fail every later step.
            var gear = Math.Clamp(value, -1, ForwardGearsCount);
            if (gear != value)
                Log.Error($"Gear {value} does not exist (-1 to {ForwardGearsCount}); gear {gear} is used");
            if (_currentGear == gear)
                return;
            _currentGear = gear;
            _gearChanged(gear);
        }
    }

    /// <summary>A gear change is in progress; the driven wheels get no drive meanwhile.</summary>
    public bool InChangeGear => _changeGearTimer > 0f;

    public int ForwardGearsCount => _ratios.Length - 2;

    /// <summary>Ratio of the current gear with the final drive: negative in reverse, 0 in neutral.</summary>
    public float CurrentRatio => _ratios[_currentGear + 1];

    /// <summary>False in reverse on a car without a reverse gear.</summary>
    public bool GearGivesDrive => _config.HasRGear || _currentGear >= 0;

    /// <summary>Ratio of gear <paramref name="gear"/> (−1 reverse, 0 neutral, 1..n forward) with the final drive.</summary>
    public float GearRatio(int gear) => _ratios[gear + 1];

    /// <summary>Mean rpm of the driven wheels still attached (a dead wheel is disabled); <paramref name="whenNone"/> when none is.</summary>
    public float DriveWheelsRpm(float whenNone)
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
        return count == 0 ? whenNone : sum / count;
    }

    /// <summary>Mean normalised forward slip of the driven wheels; 0 without any.</summary>
    public float DriveWheelsSlip()
    {
        if (_driveWheels.Length == 0)
            return 0f;
        var slip = 0f;
        foreach (var wheel in _driveWheels)
            slip += wheel.ForwardSlipNormalized;
        return slip / _driveWheels.Length;
    }

    /// <summary>Shifts up unless a shift is in progress or this is the top gear.</summary>
    public void NextGear()
    {
        if (InChangeGear || CurrentGear >= ForwardGearsCount)
            return;
        CurrentGear++;
        _changeGearTimer = _config.ChangeUpGearTime;
        _upshift();
    }

    /// <summary>Shifts down unless a shift is in progress or this is reverse; reverse can be reached even without a reverse gear, which then gives no drive.</summary>
    public void PrevGear()
    {
        if (InChangeGear || CurrentGear < 0)
            return;
        CurrentGear--;
        _changeGearTimer = _config.ChangeDownGearTime;
    }

    /// <summary>A physics step of <paramref name="dt"/> seconds: drive torque from the engine's pedal and torque at the car's speed (m/s), then the shift timer and the automatic shifting.</summary>
    public void Step(CarEngine engine, float speed, float dt)
    {
        ApplyDriveTorque(engine, speed);
        if (InChangeGear && DriveMath.CountDown(ref _changeGearTimer, dt))
            return;
        if (_config.AutomaticGearBox)
            ShiftAutomatically(engine, speed);
    }

    private void ApplyDriveTorque(CarEngine engine, float speed)
    {
        var acceleration = engine.CurrentAcceleration;
        if (acceleration == 0f || !GearGivesDrive)
        {
            foreach (var wheel in _driveWheels)
                wheel.SetMotorTorque(0f, false);
            return;
        }

        var ratio = CurrentRatio;
        var torque = InChangeGear ? 0f : acceleration * engine.MotorTorque(speed) * _maxTorquePerWheel * ratio;
        // The wheel speed that matches the engine; a wheel spinning faster than that plus 400 engine rpm is held back.
        var matchingRpm = ratio == 0f ? 0f : engine.EngineRPM / ratio;
        var margin = MathF.Abs(400f / ratio);
        foreach (var wheel in _driveWheels)
        {
            var wheelTorque = torque;
            if (matchingRpm != 0f && matchingRpm * wheel.RPM >= 0f)
            {
                var k = MathF.Abs(wheel.RPM) / (margin + MathF.Abs(matchingRpm));
                if (k >= 1f)
                    wheelTorque = torque * (1f - k);
            }
            wheel.SetMotorTorque(wheelTorque, false);
        }
    }

    private void ShiftAutomatically(CarEngine engine, float speed)
    {
        var slipping = false;
        var grounded = false;
        var rpmSum = 0f;
        foreach (var wheel in _driveWheels)
        {
            slipping |= wheel.ForwardSlipNormalized > SpinningSlip;
            grounded |= wheel.IsGrounded;
            rpmSum += wheel.RPM;
        }

        var rpm = engine.EngineRPM;
        if (grounded && !slipping && rpm > _engine.RPMToNextGear && CurrentGear >= 0 && CurrentGear < ForwardGearsCount)
        {
            NextGear();
        }
        // First gear drops out only with the engine under idle (10 rpm below it): off or still cranking, never while running.
        else if (CurrentGear >= 1 && (CurrentGear > 1 || rpm + 10f <= _engine.MinRPM))
        {
            // Shift down when the engine speed after the shift, plus the margin, stays below the upshift point.
            var afterShift = rpm / CurrentRatio * _ratios[CurrentGear];
            if (_engine.RPMToNextGear > afterShift + _engine.RPMToPrevGearDiff)
                PrevGear();
        }

        var acceleration = engine.CurrentAcceleration;
        if (CurrentGear == 0)
        {
            if (engine.CurrentBrake > 0f)
            {
                CurrentGear = -1;
                return;
            }
            if (acceleration > 0f)
            {
                CurrentGear = 1;
                return;
            }
        }

        if (((CurrentGear < 0 && rpmSum >= 0f) || speed < 1f) && acceleration == 0f)
            CurrentGear = 0;
    }

    private static Wheel[] DriveWheelsOf(Wheel[] wheels)
    {
        var count = 0;
        foreach (var wheel in wheels)
            if (wheel.DriveWheel)
                count++;
        var driven = new Wheel[count];
        count = 0;
        foreach (var wheel in wheels)
            if (wheel.DriveWheel)
                driven[count++] = wheel;
        return driven;
    }
}
