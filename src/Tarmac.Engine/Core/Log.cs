namespace Tarmac.Engine;

/// <summary>The two levels of the game log.</summary>
public enum LogLevel
{
    /// <summary>Something worth knowing happened.</summary>
    Info,
    /// <summary>Something went wrong; the game carries on where it can.</summary>
    Error,
}

/// <summary>
/// The game log: information and error lines, written to the console and to any capture open in this flow. The sink is
/// process-wide on purpose (a process has one console); hosts side by side tell their lines apart by capturing them.
/// </summary>
public static class Log
{
    // A capture belongs to the flow that opened it, so tests running side by side only see their own lines.
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();

    /// <summary>Whether lines also go to standard output and standard error (on by default).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Raised for every line, after it was written; subscribers must not throw.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>Writes an information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Starts collecting the lines logged in this flow until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value);
        CurrentCapture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (CurrentCapture.Value == capture)
            CurrentCapture.Value = capture.Outer;
    }

    private static void Write(LogLevel level, string message)
    {
        var capture = CurrentCapture.Value;
        capture?.Add(level, message);
        if (WriteToConsole && capture == null)
        {
            if (level == LogLevel.Error)
                Console.Error.WriteLine(message);
            else
                Console.Out.WriteLine(message);
        }
        MessageLogged?.Invoke(level, message);
    }
}

/// <summary>The lines logged while it was open; dispose it to stop collecting.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    internal LogCapture(LogCapture? outer) => Outer = outer;

    internal LogCapture? Outer { get; }

    /// <summary>Every captured line in the order it was logged.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <summary>The captured error lines, in order.</summary>
    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>The captured information lines, in order.</summary>
    public IEnumerable<string> Infos => _lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    internal void Add(LogLevel level, string message) => _lines.Add((level, message));

    /// <summary>Stops collecting.</summary>
    public void Dispose() => Log.EndCapture(this);
}
