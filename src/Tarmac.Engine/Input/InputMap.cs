namespace Tarmac.Engine.Input;

/// <summary>The named axes and buttons the input system answers for; replace or extend it before the first frame.</summary>
public sealed class InputMap
{
    /// <summary>The axes, looked up by name.</summary>
    public List<InputAxis> Axes { get; } = new();

    /// <summary>The buttons, looked up by name.</summary>
    public List<InputButton> Buttons { get; } = new();

    /// <summary>
    /// The map the car input uses: keyboard defaults and the first gamepad (left stick steers, triggers
    /// are the pedals, shoulders shift, face buttons for hand brake, boost, getting in and out and view, the right
    /// stick's press for the lights, Start pauses); Submit and Cancel work the menus.
    /// </summary>
    public static InputMap CreateDefault()
    {
        var map = new InputMap();
        map.Axes.Add(new InputAxis("Horizontal")
        {
            PositiveKeys = [Key.D, Key.RightArrow],
            NegativeKeys = [Key.A, Key.LeftArrow],
            Source = AxisSource.Gamepad,
            GamepadAxis = GamepadAxis.LeftX,
        });
        map.Axes.Add(new InputAxis("Vertical")
        {
            PositiveKeys = [Key.W, Key.UpArrow],
            NegativeKeys = [Key.S, Key.DownArrow],
            Source = AxisSource.Gamepad,
            GamepadAxis = GamepadAxis.LeftY,
        });
        map.Axes.Add(new InputAxis("Mouse X") { Source = AxisSource.MouseX, Scale = 0.1f, DeadZone = 0f });
        map.Axes.Add(new InputAxis("Mouse Y") { Source = AxisSource.MouseY, Scale = 0.1f, DeadZone = 0f });
        map.Axes.Add(new InputAxis("Mouse ScrollWheel") { Source = AxisSource.MouseScroll, Scale = 0.1f, DeadZone = 0f });
        map.Axes.Add(new InputAxis("Steer")
        {
            PositiveKeys = [Key.D, Key.RightArrow],
            NegativeKeys = [Key.A, Key.LeftArrow],
            Source = AxisSource.Gamepad,
            GamepadAxis = GamepadAxis.LeftX,
        });
        map.Axes.Add(new InputAxis("Acceleration")
        {
            PositiveKeys = [Key.W, Key.UpArrow],
            Source = AxisSource.Gamepad,
            GamepadAxis = GamepadAxis.RightTrigger,
            DeadZone = 0.05f,
        });
        map.Axes.Add(new InputAxis("BrakeReverse")
        {
            PositiveKeys = [Key.S, Key.DownArrow],
            Source = AxisSource.Gamepad,
            GamepadAxis = GamepadAxis.LeftTrigger,
            DeadZone = 0.05f,
        });
        map.Axes.Add(new InputAxis("Pitch")
        {
            PositiveKeys = [Key.Keypad8],
            NegativeKeys = [Key.Keypad2],
            Source = AxisSource.Gamepad,
            GamepadAxis = GamepadAxis.RightY,
        });
        map.Axes.Add(new InputAxis("DpadX")
        {
            PositiveButtons = [GamepadButton.DpadRight],
            NegativeButtons = [GamepadButton.DpadLeft],
        });
        map.Axes.Add(new InputAxis("DpadY")
        {
            PositiveButtons = [GamepadButton.DpadUp],
            NegativeButtons = [GamepadButton.DpadDown],
        });

        AddButton(map, "NextGear", [Key.LeftShift], [GamepadButton.RightShoulder]);
        AddButton(map, "PrevGear", [Key.RightShift], [GamepadButton.LeftShoulder]);
        AddButton(map, "SwitchLights", [Key.L], [GamepadButton.RightStick]);
        AddButton(map, "SwitchLeftTurnLights", [Key.Q], []);
        AddButton(map, "SwitchRightTurnLights", [Key.E], []);
        AddButton(map, "SwitchAlarm", [Key.X], []);
        AddButton(map, "ConnectTrailer", [Key.T], []);
        AddButton(map, "ResetCar", [Key.R], [GamepadButton.Back]);
        AddButton(map, "RestoreCar", [Key.F2], []);
        AddButton(map, "ChangeView", [Key.C], [GamepadButton.East]);
        AddButton(map, "HandBrake", [Key.Space], [GamepadButton.South]);
        AddButton(map, "Boost", [Key.LeftAlt], [GamepadButton.West]);
        // The top face button gets in and out, as it does on foot; Start pauses, as on every console.
        AddButton(map, "EnterExit", [Key.F], [GamepadButton.North]);
        AddButton(map, "Pause", [Key.Escape], [GamepadButton.Start]);
        AddButton(map, "Submit", [Key.Return, Key.KeypadEnter, Key.Space], [GamepadButton.South]);
        AddButton(map, "Cancel", [Key.Escape], [GamepadButton.East]);
        return map;
    }

    private static void AddButton(InputMap map, string name, Key[] keys, GamepadButton[] buttons) =>
        map.Buttons.Add(new InputButton(name) { Keys = keys, GamepadButtons = buttons });
}
