using System.Numerics;
using Tarmac.Engine.Input;

namespace Tarmac.Game.Shell;

/// <summary>What a scripted input event changes.</summary>
public enum ScriptedInputKind
{
    Key,
    GamepadButton,
    GamepadAxis,
    MouseButton,
    MouseX,
    MouseY,
    TouchDown,
    TouchUp,
}

/// <summary>
/// One line of a scripted input file: at <see cref="Time"/> (unscaled seconds), the control <see cref="Code"/>
/// of its kind (a key, button, axis or finger id) takes <see cref="X"/> (1 held, 0 released, or the axis value
/// or pointer coordinate); a finger goes to (<see cref="X"/>, <see cref="Y"/>).
/// </summary>
public readonly record struct ScriptedInputEvent(float Time, ScriptedInputKind Kind, int Code, float X, float Y)
{
    /// <summary>Writes the event into the device.</summary>
    public void ApplyTo(ScriptedInputDevice device)
    {
        switch (Kind)
        {
            case ScriptedInputKind.Key:
                device.SetKey((Key)Code, X != 0f);
                break;
            case ScriptedInputKind.GamepadButton:
                device.SetGamepadButton((GamepadButton)Code, X != 0f);
                break;
            case ScriptedInputKind.GamepadAxis:
                device.SetGamepadAxis((GamepadAxis)Code, X);
                break;
            case ScriptedInputKind.MouseButton:
                device.SetMouseButton((MouseButton)Code, X != 0f);
                break;
            case ScriptedInputKind.MouseX:
                device.SetMousePosition(new Vector2(X, device.State.MousePosition.Y));
                break;
            case ScriptedInputKind.MouseY:
                device.SetMousePosition(new Vector2(device.State.MousePosition.X, X));
                break;
            case ScriptedInputKind.TouchDown:
                device.SetTouch(Code, new Vector2(X, Y));
                break;
            case ScriptedInputKind.TouchUp:
                device.ReleaseTouch(Code);
                break;
        }
    }
}
