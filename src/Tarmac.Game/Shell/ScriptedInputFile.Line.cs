/*
 * Turns one line of input script text into at most one event, appended to the caller's list.
 * ParseLine strips the comment, splits the fields and checks the time; ParseControl then picks a
 * value parser by the control's prefix and builds the event. Every step reports the same way: null
 * means success, a string is the error message. The previous time is carried from call to call by
 * reference, so lines must be passed in file order with the same variable.
 */
using System.Globalization;

namespace Tarmac.Game.Shell;

// One line of the file: TIME CONTROL VALUE, checked against the controls the device can hold.
public sealed partial class ScriptedInputFile
{
    // Larger pointer coordinates name no screen, and their differences (a touch's movement) could overflow to infinity.
    private const float MaxPixels = 100_000f;

    /// <summary>
    /// Null also covers a blank or comment-only line, which adds nothing. On an error neither the
    /// list nor the previous time has changed.
    /// </summary>
    private static string? ParseLine(string line, List<ScriptedInputEvent> events, ref float previousTime)
    {
        var comment = line.IndexOf('#');
        if (comment >= 0)
            line = line[..comment];
        // A null separator splits on any white space, so tabs and runs of blanks work. A touch
        // position must therefore be written without blanks: "10, 20" would make a fourth field.
        var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length == 0)
            return null;
        if (fields.Length != 3)
            return $"expected TIME CONTROL VALUE, found {fields.Length} field(s)";
        if (!TryFinite(fields[0], out var time) || time < 0f)
            return $"'{fields[0]}' is not a time in seconds (a number, 0 or more)";
        // Equal times pass, so several controls can change at the same moment, such as mouse.x and
        // mouse.y both at 2.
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
        // Only the first dot splits: "mouse.x" gives device "mouse" and name "x", while a control
        // without a dot is looked up whole as a key.
        var dot = control.IndexOf('.');
        var device = dot < 0 ? "" : control[..dot].ToLowerInvariant();
        var name = dot < 0 ? control : control[(dot + 1)..];
        switch (device)
        {
            case "" when ScriptedInputNames.Keys.TryGetValue(name, out var key):
                // The ?? runs Make only when the value parsed without an error; otherwise the
                // message is returned and the item stays default.
                return ParseHeld(control, value, out var keyDown) ?? Make(out item, time, ScriptedInputKind.Key, (int)key, keyDown);
            case "pad" when ScriptedInputNames.GamepadButtons.TryGetValue(name, out var button):
                return ParseHeld(control, value, out var buttonDown) ?? Make(out item, time, ScriptedInputKind.GamepadButton, (int)button, buttonDown);
            case "pad" when ScriptedInputNames.GamepadAxes.TryGetValue(name, out var axis):
                return ParseAxis(control, value, out var axisValue) ?? Make(out item, time, ScriptedInputKind.GamepadAxis, (int)axis, axisValue);
            case "mouse" when name.Equals("x", StringComparison.OrdinalIgnoreCase) || name.Equals("y", StringComparison.OrdinalIgnoreCase):
                var kind = char.ToLowerInvariant(name[0]) == 'x' ? ScriptedInputKind.MouseX : ScriptedInputKind.MouseY;
                // Either coordinate travels in the event's X, also for MouseY, because ApplyTo
                // reads it there.
                return ParsePixels(control, value, out var position) ?? Make(out item, time, kind, 0, position);
            case "mouse" when ScriptedInputNames.MouseButtons.TryGetValue(name, out var mouseButton):
                return ParseHeld(control, value, out var mouseDown) ?? Make(out item, time, ScriptedInputKind.MouseButton, (int)mouseButton, mouseDown);
            // NumberStyles.None takes digits only, so "touch.-1" falls through to the unknown
            // control error.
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
        // A second comma stays in the Y part and fails there: "1,2,3" leaves "2,3", which is no
        // number.
        if (comma < 0
            || !TryPixels(value[..comma], out var x)
            || !TryPixels(value[(comma + 1)..], out var y))
            return $"value '{value}' of {control} must be X,Y in pixels (finite, within ±{MaxPixels:0}) or 'up'";
        item = new ScriptedInputEvent(time, ScriptedInputKind.TouchDown, finger, x, y);
        return null;
    }

    private static string? ParseHeld(string control, string value, out float held)
    {
        // Compared as text, so "1.0" is rejected.
        held = value == "1" ? 1f : 0f;
        return value is "0" or "1" ? null : $"value '{value}' of {control} must be 1 (down) or 0 (up)";
    }

    private static string? ParseAxis(string control, string value, out float number) =>
        TryFinite(value, out number) && number >= -1f && number <= 1f
            ? null
            : $"value '{value}' of {control} must be a number from -1 to 1";

    private static string? ParsePixels(string control, string value, out float number) =>
        TryPixels(value, out number) ? null : $"value '{value}' of {control} must be a number of pixels (finite, within ±{MaxPixels:0})";

    /// <summary>
    /// The limit applies to the magnitude, so negative coordinates down to -MaxPixels pass.
    /// </summary>
    private static bool TryPixels(string text, out float number) => TryFinite(text, out number) && MathF.Abs(number) <= MaxPixels;

    // "NaN", "Infinity" and overflowing numbers ("1e39") parse as floats but mean nothing as input.
    private static bool TryFinite(string text, out float number) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && float.IsFinite(number);

    /// <summary>
    /// Returns null, the success value, so that it can end a ?? chain.
    /// </summary>
    private static string? Make(out ScriptedInputEvent item, float time, ScriptedInputKind kind, int code, float value)
    {
        item = new ScriptedInputEvent(time, kind, code, value, 0f);
        return null;
    }
}
