using Tarmac.Game.AI;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Modes;

/// <summary>
/// A scripted drifter over the race driver on the same car: the race driver keeps to the route and backs out when
/// stuck; in each bend this script throws the tail out with a flick of the hand brake, then holds the slide in a band
/// of slip angle with the throttle while steering the front wheels at the route, and straightens before a wall; on a
/// long straight it flicks anyway before the combo's chain runs out. It is
/// the car's input source and reads the race driver's decisions each step.
/// </summary>
public class DriftPilot : Component, ICarControl, IKeepsCarControl
{
    /// <summary>How the pilot flicks and holds its slides; a level may give its own (its goal's Pilot).</summary>
    public DriftPilotTuning Tuning = new();

    [NotCopied] private CarController? _car;
    [NotCopied] private RaceAIControl? _driver;
    [NotCopied] private float _flickLeft;
    [NotCopied] private float _flickSide;
    [NotCopied] private float _sinceSlide = float.MaxValue;

    /// <inheritdoc/>
    public float Acceleration { get; private set; }

    /// <inheritdoc/>
    public float BrakeReverse { get; private set; }

    /// <inheritdoc/>
    public float Horizontal { get; private set; }

    /// <inheritdoc/>
    public float Pitch => 0f;

    /// <inheritdoc/>
    public bool HandBrake { get; private set; }

    /// <inheritdoc/>
    public bool Boost => false;

    protected override void Start()
    {
        _car = GetComponent<CarController>();
        _driver = GetComponent<RaceAIControl>();
        if (_car == null || _driver == null)
        {
            Log.Error($"[{Name}] DriftPilot needs a car and its race driver");
            Enabled = false;
            return;
        }
        // After the race driver's own start, which made it the input source.
        _car.CarControl = this;
    }

    protected override void FixedUpdate()
    {
        var car = _car!;
        var driver = _driver!;
        var tuning = Tuning;
        var dt = Time.FixedDeltaTime;
        Horizontal = driver.Horizontal;
        if (driver.Reverse)
        {
            _flickLeft = 0f;
            Set(driver.Acceleration, driver.BrakeReverse, driver.HandBrake);
            return;
        }
        var slip = car.VelocityAngle;
        var far = Transform.InverseTransformPoint(driver.TurnPredictionPoint.Position);
        var bend = MathF.Atan2(far.X, far.Z) * MathUtil.Rad2Deg;

        if (_flickLeft > 0f)
        {
            // Turned in hard while the rear wheels lock, so the tail swings out.
            _flickLeft -= dt;
            Horizontal = tuning.LockFlickSide ? _flickSide : MathF.Sign(bend);
            Set(1f, 0f, true);
            return;
        }
        var wallAhead = driver.DistanceToAheadCollider < tuning.WallDistance;
        if (MathF.Abs(slip) >= tuning.SlideAngle && car.CurrentSpeed > 5f)
        {
            _sinceSlide = 0f;
            if (wallAhead)
            {
                // Straightened and off the throttle: a hit would lose the drift and the combo.
                Horizontal = Helpers.Clamp(slip / car.Steer.MaxSteerAngle, -1f, 1f);
                Set(0f, 0f, false);
                return;
            }
            // The car counter-steers by itself; the pilot adds what points the front wheels at the route.
            var near = Transform.InverseTransformPoint(driver.TargetPoint.Position);
            var aim = MathF.Atan2(near.X, near.Z) * MathUtil.Rad2Deg;
            Horizontal = Helpers.Clamp((aim - slip * car.Steer.HelpDriftIntensity) / car.Steer.MaxSteerAngle * tuning.SlideSteer, -1f, 1f);
            Set(Helpers.Clamp(tuning.HoldThrottle + (tuning.HoldAngle - MathF.Abs(slip)) * tuning.ThrottleGain, 0f, 1f), 0f, false);
            return;
        }
        _sinceSlide += dt;
        var flick = MathF.Abs(bend) >= tuning.BendAngle || _sinceSlide >= tuning.ChainFlick;
        if (flick && car.CurrentSpeed >= tuning.FlickSpeed && _sinceSlide >= tuning.Settle && !wallAhead)
        {
            _flickLeft = tuning.FlickTime;
            _flickSide = bend < 0f ? -1f : 1f;
            Horizontal = _flickSide;
            Set(1f, 0f, true);
            return;
        }
        Set(driver.Acceleration, driver.BrakeReverse, driver.HandBrake);
    }

    private void Set(float acceleration, float brake, bool handBrake)
    {
        Acceleration = acceleration;
        BrakeReverse = brake;
        HandBrake = handBrake;
    }
}
