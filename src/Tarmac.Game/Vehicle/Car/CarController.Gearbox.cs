namespace Tarmac.Game.Vehicle;

public partial class CarController
{
    private float[] _allGearsRatio = [0f, 0f];
    private Wheel[] _driveWheels = [];
    private float _changeGearTimer;
    private int _currentGear;

    public event Action<int>? OnChangeGearAction;

    /// <summary>−1 reverse, 0 neutral, 1..n forward; a change raises <see cref="OnChangeGearAction"/>.</summary>
    public int CurrentGear
    {
        get => _currentGear;
        set
        {
            if (_currentGear == value)
                return;
            _currentGear = value;
            OnChangeGearAction.SafeInvoke(value);
        }
    }

    /// <summary>Index of the current gear in the ratio table (reverse 0, neutral 1).</summary>
    public int CurrentGearIndex => CurrentGear + 1;

    /// <summary>A gear change is in progress; the driven wheels get no drive meanwhile.</summary>
    public bool InChangeGear => _changeGearTimer > 0f;

    private int ForwardGearsCount => _allGearsRatio.Length - 2;

    public void NextGear()
    {
        if (InChangeGear || CurrentGear >= ForwardGearsCount)
            return;
        CurrentGear++;
        _changeGearTimer = Gearbox.ChangeUpGearTime;
        PlayBackfireWithProbability();
    }

    /// <summary>Shifts down; reverse can be reached even without a reverse gear, which then gives no drive.</summary>
    public void PrevGear()
    {
        if (InChangeGear || CurrentGear < 0)
            return;
        CurrentGear--;
        _changeGearTimer = Gearbox.ChangeDownGearTime;
    }

    /// <summary>Ratio table: reverse (negative), neutral (0), then every forward gear, each with the final drive.</summary>
    internal static float[] BuildGearsRatio(GearboxConfig gearbox)
    {
        var table = new float[gearbox.GearsRatio.Length + 2];
        table[0] = -gearbox.ReversGearRatio * gearbox.MainRatio;
        for (var i = 0; i < gearbox.GearsRatio.Length; i++)
            table[i + 2] = gearbox.GearsRatio[i] * gearbox.MainRatio;
        return table;
    }

    private void SetupGearbox()
    {
        _allGearsRatio = BuildGearsRatio(Gearbox);
        var count = 0;
        foreach (var wheel in Wheels)
            if (wheel.DriveWheel)
                count++;
        _driveWheels = new Wheel[count];
        count = 0;
        foreach (var wheel in Wheels)
            if (wheel.DriveWheel)
                _driveWheels[count++] = wheel;
    }

    private void TransmissionStep(float dt)
    {
        ApplyDriveTorque();
        if (InChangeGear && CountDown(ref _changeGearTimer, dt))
            return;
        if (Gearbox.AutomaticGearBox)
            ShiftAutomatically();
    }

    private void ApplyDriveTorque()
    {
        if (CurrentAcceleration == 0f || (!Gearbox.HasRGear && CurrentGear < 0))
        {
            foreach (var wheel in _driveWheels)
                wheel.SetMotorTorque(0f, false);
            return;
        }

        var ratio = _allGearsRatio[CurrentGearIndex];
        var torque = InChangeGear ? 0f : CurrentAcceleration * CurrentMotorTorque * _maxMotorTorquePerWheel * ratio;
        // The wheel speed that matches the engine; a wheel spinning faster than that plus 400 engine rpm is held back.
        var matchingRpm = ratio == 0f ? 0f : EngineRPM / ratio;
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

    private void ShiftAutomatically()
    {
        var slipping = false;
        var grounded = false;
        var rpmSum = 0f;
        foreach (var wheel in _driveWheels)
        {
            slipping |= wheel.ForwardSlipNormalized > 0.9f;
            grounded |= wheel.IsGrounded;
            rpmSum += wheel.RPM;
        }

        if (grounded && !slipping && EngineRPM > Engine.RPMToNextGear && CurrentGear >= 0 && CurrentGear < ForwardGearsCount)
        {
            NextGear();
        }
        else if (CurrentGear >= 1 && (CurrentGear > 1 || EngineRPM + 10f <= MinRPM))
        {
            // Shift down when the engine speed after the shift, plus the margin, stays below the upshift point.
            var afterShift = EngineRPM / _allGearsRatio[CurrentGearIndex] * _allGearsRatio[CurrentGearIndex - 1];
            if (Engine.RPMToNextGear > afterShift + Engine.RPMToPrevGearDiff)
                PrevGear();
        }

        if (CurrentGear == 0)
        {
            if (CurrentBrake > 0f)
            {
                CurrentGear = -1;
                return;
            }
            if (CurrentAcceleration > 0f)
            {
                CurrentGear = 1;
                return;
            }
        }

        if (((CurrentGear < 0 && rpmSum >= 0f) || CurrentSpeed < 1f) && CurrentAcceleration == 0f)
            CurrentGear = 0;
    }
}
