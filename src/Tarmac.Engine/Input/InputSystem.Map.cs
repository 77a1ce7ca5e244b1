namespace Tarmac.Engine.Input;

// The named axes and buttons of the input map: smoothing state per axis, held state per button.
public sealed partial class InputSystem
{
    private static readonly Dictionary<string, Key> KeysByName = BuildKeyNames();

    private readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly HashSet<(string Kind, string Name)> _reportedNames = new();
    private InputMap _map = null!;

    /// <summary>The named axes and buttons; setting a new map resets their state.</summary>
    public InputMap Map
    {
        get => _map;
        set
        {
            _map = value;
            _axes.Clear();
            _buttons.Clear();
            foreach (var axis in value.Axes)
                _axes[axis.Name] = new AxisState(axis);
            foreach (var button in value.Buttons)
                _buttons[button.Name] = new ButtonState(button);
        }
    }

    /// <summary>The smoothed value of a named axis, −1…1 for key axes; unknown names log once and read 0.</summary>
    public float GetAxis(string axisName) => FindAxis(axisName)?.Value ?? 0f;

    /// <summary>The unsmoothed value of a named axis (keys give −1, 0 or 1); unknown names log once and read 0.</summary>
    public float GetAxisRaw(string axisName) => FindAxis(axisName)?.RawValue ?? 0f;

    /// <summary>Whether a named button is held; unknown names log once and read false.</summary>
    public bool GetButton(string buttonName) => FindButton(buttonName)?.Held ?? false;

    /// <summary>Whether a named button went down this frame.</summary>
    public bool GetButtonDown(string buttonName) => FindButton(buttonName) is { } b && b.Held && !b.WasHeld;

    /// <summary>Whether a named button was released this frame.</summary>
    public bool GetButtonUp(string buttonName) => FindButton(buttonName) is { } b && !b.Held && b.WasHeld;

    /// <summary>Puts every axis back to 0 (for example after a pause menu).</summary>
    public void ResetInputAxes()
    {
        foreach (var state in _axes.Values)
            state.KeyValue = state.Value = state.RawValue = 0f;
    }

    private AxisState? FindAxis(string name)
    {
        if (_axes.TryGetValue(name, out var state))
            return state;
        ReportUnknown(name, "axis");
        return null;
    }

    private ButtonState? FindButton(string name)
    {
        if (_buttons.TryGetValue(name, out var state))
            return state;
        ReportUnknown(name, "button");
        return null;
    }

    private Key KeyByName(string name)
    {
        if (KeysByName.TryGetValue(name, out var key))
            return key;
        ReportUnknown(name, "key");
        return Key.None;
    }

    private void ReportUnknown(string name, string kind)
    {
        if (_reportedNames.Add((kind, name)))
            Log.Error($"Input {kind} '{name}' is not defined");
    }

    private void UpdateAxes(float dt)
    {
        foreach (var state in _axes.Values)
            state.Update(this, dt);
    }

    private void UpdateButtons()
    {
        foreach (var state in _buttons.Values)
        {
            state.WasHeld = state.Held;
            state.Held = AnyHeld(state.Definition.Keys) || AnyHeld(state.Definition.GamepadButtons);
        }
    }

    private bool AnyHeld(Key[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
            if (_current.Keys[(int)keys[i]])
                return true;
        return false;
    }

    private bool AnyHeld(GamepadButton[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
            if (_current.GamepadButtons[(int)buttons[i]])
                return true;
        return false;
    }

    private float ReadSource(InputAxis axis)
    {
        var value = axis.Source switch
        {
            AxisSource.Gamepad => _current.GamepadAxes[(int)axis.GamepadAxis],
            AxisSource.MouseX => _mouseDelta.X,
            AxisSource.MouseY => _mouseDelta.Y,
            AxisSource.MouseScroll => _current.MouseScroll.Y,
            _ => 0f,
        };
        if (MathF.Abs(value) <= axis.DeadZone)
            return 0f;
        value *= axis.Scale;
        return axis.Invert ? -value : value;
    }

    private static Dictionary<string, Key> BuildKeyNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None)
                names[key.ToString()] = key;
        return names;
    }

    private sealed class ButtonState(InputButton definition)
    {
        public InputButton Definition { get; } = definition;
        public bool Held;
        public bool WasHeld;
    }

    private sealed class AxisState(InputAxis definition)
    {
        public InputAxis Definition { get; } = definition;
        public float KeyValue;
        public float Value;
        public float RawValue;

        public void Update(InputSystem input, float dt)
        {
            var axis = Definition;
            var target = 0f;
            if (input.AnyHeld(axis.PositiveKeys))
                target += 1f;
            if (input.AnyHeld(axis.NegativeKeys))
                target -= 1f;

            if (target != 0f)
            {
                // Reversing snaps through zero so steering answers at once instead of crawling back.
                if (axis.Snap && KeyValue * target < 0f)
                    KeyValue = 0f;
                KeyValue = MoveTowards(KeyValue, target, axis.Sensitivity * dt);
            }
            else
            {
                KeyValue = MoveTowards(KeyValue, 0f, axis.Gravity * dt);
            }

            var buttons = 0f;
            if (input.AnyHeld(axis.PositiveButtons))
                buttons += 1f;
            if (input.AnyHeld(axis.NegativeButtons))
                buttons -= 1f;

            var source = input.ReadSource(axis);
            Value = Larger(Larger(KeyValue, buttons), source);
            RawValue = Larger(Larger(target, buttons), source);
        }

        private static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

        private static float MoveTowards(float value, float target, float step) =>
            MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;
    }
}
