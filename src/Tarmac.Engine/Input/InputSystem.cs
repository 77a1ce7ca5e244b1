using System.Numerics;

namespace Tarmac.Engine.Input;

/// <summary>
/// Device input for the current frame, sampled once per frame before the frame hooks: keys with their
/// down/up edges, the named axes and buttons of the <see cref="Map"/>, mouse, first gamepad, touches
/// and acceleration. Screen positions are pixels with the origin at the bottom-left corner, y up.
/// Without a <see cref="Device"/> nothing is ever pressed.
/// </summary>
public sealed partial class InputSystem
{
    private readonly Time _time;
    private readonly Platform _platform;
    private DeviceState _current = new();
    private DeviceState _previous = new();
    private readonly Touch[] _touches = new Touch[DeviceState.MaxTouches * 2];
    private int _touchCount;
    private Vector2 _mouseDelta;
    private bool _hasSampled;
    private string[] _joystickNames = Array.Empty<string>();

    internal InputSystem(Time time, Platform platform)
    {
        _time = time;
        _platform = platform;
        Map = InputMap.CreateDefault();
    }

    /// <summary>Where input comes from; set by the backend or a test before the frame runs. Null reads as nothing pressed.</summary>
    public IInputDevice? Device { get; set; }

    /// <summary>How the pointer is held; the desktop backend applies it every frame. Any time.</summary>
    public CursorLockMode CursorLockState { get; set; }

    /// <summary>Whether the game runs on a phone or tablet (from the host's <see cref="Platform.IsMobile"/>).</summary>
    public bool IsMobilePlatform => _platform.IsMobile;

    /// <summary>Whether the device reports a mouse this frame (false when the mouse acts as a touch pointer).</summary>
    public bool MousePresent => _current.MousePresent;

    /// <summary>Whether any key or mouse button is held this frame.</summary>
    public bool AnyKey => Array.IndexOf(_current.Keys, true) >= 0 || Array.IndexOf(_current.MouseButtons, true) >= 0;

