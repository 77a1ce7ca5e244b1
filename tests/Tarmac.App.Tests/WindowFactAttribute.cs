/*
 * Lets tests start the built app as a separate process with a real window, and skips them where no
 * window can open. The attribute and the runner share one lookup of xvfb-run, so the decision to
 * skip and the way of launching agree.
 */
using System.Diagnostics;

namespace Tarmac.App.Tests;

/// <summary>A test that needs a screen: skipped when there is neither a display nor xvfb-run.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // Setting Skip makes xUnit report the test as skipped with this reason; left null, the
        // test runs.
        if (WindowRunner.XvfbRun == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display and no xvfb-run: the window cannot be opened here.";
    }
}

/// <summary>Runs the built app in a window: under xvfb-run when it is installed, else on the current display.</summary>
internal static class WindowRunner
{
    public static readonly string? XvfbRun = FindOnPath("xvfb-run");

    public static (int ExitCode, string Output) RunApp(params string[] appArguments)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "tarmac.dll");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        if (XvfbRun != null)
        {
            start.FileName = XvfbRun;
            // "-a" picks a free display number and "-s" hands the next argument to the X server.
            // ArgumentList keeps that argument whole despite its spaces. The 1280x720 screen
            // matches the size the screenshot tests expect.
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", app })
                start.ArgumentList.Add(arg);
        }
        else
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(app);
        }
        foreach (var arg in appArguments)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Read in the background while stdout is drained; otherwise the app could block on a full
        // stderr pipe and never close stdout.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout);
        }
        return (process.ExitCode, stdout + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
