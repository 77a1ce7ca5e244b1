/*
 * Walks the arguments once, left to right, folding each option into a copy of the options so far.
 * Options that take a value fetch it through TryValue, which moves the loop's index past it, and
 * are then checked for form and range. The first problem ends the parse: Fail or TryValue sets the
 * error and the result is null, so a caller gets either options or a message. Rules between
 * options come after the loop, so the order on the command line does not matter to them.
 */
using System.Globalization;

namespace Tarmac.App;

/// <summary>Turns the command line into <see cref="AppOptions"/>; anything unknown or malformed is an error.</summary>
public static class OptionsParser
{
    /// <summary>The usage text printed by --help and after a bad argument.</summary>
    public const string Usage = """
        usage: tarmac [options]
               tarmac plot FILE.csv --out DIR   draw the PNG plots of a telemetry file
          --headless         run without a window at a fixed 1/60 s frame
          --seconds N        run N seconds of game time, then exit (headless default 5)
          --frames N         run N frames, then exit
          --scene N          start in the scene with build index N
          --data-dir DIR     keep stored settings in DIR (headless runs without it keep none)
          --screenshot FILE  save a PNG of the last frame (with --frames; default 1 frame)
          --input FILE       drive with the timed inputs of FILE instead of the devices
          --telemetry FILE   record the player's car into the CSV FILE, one row per fixed step
          --replay FILE      play back a replay (the game writes one per level run into DATA_DIR/replays)
          --autopilot        the race driver drives the level's car (headless: until the level ends)
          --fullscreen       open the window full screen
          --mobile           behave as a phone: the mouse is a touch
          --help             print this text
        """;

    /// <summary>Parses <paramref name="args"/>; on failure returns null and sets <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Each case replaces this with a changed copy, so an option given twice keeps its last
        // value and one not given keeps its default.
        var options = new AppOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--headless": options = options with { Headless = true }; break;
                case "--fullscreen": options = options with { Fullscreen = true }; break;
                case "--mobile": options = options with { Mobile = true }; break;
                // Only recorded here: parsing goes on, so a bad argument after --help still makes
                // the whole parse fail.
                case "--help": options = options with { Help = true }; break;
                case "--autopilot": options = options with { Autopilot = true }; break;
                case "--seconds":
                    if (!TryValue(args, ref i, out var secondsText, out error))
                        return null;
                    // The invariant culture makes the decimal sign a point on every machine: "0.5"
                    // and "1e2" pass, "1,5" does not. "NaN" parses as a float, so IsFinite has to
                    // turn it away. A value such as "-5" gets past TryValue, which stops only a
                    // double dash, and is refused here as not positive.
                    if (!float.TryParse(secondsText, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds <= 0f)
                        return Fail($"--seconds needs a positive number, got '{secondsText}'", out error);
                    options = options with { Seconds = seconds };
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, out var framesText, out error))
                        return null;
                    // NumberStyles.None admits digits alone, so "+5", " 5" and "1.5" fail, as does
                    // a number too large for an int; zero needs its own test.
                    if (!int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                        return Fail($"--frames needs a positive whole number, got '{framesText}'", out error);
                    options = options with { Frames = frames };
                    break;
                case "--scene":
                    if (!TryValue(args, ref i, out var sceneText, out error))
                        return null;
                    // Zero is a valid index, so there is no lower test: a minus sign already fails
                    // under NumberStyles.None. Whether the build list has such a scene is not
                    // checked here.
                    if (!int.TryParse(sceneText, NumberStyles.None, CultureInfo.InvariantCulture, out var scene))
                        return Fail($"--scene needs a build index (0 or more), got '{sceneText}'", out error);
                    options = options with { Scene = scene };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, out var dir, out error))
                        return null;
                    // An empty value would quietly fall back to the default directory instead of the one meant.
                    if (string.IsNullOrWhiteSpace(dir))
                        return Fail($"--data-dir needs a directory, got '{dir}'", out error);
                    options = options with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var file, out error))
                        return null;
                    options = options with { Screenshot = file };
                    break;
                case "--input":
                    if (!TryValue(args, ref i, out var inputFile, out error))
                        return null;
                    options = options with { Input = inputFile };
                    break;
                case "--telemetry":
                    if (!TryValue(args, ref i, out var telemetryFile, out error))
                        return null;
                    if (string.IsNullOrWhiteSpace(telemetryFile))
                        return Fail($"--telemetry needs a file, got '{telemetryFile}'", out error);
                    options = options with { Telemetry = telemetryFile };
                    break;
                case "--replay":
                    if (!TryValue(args, ref i, out var replayFile, out error))
                        return null;
                    if (string.IsNullOrWhiteSpace(replayFile))
                        return Fail($"--replay needs a file, got '{replayFile}'", out error);
                    options = options with { Replay = replayFile };
                    break;
                default:
                    return Fail($"unknown argument '{arg}'", out error);
            }
        }
        // From here on the options are checked against each other, which needs all of them read:
        // "--screenshot a.png --headless" fails just as the reverse order does.
        if (options.Headless && options.Screenshot != null)
            return Fail("--screenshot needs a window; drop --headless", out error);
        // The replay names its level and brings its own input.
        if (options.Replay != null && (options.Scene != null || options.Input != null || options.Autopilot))
            return Fail("--replay plays the recorded level with the recorded input; drop --scene, --input and --autopilot", out error);
        if (options.Headless && options.Fullscreen)
            return Fail("--fullscreen needs a window; drop --headless", out error);
        return options;
    }

    /// <summary>
    /// Reads the value after the option at i and leaves i on it, so the loop's own i++ lands on the
    /// next option. With "--frames 60 --mobile", i goes from 0 to 1 here and to 2 in the loop. On
    /// failure i stays put.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        // A following option is not taken as the value: "--seconds --headless" reports that
        // --seconds needs a value. A file whose name starts with two dashes must therefore be
        // written with a path, as "./--run.csv".
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{args[i]} needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>
    /// Always returns null, typed as Parse's result, so a failing check can set the error and leave
    /// in one statement.
    /// </summary>
    private static AppOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
