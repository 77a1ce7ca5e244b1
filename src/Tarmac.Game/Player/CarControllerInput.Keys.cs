/*
 * Polls the input devices once a frame and turns what they report into held control values and
 * one-off commands on the car or scene. Update calls ReadKeys last, which handles the scene keys
 * and then hands over to one of two readers, fixed keys or the named axes and buttons of the input
 * map. Both readers overwrite the same steering, pedal, boost, hand brake and pitch values, and
 * call the same command methods on the frame a press begins. The input-map reader also treats the
 * d-pad axes as four buttons, by comparing them with the previous frame.
 */
using Tarmac.Engine.Input;

namespace Tarmac.Game.Player;

// Reading keys, axes and buttons into the contract values and commands.
public partial class CarControllerInput
{
    private const float TimeScaleStep = 0.1f;

    /// <summary>
    /// Update smooths Horizontal before this runs, so a steering target read here is first followed
    /// on the next frame. The scene keys come before the early return and so still work while a
    /// finger or mouse button is down; gears, lights and the other car commands do not.
    /// </summary>
    private void ReadKeys()
    {
        // Scene commands; the game controller that bound this input listens.
        if (Input.GetKeyDown(Key.F3))
            RestartScene();
        if (Input.GetKeyDown(Key.N))
            SetNextCar();
        if (Input.GetKeyDown(Key.Equals))
            OnChangeTimeScaleAction.SafeInvoke(TimeScaleStep);
        if (Input.GetKeyDown(Key.Minus))
            OnChangeTimeScaleAction.SafeInvoke(-TimeScaleStep);

        // A finger on the screen or a held mouse button belongs to the touch controls: keep what they pushed.
        if (Input.TouchCount > 0 || Input.GetMouseButton(0))
            return;

        if (UseBindingsFromInputManager)
            ReadMappedControls();
        else
            ReadFixedKeys();
    }

    private void ReadFixedKeys()
    {
        TargetHorizontal = Input.GetAxis(HorizontalAxis);
        var vertical = Input.GetAxis(VerticalAxis);
        // One axis feeds both pedals: −0.4 gives Acceleration 0 and BrakeReverse 0.4, so the two
        // are never pressed together here.
        Acceleration = Helpers.Clamp(vertical, 0f, 1f);
        BrakeReverse = -Helpers.Clamp(vertical, -1f, 0f);
        Boost = Input.GetKey(BoostKey);
        HandBrake = Input.GetKey(HandBrakeKey);
        // The up key wins when both are held.
        Pitch = Input.GetKey(PichUpKey) ? 1f : Input.GetKey(PichDownKey) ? -1f : 0f;

        if (Input.GetKeyDown(NextGearKey))
            NextGear();
        if (Input.GetKeyDown(PrevGearKey))
            PrevGear();
        if (Input.GetKeyDown(SwitchLightsKey))
            SwitchLights();
        if (Input.GetKeyDown(SwitchLeftTurnLightsKey))
            SwitchLeftTurnSignal();
        if (Input.GetKeyDown(SwitchRightTurnLightsKey))
            SwitchRightTurnSignal();
        if (Input.GetKeyDown(SwitchAlarmKey))
            SwitchAlarm();
        if (Input.GetKeyDown(ConnectTrailerKey))
            ConnectTrailer();
        if (Input.GetKeyDown(ResetCarKey))
            ResetCar();
        if (Input.GetKeyDown(RestoreCarKey))
            RestoreCar();
        if (Input.GetKeyDown(ChangeViewKey))
            ChangeView();
        if (Input.GetKeyDown(EnterExitKey))
            TryExitFromCar();
    }

    private void ReadMappedControls()
    {
        // Must run before the button checks below, which read the d-pad flags it sets for this
        // frame.
        UpdateDpad();
        TargetHorizontal = Input.GetAxis(SteerAxis);
        // Throttle and brake have an axis each, so both can be pressed at once, and the values are
        // taken unclamped.
        Acceleration = Input.GetAxis(AccelerationAxis);
        BrakeReverse = Input.GetAxis(BrakeReverseAxis);
        Boost = Input.GetButton(BoostButton);
        HandBrake = Input.GetButton(HandBrakeButton);
        Pitch = Input.GetAxis(PitchAxis);

        if (Input.GetButtonDown(NextGearButton))
            NextGear();
        if (Input.GetButtonDown(PrevGearButton))
            PrevGear();
        if (Input.GetButtonDown(SwitchLightsButton))
            SwitchLights();
        if (Input.GetButtonDown(SwitchLeftTurnLightsButton) || DpadLeftDown)
            SwitchLeftTurnSignal();
        if (Input.GetButtonDown(SwitchRightTurnLightsButton) || DpadRightDown)
            SwitchRightTurnSignal();
        if (Input.GetButtonDown(SwitchAlarmButton) || DpadDownDown)
            SwitchAlarm();
        if (Input.GetButtonDown(ConnectTrailerButton) || DpadUpDown)
            ConnectTrailer();
        if (Input.GetButtonDown(ResetCarButton))
            ResetCar();
        if (Input.GetKeyDown(RestoreCarButton))
            RestoreCar();
        if (Input.GetButtonDown(ChangeViewButton))
            ChangeView();
        if (Input.GetButtonDown(EnterExitButton))
            TryExitFromCar();
    }

    /// <summary>
    /// A direction counts as pressed only on the frame its axis leaves 0: Y going 0, 1, 1 sets
    /// DpadUpDown on the second frame only. A jump straight from −1 to 1 sets nothing, as the axis
    /// has to be read at 0 in between.
    /// </summary>
    private void UpdateDpad()
    {
        // The cast drops the fraction, so 0.9 reads as 0 and only full deflection counts.
        var x = (int)Input.GetAxis(DpadX);
        var y = (int)Input.GetAxis(DpadY);
        var previous = PrevDpadValue;
        DpadUpDown = y >= 1 && previous.Y == 0;
        DpadDownDown = y <= -1 && previous.Y == 0;
        DpadRightDown = x >= 1 && previous.X == 0;
        DpadLeftDown = x <= -1 && previous.X == 0;
        // Stored even when nothing was pressed, so that a return to 0 arms the next press.
        PrevDpadValue = (x, y);
    }
}
