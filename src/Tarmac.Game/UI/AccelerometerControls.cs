using Tarmac.Game.Player;

namespace Tarmac.Game.UI;

/// <summary>
/// Pedals, and steering by tilting the device about its long axis. Past a dead zone the tilt maps linearly to
/// full lock at <see cref="DeadZone"/> + <see cref="MaxAngle"/>; while the car rolls forward its slide angle is
/// added so a level device counter-steers. Angles are degrees.
/// </summary>
public class AccelerometerControls : BaseControls
{
    // The sensor reads the sideways gravity in g (±1 at a quarter turn); the steering works on that tilt in degrees.
    private const float DegreesPerG = 90f;

    // Full lock counts as 90 degrees so the car's slide angle (degrees) adds to the steering on the same scale.
    private const float FullLockAngle = 90f;

    /// <summary>Tilt that still reads as straight, degrees.</summary>
    public float DeadZone = 5f;

    /// <summary>Tilt beyond the dead zone that gives full lock, degrees.</summary>
    public float MaxAngle = 45f;

    /// <summary>Fraction per second of the gap to the target steering closed each frame (above the frame rate: no smoothing).</summary>
    public float AccelerometerLerpSpeed = 500f;

    /// <summary>Throttle pedal button.</summary>
    public ButtonCustom? AccelerationBtn;

    /// <summary>Brake and reverse pedal button.</summary>
    public ButtonCustom? BrakeReverseBtn;

    /// <summary>Hand brake button, held.</summary>
    public ButtonCustom? HandBrakeBtn;

    /// <summary>Boost button, held.</summary>
    public ButtonCustom? BoostBtn;

    private float _horizontalAxis;

    public override void Init(CarControllerInput? userInput)
    {
        base.Init(userInput);
        WirePedals(AccelerationBtn, BrakeReverseBtn, HandBrakeBtn, BoostBtn);
    }

    // The sensor runs only while tilt steering is on screen.
    protected override void OnEnable() => InputHelper.EnableAccelerometer();

    protected override void OnDisable() => InputHelper.DisableAccelerometer();

    protected override void Update()
    {
        var tilt = InputHelper.GetAccelerometerData(Input).X * DegreesPerG;
        var b = 0f;
        if (MathF.Abs(tilt) > DeadZone && MaxAngle > 0f)
            b = Math.Clamp((tilt - MathF.Sign(tilt) * DeadZone) / MaxAngle, -1f, 1f) * FullLockAngle;

        var car = UserInput?.Car;
        if (car != null && !car.InHandBrake && car.VehicleDirection >= 0 && car.CurrentSpeed > 1f)
            b += car.VelocityAngle;

        var c = Math.Clamp(b, -FullLockAngle, FullLockAngle) / FullLockAngle;
        _horizontalAxis += (c - _horizontalAxis) * Math.Clamp(Time.DeltaTime * AccelerometerLerpSpeed, 0f, 1f);
        UserInput?.SetSteer(_horizontalAxis);
    }
}
