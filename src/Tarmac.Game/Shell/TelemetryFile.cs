using System.Globalization;
using System.Text;

namespace Tarmac.Game.Shell;

/// <summary>
/// A telemetry file read back: one array per numeric column (<see cref="TelemetryColumns"/>), a wheel the car did not
/// have as NaN; surface captions are checked for shape and not kept. A malformed file is refused as a whole with its
/// file, line and column named.
/// </summary>
public sealed class TelemetryFile
{
    private readonly double[][] _columns;

    private TelemetryFile(double[][] columns, int rows)
    {
        _columns = columns;
        Rows = rows;
    }

    /// <summary>Data rows (the header not counted).</summary>
    public int Rows { get; }

    /// <summary>The values of numeric column <paramref name="column"/>, one per row; empty for a surface column.</summary>
    public ReadOnlySpan<double> Column(int column) => _columns[column].AsSpan(0, Rows);

    /// <summary>The values of column <paramref name="column"/> as an array of exactly <see cref="Rows"/> values.</summary>
    public double[] ToArray(int column) => Column(column).ToArray();

    /// <summary>
    /// Reads <paramref name="path"/>; null with <paramref name="error"/> set ("FILE line L, column C (name): reason") when
    /// it cannot be read or is malformed. <paramref name="progress"/>, when given, hears the fraction of bytes read.
    /// </summary>
    public static TelemetryFile? Load(string path, out string? error, Action<double>? progress = null)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            return Read(path, reader, stream.Length, () => stream.Position, out error, progress);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot read: {e.Message}";
            return null;
        }
    }

    /// <summary>Reads telemetry text from <paramref name="reader"/>, naming <paramref name="name"/> in errors.</summary>
    public static TelemetryFile? Read(string name, TextReader reader, out string? error) => Read(name, reader, 0, null, out error, null);

    private static TelemetryFile? Read(string name, TextReader reader, long length, Func<long>? position, out string? error, Action<double>? progress)
    {
        var header = reader.ReadLine();
        if (header == null)
            return Fail($"{name} line 1: empty file, expected the header '{TelemetryColumns.Header}'", out error);
        if (HeaderError(header) is { } headerProblem)
            return Fail($"{name} line 1, {headerProblem}", out error);

        var names = TelemetryColumns.Header.Split(',');
        var columns = new double[TelemetryColumns.Count][];
        var capacity = 1024;
        for (var c = 0; c < columns.Length; c++)
            columns[c] = IsSurface(c) ? Array.Empty<double>() : new double[capacity];
        var rows = 0;
        var lineNumber = 1;
        var reported = -1;
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            lineNumber++;
            if (line.Length == 0)
                continue;
            if (rows == capacity)
            {
                capacity *= 2;
                for (var c = 0; c < columns.Length; c++)
                {
                    if (!IsSurface(c))
                        Array.Resize(ref columns[c], capacity);
                }
            }
            var field = 0;
            var start = 0;
            while (true)
            {
                var comma = line.IndexOf(',', start);
                var end = comma < 0 ? line.Length : comma;
                if (field >= TelemetryColumns.Count)
                    return Fail($"{name} line {lineNumber}, column {field + 1}: more than the {TelemetryColumns.Count} columns of the header", out error);
                var text = line.AsSpan(start, end - start);
                if (!IsSurface(field))
                {
                    if (!TryValue(field, text, out columns[field][rows]))
                        return Fail($"{name} line {lineNumber}, column {field + 1} ({names[field]}): '{text}' is not {Expected(field)}", out error);
                }
                field++;
                if (comma < 0)
                    break;
                start = comma + 1;
            }
            if (field < TelemetryColumns.Count)
                return Fail($"{name} line {lineNumber}, column {field + 1} ({names[field]}): missing; the row has {field} of {TelemetryColumns.Count} columns", out error);
            rows++;
            if (progress != null && position != null && length > 0)
            {
                var percent = (int)(position() * 100 / length);
                if (percent != reported)
                {
                    reported = percent;
                    progress(Math.Min(percent, 100) / 100.0);
                }
            }
        }
        progress?.Invoke(1.0);
        error = null;
        return new TelemetryFile(columns, rows);
    }

    private static string? HeaderError(string header)
    {
        var expected = TelemetryColumns.Header.Split(',');
        var actual = header.Split(',');
        for (var c = 0; c < expected.Length; c++)
        {
            if (c >= actual.Length)
                return $"column {c + 1}: header lacks '{expected[c]}'";
            if (actual[c] != expected[c])
                return $"column {c + 1}: header has '{actual[c]}' where '{expected[c]}' belongs";
        }
        return actual.Length > expected.Length ? $"column {expected.Length + 1}: header has unknown column '{actual[expected.Length]}'" : null;
    }

    private static bool IsSurface(int column) =>
        column >= TelemetryColumns.FirstWheel && column < TelemetryColumns.LateralG
        && (column - TelemetryColumns.FirstWheel) % TelemetryColumns.PerWheel == TelemetryColumns.PerWheel - 1;

    private static bool IsWheel(int column) => column >= TelemetryColumns.FirstWheel && column < TelemetryColumns.LateralG;

    private static bool TryValue(int column, ReadOnlySpan<char> text, out double value)
    {
        // A car with fewer wheels than the file has columns for leaves the rest empty.
        if (text.IsEmpty && IsWheel(column))
        {
            value = double.NaN;
            return true;
        }
        if (column is TelemetryColumns.Gear or TelemetryColumns.Detached)
        {
            var whole = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number);
            value = number;
            return whole;
        }
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private static string Expected(int column) => column is TelemetryColumns.Gear or TelemetryColumns.Detached ? "a whole number" : "a number";

    private static TelemetryFile? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
