using System.Runtime.InteropServices;
using Tarmac.Engine;

namespace Tarmac.Desktop;

/// <summary>
/// Tells, before the window library is touched, whether a window can be opened: on Linux the library
/// crashes the process when it finds no display, so the game must ask first and exit with its own message.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>The error line when no window can be opened.</summary>
    public const string NoWindowMessage = "Could not open a window (is there a display?)";

    /// <summary>The line after <see cref="NoWindowMessage"/> that says how to run without a window.</summary>
    public const string HeadlessHint = "Run with --headless to play without a window.";

    /// <summary>Whether a window can be opened with this process's environment; call before any window call.</summary>
    public static bool CanOpenWindow() => CanOpenWindow(Environment.GetEnvironmentVariable);

    /// <summary>
    /// Whether a window can be opened, reading variables through <paramref name="environment"/>. On Linux this
    /// needs an X display that accepts a connection: the window library is built for X11 only, so a Wayland
    /// session is usable only through the X display it provides (DISPLAY). Other systems always can.
    /// </summary>
    public static bool CanOpenWindow(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux())
            return true;
        var display = environment("DISPLAY");
        return !string.IsNullOrEmpty(display) && ConnectsToX(display);
    }

    /// <summary>Logs <see cref="NoWindowMessage"/> and <see cref="HeadlessHint"/> as errors.</summary>
    public static void ReportNoWindow()
    {
        Log.Error(NoWindowMessage);
        Log.Error(HeadlessHint);
    }

    // The same connection the window library makes; without libX11 it could not make one either.
    private static bool ConnectsToX(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
