using Tarmac.Engine.Input;

namespace Tarmac.Engine.UI;

/// <summary>
/// The direction presses of one frame from the arrow keys, the d-pad and the left stick: a press moves once, and a
/// direction held past <see cref="RepeatDelay"/> moves again every <see cref="RepeatInterval"/>, on real time so it
/// works while the game is paused.
/// </summary>
internal sealed class NavigationInput
{
    /// <summary>Real seconds a direction is held before it repeats.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Real seconds between repeats of a held direction.</summary>
    public const float RepeatInterval = 0.12f;

    /// <summary>How far the left stick must lean (0…1) to count as a direction.</summary>
    public const float StickThreshold = 0.5f;

    private static readonly NavigationDirection[] Directions =
        [NavigationDirection.Left, NavigationDirection.Right, NavigationDirection.Up, NavigationDirection.Down];

    private NavigationDirection? _held;
    private float _heldFor;
    private float _nextRepeat;

    /// <summary>The direction to move this frame, if any; <paramref name="seconds"/> is the frame's real length.</summary>
    public bool Read(InputSystem input, float seconds, out NavigationDirection direction)
    {
        direction = default;
        NavigationDirection? now = null;
        var pressed = false;
        foreach (var d in Directions)
        {
            if (!Held(input, d))
                continue;
            var down = WentDown(input, d);
            // A fresh press wins over one already held; otherwise the held one carries on.
            if (now == null || (down && !pressed) || (!pressed && d == _held))
            {
                now = d;
                pressed = down;
            }
        }
        if (now == null)
        {
            _held = null;
            return false;
        }
        direction = now.Value;
        if (pressed || now != _held)
        {
            _held = now;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            return true;
        }
        _heldFor += seconds;
        if (_heldFor < _nextRepeat)
            return false;
        _nextRepeat += RepeatInterval;
        return true;
    }

    /// <summary>Forgets a held direction, so the next frame's one counts as a fresh press.</summary>
    public void Reset() => _held = null;

    private static bool Held(InputSystem input, NavigationDirection direction) => direction switch
    {
        NavigationDirection.Left => input.GetKey(Key.LeftArrow) || input.GetGamepadButton(GamepadButton.DpadLeft) || input.GetGamepadAxis(GamepadAxis.LeftX) < -StickThreshold,
        NavigationDirection.Right => input.GetKey(Key.RightArrow) || input.GetGamepadButton(GamepadButton.DpadRight) || input.GetGamepadAxis(GamepadAxis.LeftX) > StickThreshold,
        NavigationDirection.Up => input.GetKey(Key.UpArrow) || input.GetGamepadButton(GamepadButton.DpadUp) || input.GetGamepadAxis(GamepadAxis.LeftY) > StickThreshold,
        _ => input.GetKey(Key.DownArrow) || input.GetGamepadButton(GamepadButton.DpadDown) || input.GetGamepadAxis(GamepadAxis.LeftY) < -StickThreshold,
    };

    private static bool WentDown(InputSystem input, NavigationDirection direction) => direction switch
    {
        NavigationDirection.Left => input.GetKeyDown(Key.LeftArrow) || input.GetGamepadButtonDown(GamepadButton.DpadLeft),
        NavigationDirection.Right => input.GetKeyDown(Key.RightArrow) || input.GetGamepadButtonDown(GamepadButton.DpadRight),
        NavigationDirection.Up => input.GetKeyDown(Key.UpArrow) || input.GetGamepadButtonDown(GamepadButton.DpadUp),
        _ => input.GetKeyDown(Key.DownArrow) || input.GetGamepadButtonDown(GamepadButton.DpadDown),
    };
}
