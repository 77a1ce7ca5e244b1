/*
 * Copies the window's keyboard, mouse and gamepad state into the DeviceState passed to Read,
 * translating keys and buttons through two static tables. Read also writes the window's current
 * size into the shared Screen, and uses the same height to flip the pointer. It ends with
 * ReadGamepad, which calls Trigger for the two analogue triggers. Little carries over between
 * calls: whether the mouse has been through one read, whether a pad was present and its name, and
 * which triggers have moved.
 */
using System.Numerics;
using Raylib_cs;
using Tarmac.Engine.Input;
using Tarmac.Engine.UI;
using EngineGamepadAxis = Tarmac.Engine.Input.GamepadAxis;
using EngineGamepadButton = Tarmac.Engine.Input.GamepadButton;
using EngineMouseButton = Tarmac.Engine.Input.MouseButton;

namespace Tarmac.Desktop;

/// <summary>
/// Keyboard, mouse and the first gamepad read from Raylib once per frame, in the engine's screen frame
/// (origin bottom-left, y up). With <c>mobile</c> the left mouse button becomes finger 0 and no mouse is reported.
/// </summary>
public sealed class DeviceInput : IInputDevice
{
    /// <summary>
    /// Indexed by the engine key's numeric value. Keys without a counterpart stay KeyboardKey.Null,
    /// which Read reports as up.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Face buttons are paired by position, so South is the lower button of the right-hand group.
    /// LeftTrigger1 and RightTrigger1 are the shoulder buttons; the analogue triggers are read as
    /// axes in ReadGamepad.
    /// </summary>
    private static readonly (EngineGamepadButton Engine, Raylib_cs.GamepadButton Raylib)[] ButtonMap =
    [
        (EngineGamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (EngineGamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (EngineGamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (EngineGamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (EngineGamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (EngineGamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EngineGamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (EngineGamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (EngineGamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (EngineGamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EngineGamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private readonly bool _mobile;
    private readonly Screen _screen;
    /// <summary>
    /// Index 0 is the left trigger and 1 the right. An entry stays true from the first non-zero
    /// reading until a pad comes or goes.
    /// </summary>
    private readonly bool[] _triggerMoved = new bool[2];
    private bool _gamepadWasAvailable;
    /// <summary>
    /// False until one read without mobile has finished, so that first read reports no mouse.
    /// </summary>
    private bool _mouseSettled;
    private string? _gamepadName;

    /// <summary>Creates the device feeding a host with <paramref name="screen"/>; with <paramref name="mobile"/> the mouse acts as one touch pointer.</summary>
    public DeviceInput(bool mobile, Screen screen)
    {
        _mobile = mobile;
        _screen = screen;
    }

    /// <inheritdoc />
    public void Read(DeviceState state)
    {
        // The window can be resized, so its size is read afresh on each call instead of being
        // kept.
        var height = Raylib.GetScreenHeight();
        _screen.Width = Raylib.GetScreenWidth();
        _screen.Height = height;

        // Slot 0 is not written here. The state's key array must be at least as long as KeyMap.
        for (var i = 1; i < KeyMap.Length; i++)
            state.Keys[i] = KeyMap[i] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[i]);

        var mouse = Raylib.GetMousePosition();
        // Raylib measures y downwards from the top: in a window 720 high, a pointer at y = 100
        // becomes 620.
        var position = new Vector2(mouse.X, height - mouse.Y);
        state.MousePosition = position;
        state.MouseScroll = Raylib.GetMouseWheelMoveV();
        if (_mobile)
        {
            state.MousePresent = false;
            // The touch is added again on each read while the button is held; a read with the
            // button up adds none.
            if (Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left))
                state.AddTouch(0, position);
        }
        else
        {
            // Before the first poll of the window's events Raylib reports the mouse at the corner, then where it
            // is: reported as it stands, that jump reads as the player moving the mouse and hides the focus ring.
            state.MousePresent = _mouseSettled;
            _mouseSettled = true;
            state.MouseButtons[(int)EngineMouseButton.Left] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
            state.MouseButtons[(int)EngineMouseButton.Right] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
            state.MouseButtons[(int)EngineMouseButton.Middle] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        }

        ReadGamepad(state);
    }

    private unsafe void ReadGamepad(DeviceState state)
    {
        var available = Raylib.IsGamepadAvailable(0);
        if (available != _gamepadWasAvailable)
        {
            // The name is read only when a pad comes or goes, so steady frames do not allocate.
            _gamepadWasAvailable = available;
            _gamepadName = available ? new string(Raylib.GetGamepadName(0)) : null;
            // A pad that has just appeared starts with unmoved triggers. A flag left over from the
            // previous pad would turn an initial 0 into a half-pressed 0.5.
            Array.Clear(_triggerMoved);
        }
        // Set before the early return, so a missing pad shows as a null name; its buttons and axes
        // are then left unwritten by this call.
        state.GamepadName = _gamepadName;
        if (!available)
            return;
        foreach (var (engine, raylib) in ButtonMap)
            state.GamepadButtons[(int)engine] = Raylib.IsGamepadButtonDown(0, raylib);
        state.GamepadAxes[(int)EngineGamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX);
        // Raylib's stick y grows downwards; negating it makes up positive, in line with the y-up
        // screen frame.
        state.GamepadAxes[(int)EngineGamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY);
        state.GamepadAxes[(int)EngineGamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX);
        state.GamepadAxes[(int)EngineGamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY);
        state.GamepadAxes[(int)EngineGamepadAxis.LeftTrigger] = Trigger(0, Raylib_cs.GamepadAxis.LeftTrigger);
        state.GamepadAxes[(int)EngineGamepadAxis.RightTrigger] = Trigger(1, Raylib_cs.GamepadAxis.RightTrigger);
    }

    // Triggers read −1 released to 1 pressed, but some drivers report 0 until first touched: that is "released" too.
    private float Trigger(int index, Raylib_cs.GamepadAxis axis)
    {
        var raw = Raylib.GetGamepadAxisMovement(0, axis);
        if (raw != 0f)
            _triggerMoved[index] = true;
        // Maps −1 to 0, 0 to 0.5 and 1 to 1. A driver that rests at −1 sets the flag on its first
        // read and still gets 0, while an untouched 0 is held at 0 until the trigger moves.
        return _triggerMoved[index] ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        // The length is the number of Key values, so the mapped keys' numeric values must stay
        // below that count; a larger one would throw while the type is being initialised.
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        // These range loops need both enums to number the run consecutively and in the same order:
        // Key.C is two past Key.A, so it maps to KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++)
            map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
            map[(int)k] = KeyboardKey.Zero + (k - Key.Alpha0);
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++)
            map[(int)k] = KeyboardKey.Kp0 + (k - Key.Keypad0);
        for (var k = Key.F1; k <= Key.F12; k++)
            map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        // Keys outside the runs are matched one by one. A new engine key needs its own entry here,
        // or it reads as never pressed.
        map[(int)Key.KeypadPlus] = KeyboardKey.KpAdd;
        map[(int)Key.KeypadMinus] = KeyboardKey.KpSubtract;
        map[(int)Key.KeypadEnter] = KeyboardKey.KpEnter;
        map[(int)Key.UpArrow] = KeyboardKey.Up;
        map[(int)Key.DownArrow] = KeyboardKey.Down;
        map[(int)Key.LeftArrow] = KeyboardKey.Left;
        map[(int)Key.RightArrow] = KeyboardKey.Right;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Return] = KeyboardKey.Enter;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        return map;
    }
}
