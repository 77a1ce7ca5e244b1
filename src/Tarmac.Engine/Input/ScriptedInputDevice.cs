using System.Numerics;

namespace Tarmac.Engine.Input;

/// <summary>
/// An input device whose state is set by code: headless runs, tests and input replays press keys,
/// move sticks and place fingers here, and the input system reads it like real devices.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    /// <summary>The state handed to the input system every frame; change it between frames.</summary>
    public DeviceState State { get; } = new();

    /// <summary>Holds or releases a key.</summary>
    public void SetKey(Key key, bool held) => State.Keys[(int)key] = held;

    /// <summary>Holds or releases a gamepad button (and reports a gamepad named "Scripted gamepad" if none is set).</summary>
    public void SetGamepadButton(GamepadButton button, bool held)
    {
        State.GamepadName ??= "Scripted gamepad";
        State.GamepadButtons[(int)button] = held;
    }

    /// <summary>Sets a gamepad axis (sticks −1…1, triggers 0…1).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        State.GamepadName ??= "Scripted gamepad";
        State.GamepadAxes[(int)axis] = value;
    }

    /// <summary>Holds or releases a mouse button.</summary>
    public void SetMouseButton(MouseButton button, bool held) => State.MouseButtons[(int)button] = held;

    /// <summary>Moves the mouse to a screen position in pixels (bottom-left origin).</summary>
    public void SetMousePosition(Vector2 position) => State.MousePosition = position;

    /// <summary>Puts a finger down, or moves it when it is already down.</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        for (var i = 0; i < State.TouchCount; i++)
        {
            if (State.Touches[i].FingerId == fingerId)
            {
                State.Touches[i] = new TouchPoint(fingerId, position);
                return;
            }
        }
        State.AddTouch(fingerId, position);
    }

    /// <summary>Lifts a finger; nothing happens when it is not down.</summary>
    public void ReleaseTouch(int fingerId)
    {
        for (var i = 0; i < State.TouchCount; i++)
        {
            if (State.Touches[i].FingerId != fingerId)
                continue;
            Array.Copy(State.Touches, i + 1, State.Touches, i, State.TouchCount - i - 1);
            State.TouchCount--;
            return;
        }
    }

    /// <inheritdoc />
    public void Read(DeviceState state) => state.CopyFrom(State);
}