    /// <summary>Whether any key or mouse button went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (var i = 0; i < _current.Keys.Length; i++)
                if (_current.Keys[i] && !_previous.Keys[i])
                    return true;
            for (var i = 0; i < _current.MouseButtons.Length; i++)
                if (_current.MouseButtons[i] && !_previous.MouseButtons[i])
                    return true;
            return false;
        }
    }

    /// <summary>Whether the key is held this frame.</summary>
    public bool GetKey(Key key) => _current.Keys[(int)key];

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(Key key) => _current.Keys[(int)key] && !_previous.Keys[(int)key];

    /// <summary>Whether the key was released this frame.</summary>
    public bool GetKeyUp(Key key) => !_current.Keys[(int)key] && _previous.Keys[(int)key];

    /// <summary>Whether the key named <paramref name="keyName"/> (a <see cref="Key"/> name, any case) is held; unknown names log once and read false.</summary>
    public bool GetKey(string keyName) => KeyByName(keyName) is var key && key != Key.None && GetKey(key);

    /// <summary>Whether the named key went down this frame; unknown names log once and read false.</summary>
    public bool GetKeyDown(string keyName) => KeyByName(keyName) is var key && key != Key.None && GetKeyDown(key);

    /// <summary>Whether the named key was released this frame; unknown names log once and read false.</summary>
    public bool GetKeyUp(string keyName) => KeyByName(keyName) is var key && key != Key.None && GetKeyUp(key);

    /// <summary>Mouse position in screen pixels (bottom-left origin).</summary>
    public Vector2 MousePosition => _current.MousePosition;

    /// <summary>Mouse movement since the last frame in pixels (up positive).</summary>
    public Vector2 MouseDelta => _mouseDelta;

    /// <summary>Mouse wheel movement this frame in notches.</summary>
    public Vector2 MouseScrollDelta => _current.MouseScroll;

    /// <summary>Whether mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    public bool GetMouseButton(int button) => (uint)button < 3 && _current.MouseButtons[button];

    /// <summary>Whether mouse button <paramref name="button"/> went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && _current.MouseButtons[button] && !_previous.MouseButtons[button];

    /// <summary>Whether mouse button <paramref name="button"/> was released this frame.</summary>
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && !_current.MouseButtons[button] && _previous.MouseButtons[button];

    /// <summary>Whether a gamepad button of the first gamepad is held.</summary>
    public bool GetGamepadButton(GamepadButton button) => _current.GamepadButtons[(int)button];

    /// <summary>Whether a gamepad button of the first gamepad went down this frame.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => _current.GamepadButtons[(int)button] && !_previous.GamepadButtons[(int)button];

    /// <summary>A raw axis of the first gamepad (sticks −1…1 up/right positive, triggers 0…1), no dead zone.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => _current.GamepadAxes[(int)axis];

    /// <summary>Names of the connected gamepads (empty strings are never reported); the array is reused until the set changes.</summary>
    public string[] GetJoystickNames()
    {
        var name = _current.GamepadName;
        if (name == null)
        {
            if (_joystickNames.Length != 0)
                _joystickNames = Array.Empty<string>();
        }
        else if (_joystickNames.Length != 1 || _joystickNames[0] != name)
        {
            _joystickNames = [name];
        }
        return _joystickNames;
    }

    /// <summary>Device acceleration in g (screen right, up, out of the screen); zero on desktop.</summary>
    public Vector3 Acceleration => _current.Acceleration;

    /// <summary>Number of touches this frame, including those that ended this frame.</summary>
    public int TouchCount => _touchCount;

    /// <summary>Touch number <paramref name="index"/> of this frame (0 ≤ index &lt; <see cref="TouchCount"/>): fingers still down in device order, then the ones that ended.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, "No touch with that index this frame.");
        return _touches[index];
    }

    /// <summary>Copies the device state this frame read into <paramref name="target"/>; replays record it at a run's start.</summary>
    public void CopyLastSample(DeviceState target) => target.CopyFrom(_current);

    /// <summary>
    /// Makes <paramref name="sample"/> the state the last frame read, with the named buttons held by it and every axis at rest,
    /// so the next frame's edges and touches come out as they did where the sample was taken; outside the frame loop.
    /// </summary>
    public void RestoreLastSample(DeviceState sample)
    {
        _current.CopyFrom(sample);
        _hasSampled = true;
        UpdateTouches();
        UpdateButtons();
        ResetInputAxes();
    }

    internal void Sample()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        Device?.Read(_current);
        // Before the first frame nothing was held, so keys held from the start go down in frame 1
        // (a replay that presses at time 0 is heard); the mouse only starts moving once it has a history.
        _mouseDelta = _hasSampled ? _current.MousePosition - _previous.MousePosition : Vector2.Zero;
        _hasSampled = true;
        UpdateTouches();
        UpdateAxes(_time.UnscaledDeltaTime);
        UpdateButtons();
    }

    private void UpdateTouches()
    {
        _touchCount = 0;
        for (var i = 0; i < _current.TouchCount; i++)
        {
            var point = _current.Touches[i];
            var before = FindTouch(_previous, point.FingerId);
            TouchPhase phase;
            var delta = Vector2.Zero;
            if (before < 0)
            {
                phase = TouchPhase.Began;
            }
            else
            {
                delta = point.Position - _previous.Touches[before].Position;
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            _touches[_touchCount++] = new Touch(point.FingerId, point.Position, delta, phase);
        }
        for (var i = 0; i < _previous.TouchCount; i++)
        {
            var point = _previous.Touches[i];
            if (FindTouch(_current, point.FingerId) < 0)
                _touches[_touchCount++] = new Touch(point.FingerId, point.Position, Vector2.Zero, TouchPhase.Ended);
        }
    }

    private static int FindTouch(DeviceState state, int fingerId)
    {
        for (var i = 0; i < state.TouchCount; i++)
            if (state.Touches[i].FingerId == fingerId)
                return i;
        return -1;
    }
}
