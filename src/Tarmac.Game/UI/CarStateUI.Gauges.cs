/*
 * Refreshes the speed, gear, tachometer, turbo, boost and lamps once a frame from the watched
 * vehicle. Any vehicle gets the speed text; the rest needs a Car. The gear and rpm colour state
 * last shown are remembered, so text and colour fades change only when those do. A fade begun by
 * DoSetColor is carried on by UpdateColors, and so advances only while there is a Car.
 */
using Tarmac.Engine.UI;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.UI;

// The per-frame refresh of the gauges and lamps.
public partial class CarStateUI
{
    /// <summary>
    /// Share of the remaining gap closed per second: a 0.02 s frame closes 0.3 of it.
    /// </summary>
    private const float RpmSmoothing = 15f;
    /// <summary>
    /// Alpha lost per second, so an unlit lamp goes dark in about 0.1 s.
    /// </summary>
    private const float LampFadeSpeed = 10f;

    // Engine speed bands below the cut-off (rpm) where the gauge turns to its high and medium colours.
    private const float HighRpmBand = 300f;
    private const float MediumRpmBand = 1500f;

    // Steps of 10 × 0.02 leave a float residue above 0; a lamp that faint is out.
    private const float LampResidue = 1e-5f;

    private bool _colorFadeIsRunning;
    private Vector4 _colorFadeStart;
    private Vector4 _colorFadeTarget;
    /// <summary>
    /// Progress rather than seconds: 0 at the start colour, 1 at the target.
    /// </summary>
    private float _colorFadeTime;

    /// <summary>Whether a colour change of the gear text, circle and needle is in progress.</summary>
    public bool ColorFadeIsRunning => _colorFadeIsRunning;

    protected override void Update()
    {
        if (!IsInitialized || Vehicle == null)
            return;
        UpdateSpeed(Vehicle);
        var car = Car;
        if (car == null)
            return;
        UpdateGear(car);
        UpdateTachometer(car);
        UpdateColors(car);
        UpdateTurbo(car);
        UpdateBoost(car);
        UpdateLamps(car);
    }

    /// <summary>
    /// Starts fading the gear text, circle and needle from the gear text's colour to <paramref name="targetColor"/>,
    /// replacing a fade in progress. The fade steps once now and then once a frame in the frame hook: colour
    /// states change often while driving and a routine start would allocate.
    /// </summary>
    public void DoSetColor(Vector4 targetColor)
    {
        // Starting from the colour on screen lets a new fade replace an unfinished one without a
        // jump. With no gear text, start equals target and the circle and needle change at once.
        _colorFadeStart = CurrentGearText?.Color ?? targetColor;
        _colorFadeTarget = targetColor;
        _colorFadeTime = 0f;
        _colorFadeIsRunning = true;
        StepColorFade();
    }

    private void UpdateSpeed(VehicleController vehicle)
    {
        // The text is rewritten only when the countdown has run out, which keeps the digits from
        // flickering every frame.
        if (UpdateSpeedTimer <= 0f)
        {
            if (CurrentSpeedText != null)
                CurrentSpeedText.Value = NumberLabels.Get(Helpers.ToInt(vehicle.SpeedInHour));
            UpdateSpeedTimer = UpdateSpeedTime;
        }
        else
        {
            UpdateSpeedTimer -= Time.DeltaTime;
        }
    }

    private void UpdateGear(CarController car)
    {
        if (car.InChangeGear)
        {
            // Storing 0 here makes the gear engaged after the shift differ from the remembered
            // one, so its label is drawn again; ending in neutral needs no redraw.
            if (CurrentGear != 0)
            {
                CurrentGear = 0;
                ShowGear(NeutralGear);
            }
            return;
        }
        var gear = car.CurrentGear;
        if (gear == CurrentGear)
            return;
        CurrentGear = gear;
        ShowGear(gear < 0 ? RearGear : gear == 0 ? NeutralGear : NumberLabels.Get(gear));
    }

    private void ShowGear(string label)
    {
        if (CurrentGearText != null)
            CurrentGearText.Value = label;
    }

