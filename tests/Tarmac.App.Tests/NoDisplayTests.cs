/*
 * Checks on Linux that a missing or dead X display is detected, first by calling DisplayCheck
 * directly, then by starting the app as a child process and reading its exit code and output. On
 * other systems both tests return early and pass.
 */
using System.Diagnostics;
using Tarmac.Desktop;

namespace Tarmac.App.Tests;

public class NoDisplayTests
{
    // A display number no test machine serves, so the X connection is refused at once.
    private const string DeadDisplay = ":4917";

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    // The window library speaks X11 only: a Wayland session without its X display cannot show the window.
    [InlineData(null, "wayland-0")]
    [InlineData(DeadDisplay, null)]
    [InlineData(DeadDisplay, "wayland-0")]
    public void Without_a_reachable_X_display_no_window_can_be_opened(string? display, string? wayland)
    {
        if (!OperatingSystem.IsLinux())
            return;

        // The variables come through a lookup function, so the cases need not alter the test
        // process's own environment.
        var canOpen = DisplayCheck.CanOpenWindow(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        });

        Assert.False(canOpen);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(DeadDisplay)]
    public async Task The_app_exits_with_its_own_message_instead_of_crashing(string? display)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tarmac.dll"));
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("1");
        // The child inherits the test's environment, so a desktop session's variables must be
        // removed or replaced here.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null)
            start.Environment.Remove("DISPLAY");
        else
            start.Environment["DISPLAY"] = display;

        using var process = Process.Start(start)!;
        // Reading starts before standard error is awaited, because a child blocked on a full
        // output pipe would not exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = await process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);

        Assert.True(process.ExitCode == 2, $"exit code {process.ExitCode}: {stderr}");
        Assert.Contains("Could not open a window (is there a display?)", stderr);
        Assert.Contains("--headless", stderr);
        // The refusal belongs on standard error alone.
        Assert.Equal("", await stdout);
    }
}
