using System.Text;
using Tarmac.Engine.Input;

namespace Tarmac.Game.Shell;

/// <summary>
/// Input for headless runs, read from a text file with one event per line:
/// <code>
/// # comment (also after an event)
/// TIME  CONTROL  VALUE
/// 0     W        1        key W down (a key name: A…Z, Alpha0…Alpha9, F1…F12, Space, LeftShift, Equals, ...)
/// 3.5   W        0        key W up
/// 3.5   pad.LeftX  -0.4   gamepad axis −1…1 (LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger)
/// 4     pad.South  1      gamepad button, 1 down, 0 up (South, East, ..., DpadUp, ...)
/// 5     mouse.Left 1      mouse button, 1 down, 0 up (Left, Right, Middle)
/// 5     mouse.x    640    pointer position in pixels (mouse.y likewise; bottom-left origin)
/// 6     touch.0    300,200  finger 0 down at (300, 200) or moved there; "up" lifts it
/// </code>
/// TIME is unscaled seconds since the run started; times never decrease. Control names are case-insensitive
/// and are exactly the names listed in <see cref="Key"/>, <see cref="GamepadButton"/>,
/// <see cref="GamepadAxis"/> and <see cref="MouseButton"/>; numbers must be finite.
/// A held key stays held until its "0" line.
/// </summary>
public sealed partial class ScriptedInputFile
{
    /// <summary>Most characters an input file may hold (16 MiB of plain text, hours of dense input).</summary>
    public const int MaxFileLength = 16 * 1024 * 1024;

    /// <summary>Most characters on one line, comment included.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>Bad lines listed one by one; the rest of a garbage file is summed up in one line.</summary>
    public const int MaxListedErrors = 20;

    private readonly ScriptedInputEvent[] _events;

    private ScriptedInputFile(ScriptedInputEvent[] events) => _events = events;

    private enum LineEnd
    {
        Line,
        TooLong,
        End,
        TooLarge,
    }

    /// <summary>The events in file order.</summary>
    public IReadOnlyList<ScriptedInputEvent> Events => _events;

    /// <summary>Time of the last event, seconds.</summary>
    public float Duration => _events.Length == 0 ? 0f : _events[^1].Time;

    /// <summary>Reads and parses a file; null (each problem logged with the file and line) when it cannot be used.</summary>
    public static ScriptedInputFile? Load(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // A regular file's size is known up front; devices and pipes are cut off while reading.
            if (stream.CanSeek && stream.Length > MaxFileLength)
            {
                Log.Error(TooLarge(path));
                return null;
            }
            using var reader = new StreamReader(stream);
            return Parse(reader, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"{path}: cannot read the input file: {e.Message}");
            return null;
        }
    }

    /// <summary>Parses the text of a file named <paramref name="fileName"/>; null (each problem logged with the file and line) when any line is wrong.</summary>
    public static ScriptedInputFile? Parse(string text, string fileName) => Parse(new StringReader(text), fileName);

    /// <summary>Parses text read from <paramref name="reader"/> up to its end or <see cref="MaxFileLength"/>; null (each problem logged with the file and line) when any line is wrong.</summary>
    public static ScriptedInputFile? Parse(TextReader reader, string fileName)
    {
        var events = new List<ScriptedInputEvent>();
        var errors = 0;
        var previousTime = 0f;
        var line = new StringBuilder();
        var read = 0L;
        for (var number = 1; ; number++)
        {
            var end = ReadLine(reader, line, ref read);
            if (end == LineEnd.End)
                break;
            if (end == LineEnd.TooLarge)
            {
                Log.Error(TooLarge(fileName));
                return null;
            }
            var error = end == LineEnd.TooLong
                ? $"line is longer than {MaxLineLength} characters"
                : ParseLine(line.ToString(), events, ref previousTime);
            if (error == null)
                continue;
            if (++errors <= MaxListedErrors)
                Log.Error($"{fileName}:{number}: {error}");
        }
        if (errors > MaxListedErrors)
            Log.Error($"{fileName}: {errors - MaxListedErrors} more bad lines not listed");
        return errors > 0 ? null : new ScriptedInputFile(events.ToArray());
    }

    /// <summary>Replays the events into a fresh scripted device that becomes the host's input device.</summary>
    public ScriptedInputReplay AttachTo(GameHost host)
    {
        var replay = new ScriptedInputReplay(this, host.Time);
        host.Input.Device = replay;
        return replay;
    }

    // Reads up to the next '\n' into line, keeping at most MaxLineLength characters, and counts what it read
    // so an endless source (a device, a pipe) stops at MaxFileLength instead of filling memory.
    private static LineEnd ReadLine(TextReader reader, StringBuilder line, ref long read)
    {
        line.Clear();
        var tooLong = false;
        var any = false;
        int c;
        while ((c = reader.Read()) >= 0)
        {
            if (++read > MaxFileLength)
                return LineEnd.TooLarge;
            any = true;
            if (c == '\n')
                break;
            if (line.Length < MaxLineLength)
                line.Append((char)c);
            else
                tooLong = true;
        }
        if (!any)
            return LineEnd.End;
        return tooLong ? LineEnd.TooLong : LineEnd.Line;
    }

    private static string TooLarge(string fileName) =>
        $"{fileName}: the input file is larger than {MaxFileLength / (1024 * 1024)} MiB, the most an input file may hold";
}
