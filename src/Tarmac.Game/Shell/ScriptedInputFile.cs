using System.Globalization;
using Tarmac.Engine.Input;

namespace Tarmac.Game.Shell;

/// <summary>
/// Input for headless runs, read from a text file with one event per line:
/// <code>
/// # comment (also after an event)
/// TIME  CONTROL  VALUE
/// 0     W        1        key W down (any key name: Space, LeftShift, F1, Equals, ...)
/// 3.5   W        0        key W up
/// 3.5   pad.LeftX  -0.4   gamepad axis (LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger)
/// 4     pad.South  1      gamepad button, 1 down, 0 up (South, East, ..., DpadUp, ...)
/// 5     mouse.Left 1      mouse button, 1 down, 0 up (Left, Right, Middle)
/// 5     mouse.x    640    pointer position in pixels (mouse.y likewise; bottom-left origin)
/// 6     touch.0    300,200  finger 0 down at (300, 200) or moved there; "up" lifts it
/// </code>
/// TIME is unscaled seconds since the run started; times never decrease. Control names are case-insensitive.
/// A held key stays held until its "0" line.
/// </summary>
public sealed class ScriptedInputFile
{
    private readonly ScriptedInputEvent[] _events;

    private ScriptedInputFile(ScriptedInputEvent[] events) => _events = events;

    /// <summary>The events in file order.</summary>
    public IReadOnlyList<ScriptedInputEvent> Events => _events;

    /// <summary>Time of the last event, seconds.</summary>
    public float Duration => _events.Length == 0 ? 0f : _events[^1].Time;

    /// <summary>Reads and parses a file; null (each problem logged with the file and line) when it cannot be used.</summary>
    public static ScriptedInputFile? Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"{path}: cannot read the input file: {e.Message}");
            return null;
        }
        return Parse(text, path);
    }

    /// <summary>Parses the text of a file named <paramref name="fileName"/>; null (each problem logged with the file and line) when any line is wrong.</summary>
    public static ScriptedInputFile? Parse(string text, string fileName)
    {
        var events = new List<ScriptedInputEvent>();
        var failed = false;
        var previousTime = 0f;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var error = ParseLine(lines[i], events, ref previousTime);
            if (error == null)
                continue;
            Log.Error($"{fileName}:{i + 1}: {error}");
            failed = true;
        }
        return failed ? null : new ScriptedInputFile(events.ToArray());
    }

    /// <summary>Replays the events into a fresh scripted device that becomes the host's input device.</summary>
    public ScriptedInputReplay AttachTo(GameHost host)
    {
        var replay = new ScriptedInputReplay(this, host.Time);
        host.Input.Device = replay;
        return replay;
    }

    private static string? ParseLine(string line, List<ScriptedInputEvent> events, ref float previousTime)
    {
        var comment = line.IndexOf('#');
        if (comment >= 0)
            line = line[..comment];
        var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length == 0)
            return null;
        if (fields.Length != 3)
            return $"expected TIME CONTROL VALUE, found {fields.Length} field(s)";
        if (!float.TryParse(fields[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !float.IsFinite(time) || time < 0f)
            return $"'{fields[0]}' is not a time in seconds (a number, 0 or more)";
        if (time < previousTime)
            return $"time {fields[0]} is before the previous event's ({previousTime.ToString(CultureInfo.InvariantCulture)})";
        var error = ParseControl(fields[1], fields[2], time, out var item);
        if (error != null)
            return error;
        previousTime = time;
        events.Add(item);
        return null;
    }

    private static string? ParseControl(string control, string value, float time, out ScriptedInputEvent item)
    {
        item = default;
        var dot = control.IndexOf('.');
        var device = dot < 0 ? "" : control[..dot].ToLowerInvariant();
        var name = dot < 0 ? control : control[(dot + 1)..];
        switch (device)
        {
            case "" when Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None && !IsNumber(name):
                return ParseHeld(control, value, out var keyDown) ?? Make(out item, time, ScriptedInputKind.Key, (int)key, keyDown);
            case "pad" when Enum.TryParse<GamepadButton>(name, ignoreCase: true, out var button) && !IsNumber(name):
                return ParseHeld(control, value, out var buttonDown) ?? Make(out item, time, ScriptedInputKind.GamepadButton, (int)button, buttonDown);
            case "pad" when Enum.TryParse<GamepadAxis>(name, ignoreCase: true, out var axis) && !IsNumber(name):
                return ParseNumber(control, value, out var axisValue) ?? Make(out item, time, ScriptedInputKind.GamepadAxis, (int)axis, axisValue);
            case "mouse" when name.Equals("x", StringComparison.OrdinalIgnoreCase) || name.Equals("y", StringComparison.OrdinalIgnoreCase):
                var kind = char.ToLowerInvariant(name[0]) == 'x' ? ScriptedInputKind.MouseX : ScriptedInputKind.MouseY;
                return ParseNumber(control, value, out var position) ?? Make(out item, time, kind, 0, position);
            case "mouse" when Enum.TryParse<MouseButton>(name, ignoreCase: true, out var mouseButton) && !IsNumber(name):
                return ParseHeld(control, value, out var mouseDown) ?? Make(out item, time, ScriptedInputKind.MouseButton, (int)mouseButton, mouseDown);
            case "touch" when int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var finger):
                return ParseTouch(control, value, time, finger, out item);
            default:
                return $"unknown control '{control}' (a key name, pad.BUTTON, pad.AXIS, mouse.BUTTON, mouse.x, mouse.y or touch.FINGER)";
        }
    }

    private static string? ParseTouch(string control, string value, float time, int finger, out ScriptedInputEvent item)
    {
        item = default;
        if (value.Equals("up", StringComparison.OrdinalIgnoreCase))
        {
            item = new ScriptedInputEvent(time, ScriptedInputKind.TouchUp, finger, 0f, 0f);
            return null;
        }
        var comma = value.IndexOf(',');
        if (comma < 0
            || !float.TryParse(value[..comma], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(value[(comma + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            return $"value '{value}' of {control} must be X,Y in pixels or 'up'";
        item = new ScriptedInputEvent(time, ScriptedInputKind.TouchDown, finger, x, y);
        return null;
    }

    private static string? ParseHeld(string control, string value, out float held)
    {
        held = value == "1" ? 1f : 0f;
        return value is "0" or "1" ? null : $"value '{value}' of {control} must be 1 (down) or 0 (up)";
    }

    private static string? ParseNumber(string control, string value, out float number) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && float.IsFinite(number)
            ? null
            : $"value '{value}' of {control} must be a number";

    private static string? Make(out ScriptedInputEvent item, float time, ScriptedInputKind kind, int code, float value)
    {
        item = new ScriptedInputEvent(time, kind, code, value, 0f);
        return null;
    }

    // Enum parsing takes digits as values; "7" must not become a key.
    private static bool IsNumber(string name) => name.Length > 0 && (char.IsDigit(name[0]) || name[0] == '-');
}
