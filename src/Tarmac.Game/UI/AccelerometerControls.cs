using Tarmac.Game.Player;

namespace Tarmac.Game.UI;

/// <summary>
/// Pedals, and steering by tilting the device about its long axis. Past a dead zone the tilt maps linearly to
/// full lock at <see cref="DeadZone"/> + <see cref="MaxAngle"/>; while the car rolls forward its slide angle is
/// added so a level device counter-steers. Angles are degrees.
/// </summary>
public class AccelerometerControls : BaseControls
{
    public float DeadZone = 5f;
    public float MaxAngle = 45f;
    public float AccelerometerLerpSpeed = 500f;
    public ButtonCustom? AccelerationBtn;
    public ButtonCustom? BrakeReverseBtn;
    public ButtonCustom? HandBrakeBtn;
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
        var tilt = InputHelper.GetAccelerometerData(Input).X * 90f;
        var b = 0f;
        if (MathF.Abs(tilt) > DeadZone && MaxAngle > 0f)
            b = Math.Clamp((tilt - MathF.Sign(tilt) * DeadZone) / MaxAngle, -1f, 1f) * 90f;

        var car = UserInput?.Car;
        if (car != null && !car.InHandBrake && car.VehicleDirection >= 0 && car.CurrentSpeed > 1f)
            b += car.VelocityAngle;

        var c = Math.Clamp(b, -90f, 90f) / 90f;
        _horizontalAxis += (c - _horizontalAxis) * Math.Clamp(Time.DeltaTime * AccelerometerLerpSpeed, 0f, 1f);
        UserInput?.SetSteer(_horizontalAxis);
    }
}
