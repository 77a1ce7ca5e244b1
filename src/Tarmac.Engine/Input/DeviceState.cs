using System.Numerics;

namespace Tarmac.Engine.Input;

/// <summary>
/// The raw device state of one frame, filled by an <see cref="IInputDevice"/>. Screen positions are
/// pixels with the origin at the bottom-left corner and y up; the device converts from its own frame.
/// </summary>
public sealed class DeviceState
{
    /// <summary>Most fingers tracked at once; further touches are ignored.</summary>
    public const int MaxTouches = 10;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Held state per key, indexed by <c>(int)Key</c>.</summary>
    public bool[] Keys { get; } = new bool[KeyCount];

    /// <summary>Whether a mouse is present (false when the mouse is turned into a touch pointer).</summary>
    public bool MousePresent { get; set; } = true;

    /// <summary>Mouse position in screen pixels (bottom-left origin).</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement this frame in notches, positive away from the user.</summary>
    public Vector2 MouseScroll { get; set; }

    /// <summary>Held state per mouse button, indexed by <c>(int)MouseButton</c>.</summary>
    public bool[] MouseButtons { get; } = new bool[3];

    /// <summary>Name of the first gamepad, or null when none is connected.</summary>
    public string? GamepadName { get; set; }

    /// <summary>Held state per gamepad button, indexed by <c>(int)GamepadButton</c>.</summary>
    public bool[] GamepadButtons { get; } = new bool[Enum.GetValues<GamepadButton>().Length];

    /// <summary>Gamepad axis values, indexed by <c>(int)GamepadAxis</c> (sticks −1…1 up/right positive, triggers 0…1).</summary>
    public float[] GamepadAxes { get; } = new float[Enum.GetValues<GamepadAxis>().Length];

    /// <summary>Device acceleration in g along the screen's x (right), y (up) and z (out of the screen); zero without a sensor.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Fingers down this frame; the first <see cref="TouchCount"/> entries are valid.</summary>
    public TouchPoint[] Touches { get; } = new TouchPoint[MaxTouches];

    /// <summary>Number of valid entries in <see cref="Touches"/>.</summary>
    public int TouchCount { get; set; }

    /// <summary>Appends a finger that is down this frame; ignored beyond <see cref="MaxTouches"/>.</summary>
    public void AddTouch(int fingerId, Vector2 position)
    {
        if (TouchCount < MaxTouches)
            Touches[TouchCount++] = new TouchPoint(fingerId, position);
    }

    /// <summary>Copies every value from <paramref name="other"/>.</summary>
    public void CopyFrom(DeviceState other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
        Array.Copy(other.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        Array.Copy(other.GamepadAxes, GamepadAxes, GamepadAxes.Length);
        Array.Copy(other.Touches, Touches, Touches.Length);
        MousePresent = other.MousePresent;
        MousePosition = other.MousePosition;
        MouseScroll = other.MouseScroll;
        GamepadName = other.GamepadName;
        Acceleration = other.Acceleration;
        TouchCount = other.TouchCount;
    }

    /// <summary>Releases everything: no key, button or finger down, no scroll, no gamepad, no acceleration.</summary>
    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(GamepadButtons);
        Array.Clear(GamepadAxes);
        MouseScroll = Vector2.Zero;
        GamepadName = null;
        Acceleration = Vector3.Zero;
        TouchCount = 0;
    }
}

/// <summary>A finger down on the screen: its stable id and position in screen pixels (bottom-left origin).</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position);

/// <summary>A source of device input: the desktop devices, or a scripted device in headless runs.</summary>
public interface IInputDevice
{
    /// <summary>Writes the current device state into <paramref name="state"/>; called once per frame before the frame hooks.</summary>
    void Read(DeviceState state);
}
