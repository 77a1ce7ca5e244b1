namespace Tarmac.Engine.Input;

/// <summary>What moves a named axis besides its keys.</summary>
public enum AxisSource
{
    /// <summary>Only the keys (and gamepad buttons) listed on the axis.</summary>
    None,
    /// <summary>A gamepad axis of the first gamepad.</summary>
    Gamepad,
    /// <summary>Horizontal mouse movement this frame, pixels × <see cref="InputAxis.Scale"/>.</summary>
    MouseX,
    /// <summary>Vertical mouse movement this frame (up positive), pixels × <see cref="InputAxis.Scale"/>.</summary>
    MouseY,
    /// <summary>Mouse wheel movement this frame, notches × <see cref="InputAxis.Scale"/>.</summary>
    MouseScroll,
}

/// <summary>
/// A named axis of the input map. Keys move it toward ±1 at <see cref="Sensitivity"/> units per second
/// and let it fall back to 0 at <see cref="Gravity"/>; with <see cref="Snap"/> a reversal jumps through 0
/// first. A device source is read directly; the axis reports whichever of keys and source is larger.
/// </summary>
public sealed class InputAxis
{
    /// <summary>Creates an axis named <paramref name="name"/>.</summary>
    public InputAxis(string name) => Name = name;

    /// <summary>The name games ask for ("Horizontal", "Steer", ...).</summary>
    public string Name { get; }

    /// <summary>Keys that push the axis to +1.</summary>
    public Key[] PositiveKeys { get; init; } = Array.Empty<Key>();

    /// <summary>Keys that push the axis to −1.</summary>
    public Key[] NegativeKeys { get; init; } = Array.Empty<Key>();

    /// <summary>Gamepad buttons that push the axis to +1 (read raw, no smoothing).</summary>
    public GamepadButton[] PositiveButtons { get; init; } = Array.Empty<GamepadButton>();

    /// <summary>Gamepad buttons that push the axis to −1 (read raw, no smoothing).</summary>
    public GamepadButton[] NegativeButtons { get; init; } = Array.Empty<GamepadButton>();

    /// <summary>Units per second the key value moves toward its target while a key is held.</summary>
    public float Sensitivity { get; init; } = 3f;

    /// <summary>Units per second the key value falls back to 0 when no key is held.</summary>
    public float Gravity { get; init; } = 3f;

    /// <summary>Whether pressing the opposite key first resets the value to 0.</summary>
    public bool Snap { get; init; } = true;

    /// <summary>The device source read besides the keys.</summary>
    public AxisSource Source { get; init; }

    /// <summary>The gamepad axis read when <see cref="Source"/> is <see cref="AxisSource.Gamepad"/>.</summary>
    public GamepadAxis GamepadAxis { get; init; }

    /// <summary>Source readings with a magnitude at or below this count as 0 (stick dead zone).</summary>
    public float DeadZone { get; init; } = 0.19f;

    /// <summary>Factor applied to the source reading (mouse axes use 0.1 per pixel).</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>Whether the source reading is negated.</summary>
    public bool Invert { get; init; }
}

/// <summary>A named button of the input map: held while any of its keys or gamepad buttons is held.</summary>
public sealed class InputButton
{
    /// <summary>Creates a button named <paramref name="name"/>.</summary>
    public InputButton(string name) => Name = name;

    /// <summary>The name games ask for ("HandBrake", "NextGear", ...).</summary>
    public string Name { get; }

    /// <summary>Keys that hold the button.</summary>
    public Key[] Keys { get; init; } = Array.Empty<Key>();

    /// <summary>Gamepad buttons of the first gamepad that hold the button.</summary>
    public GamepadButton[] GamepadButtons { get; init; } = Array.Empty<GamepadButton>();
}
