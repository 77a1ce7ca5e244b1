using Tarmac.Game.Shell;

namespace Tarmac.App.Plotting;

/// <summary><c>tarmac plot FILE.csv --out DIR</c>: reads a telemetry file and writes its PNG plots into DIR.</summary>
public static class PlotCommand
{
    /// <summary>The usage line of the command.</summary>
    public const string Usage = "usage: tarmac plot FILE.csv --out DIR";

    /// <summary>Files at least this long (bytes) get a progress bar on the error stream; shorter ones are done before one would help.</summary>
    public const long DefaultProgressFrom = 1 << 20;

    /// <summary>
    /// Runs the command on the arguments after "plot"; prints the files written to <paramref name="output"/>, problems and the
    /// progress bar to <paramref name="errors"/>. Exit code 0, or 2 for bad arguments, an unreadable or malformed file, or plots that could not be written.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, long progressFrom = DefaultProgressFrom)
    {
        string? file = null;
        string? dir = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Count)
                dir = args[++i];
            else if (!args[i].StartsWith("--", StringComparison.Ordinal) && file == null)
                file = args[i];
            else
                return Fail(errors, $"unexpected argument '{args[i]}'", withUsage: true);
        }
        if (file == null || string.IsNullOrWhiteSpace(dir))
            return Fail(errors, file == null ? "a telemetry file is needed" : "--out needs a directory", withUsage: true);

        var length = File.Exists(file) ? new FileInfo(file).Length : 0;
        var bar = length >= progressFrom ? new TerminalProgress(errors) : null;
        var telemetry = TelemetryFile.Load(file, out var error, bar == null ? null : f => bar.Report("reading", f));
        bar?.Done();
        if (telemetry == null)
            return Fail(errors, error!);
        if (telemetry.Rows == 0)
            return Fail(errors, $"{file}: no rows after the header, nothing to plot");

        List<string> written;
        try
        {
            Directory.CreateDirectory(dir);
            written = TelemetryPlots.Write(telemetry, dir, f => bar?.Report("plotting", f));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            bar?.Done();
            return Fail(errors, $"cannot write the plots into '{dir}': {e.Message}");
        }
        bar?.Done();
        foreach (var path in written)
            output.WriteLine(path);
        return 0;
    }

    private static int Fail(TextWriter errors, string message, bool withUsage = false)
    {
        errors.WriteLine($"tarmac plot: {message}");
        if (withUsage)
            errors.WriteLine(Usage);
        return 2;
    }
}