    private void UpdateTachometer(CarController car)
    {
        var maxRpm = car.Engine.MaxRPM;
        var target = maxRpm > 0f ? car.EngineRPM / maxRpm : 0f;
        // The clamp limits a long frame to closing the whole gap, so the needle cannot overshoot
        // its target.
        RPMPercent += (target - RPMPercent) * Helpers.Clamp(RpmSmoothing * Time.DeltaTime);
        // Only the drawn value is limited; RPMPercent may pass 1 when the engine exceeds MaxRPM,
        // and the needle then rests at its end.
        var fraction = Helpers.Clamp(RPMPercent);
        if (ArrowRotateTransform != null)
            ArrowRotateTransform.LocalRotation = RotationAboutForward(ZeroRpmArrowAngle + (MaxRpmArrowAnle - ZeroRpmArrowAngle) * fraction);
        if (FillTachometrImage != null)
            FillTachometrImage.FillAmount = ZeroRpmFill + fraction * (MaxRpmFill - ZeroRpmFill);
    }

    private void UpdateColors(CarController car)
    {
        var cutOff = car.Engine.CutOffRPM;
        var rpm = car.EngineRPM;
        // With a cut-off of 7000, above 6700 is high, above 5500 up to and including 6700 is
        // medium, and the rest is low.
        var state = rpm > cutOff - HighRpmBand ? RpmState.High : rpm > cutOff - MediumRpmBand ? RpmState.Medium : RpmState.Low;
        if (state != CurrentRpmState)
        {
            CurrentRpmState = state;
            DoSetColor(state == RpmState.High ? HighRpmColor : state == RpmState.Medium ? MediumRpmColor : LowRpmColor);
        }
        else if (_colorFadeIsRunning)
        {
            // Reached only when the state is unchanged, because DoSetColor already takes a step
            // itself; a second one in that frame would speed up the fade.
            StepColorFade();
        }
    }

    private void StepColorFade()
    {
        // The step that brings progress to 1 still returns here with the fade marked as running;
        // the next step sets the exact target and ends it.
        if (_colorFadeTime < 1f)
        {
            _colorFadeTime += Time.DeltaTime * ChangeColorSpeed;
            SetRpmColor(Vector4.Lerp(_colorFadeStart, _colorFadeTarget, Helpers.Clamp(_colorFadeTime)));
            return;
        }
        SetRpmColor(_colorFadeTarget);
        _colorFadeIsRunning = false;
    }

    private void SetRpmColor(Vector4 color)
    {
        if (CurrentGearText != null)
            CurrentGearText.Color = color;
        if (GearCircleImage != null)
            GearCircleImage.Color = color;
        if (ArrowImage != null)
            ArrowImage.Color = color;
    }

    private void UpdateTurbo(CarController car)
    {
        if (car.Engine.EnableTurbo && TurboArrowTransform != null)
            TurboArrowTransform.LocalRotation = RotationAboutForward(ZeroTurboAngle + (MaxTurboAngle - ZeroTurboAngle) * Helpers.Clamp(car.CurrentTurbo));
    }

    private void UpdateBoost(CarController car)
    {
        if (!car.Engine.EnableBoost || BoostFillImage == null)
            return;
        var capacity = car.Engine.BoostAmount;
        // With 30 left of 120 this is 0.25; fill limits of 0.1 and 0.9 then give 0.3. Zero
        // capacity reads as empty.
        var left = capacity > 0f ? Helpers.Clamp(car.BoostAmount / capacity) : 0f;
        BoostFillImage.FillAmount = ZeroBoostFillAmount + left * (MaxBoostFillAmount - ZeroBoostFillAmount);
    }

    private void UpdateLamps(CarController car)
    {
        var step = LampFadeSpeed * Time.DeltaTime;
        UpdateLamp(HandbrakeIcon, car.InHandBrake, step);
        UpdateLamp(ABSIcon, car.ABSIsActive, step);
        // A multiplier of 1 leaves the lamp unlit, as does a TCS setting of 0.
        UpdateLamp(TCSIcon, car.Steer.TCS > 0f && car.TCSMultiplayer < 1f, step);
    }

    private static void UpdateLamp(Image? lamp, bool lit, float step)
    {
        if (lamp == null)
            return;
        // The lamp's own alpha is the fade state, read back each frame. Lighting is immediate,
        // only going out is gradual: 0.1 less a step of 0.2 is below the residue and becomes 0.
        var alpha = lamp.Color.W - step;
        lamp.SetAlpha(lit ? 1f : alpha <= LampResidue ? 0f : alpha);
    }

    private static Quaternion RotationAboutForward(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
}
