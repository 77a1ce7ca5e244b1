/*
 * Checks how command lines become AppOptions, and what headless runs print and return. The parser
 * tests split a line into arguments, then compare either the parsed options, flattened to text by
 * Describe, or the reason for the refusal. The run tests call AppRunner in this process with a
 * StringWriter and look at the exit code and the last line printed, which carries the counts and a
 * state hash. Comparing that line between runs is how repeatability is tested.
 */
using Tarmac.App;

namespace Tarmac.App.Tests;

// The app runs read the process-wide content folder that the headless player tests point elsewhere.
[Collection("Content")]
public class OptionsParserTests
{
    /// <summary>
    /// Each row pairs a command line with the text Describe must give for it. An option left out
    /// prints as nothing after its equals sign, or as False for a switch.
    /// </summary>
    public static TheoryData<string, string> Accepted => new()
    {
        { "", "Headless=False Seconds= Scene= DataDir= Screenshot= Frames= Fullscreen=False Mobile=False Help=False" },
        { "--headless --seconds 5", "Headless=True Seconds=5 Scene= DataDir= Screenshot= Frames= Fullscreen=False Mobile=False Help=False" },
        { "--seconds 0.5 --scene 3 --data-dir /tmp/x", "Headless=False Seconds=0.5 Scene=3 DataDir=/tmp/x Screenshot= Frames= Fullscreen=False Mobile=False Help=False" },
        { "--screenshot out.png --frames 30 --fullscreen --mobile", "Headless=False Seconds= Scene= DataDir= Screenshot=out.png Frames=30 Fullscreen=True Mobile=True Help=False" },
        { "--help", "Headless=False Seconds= Scene= DataDir= Screenshot= Frames= Fullscreen=False Mobile=False Help=True" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Valid_command_lines_parse(string line, string expected)
    {
        var options = OptionsParser.Parse(Split(line), out var error);

        Assert.Null(error);
        Assert.Equal(expected, Describe(options!));
    }

    [Theory]
    [InlineData("--bogus", "unknown argument '--bogus'")]
    [InlineData("headless", "unknown argument 'headless'")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds --headless", "--seconds needs a value")]
    [InlineData("--seconds abc", "--seconds needs a positive number")]
    [InlineData("--seconds -1", "--seconds needs a positive number")]
    [InlineData("--seconds NaN", "--seconds needs a positive number")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--frames 2.5", "--frames needs a positive whole number")]
    [InlineData("--scene -1", "--scene needs a build index")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--telemetry", "--telemetry needs a value")]
    [InlineData("--telemetry --headless", "--telemetry needs a value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --fullscreen", "--fullscreen needs a window")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--headless --replay r.replay --scene 3", "--replay plays the recorded level with the recorded input")]
    [InlineData("--headless --replay r.replay --input drive.txt", "--replay plays the recorded level with the recorded input")]
    public void Unknown_or_malformed_arguments_are_refused_with_a_reason(string line, string reason)
    {
        // A refusal is a null result together with a reason. Only the start of the reason is
        // compared, so the message may go on after it.
        Assert.Null(OptionsParser.Parse(Split(line), out var error));
        Assert.StartsWith(reason, error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void A_blank_data_directory_is_refused_rather_than_replaced_by_the_default(string dir)
    {
        // The arguments are passed as an array because Split drops empty entries, and the blank
        // directory would vanish before it reached the parser.
        Assert.Null(OptionsParser.Parse(["--headless", "--data-dir", dir], out var error));
        Assert.Equal($"--data-dir needs a directory, got '{dir}'", error);
    }

    [Fact]
    public void Headless_run_ends_with_frames_fixed_steps_game_time_and_state_hash()
    {
        var output = new StringWriter();
        var code = AppRunner.Run(new AppOptions { Headless = true, Seconds = 5f }, output);

        Assert.Equal(0, code);
        // Five seconds give 300 frames and 250 fixed steps, that is 60 frames and 50 physics steps
        // per second of game time. The hash varies with the simulation, so only its form of 16 hex
        // digits is checked.
        Assert.Matches(@"^frames=300 fixed_steps=250 game_time=5\.00 state_hash=[0-9a-f]{16}$", LastLine(output));
    }

    [Fact]
    public void Two_headless_runs_on_the_test_track_end_on_the_same_line_and_it_changes_with_the_drive()
    {
        // The runs share one fresh data directory, so nothing stored on the machine beforehand
        // takes part.
        var dir = Directory.CreateTempSubdirectory("tarmac-hash-");
        try
        {
            string Run(float seconds)
            {
                var output = new StringWriter();
                Assert.Equal(0, AppRunner.Run(new AppOptions { Headless = true, Seconds = seconds, Scene = 1, DataDir = dir.FullName }, output));
                return LastLine(output);
            }

            var first = Run(1f);
            // Equal durations must agree on the whole line, counts and time included.
            Assert.Equal(first, Run(1f));
            // One more physics step moves the lapping coupe, so the hash covers the bodies rather than a constant.
            Assert.NotEqual(Hash(first), Hash(Run(1.02f)));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Without TrimEnd the final line break would leave an empty last element after the split.
    /// </summary>
    private static string LastLine(StringWriter output) => output.ToString().TrimEnd().Split('\n')[^1];

    /// <summary>
    /// Takes what follows the last equals sign, which works only while the hash is the final field.
    /// Runs of different length are compared by this alone, since a differing time field would make
    /// the whole lines unequal anyway.
    /// </summary>
    private static string Hash(string line) => line[(line.LastIndexOf('=') + 1)..];

    // Held on the touch scheme's gas pedal from 2 s on: after the second at which a scene start may open an interstitial.
    private const string GasPedalHeld = """
        2  touch.0  1195,360
        6  touch.0  up
        """;

    [Fact]
    public void Headless_runs_without_a_data_directory_repeat_even_where_stored_settings_would_differ()
    {
        // The interstitial counter is stored and advances every start: one start in three opens a card that takes the
        // touches. Three runs in a row meet every counter value once.
        var input = Path.Combine(Directory.CreateTempSubdirectory("tarmac-touch-").FullName, "gas.txt");
        // The script must exist before the first run, and the three runs read the same file.
        File.WriteAllText(input, GasPedalHeld);
        try
        {
            var lines = new string[3];
            for (var i = 0; i < lines.Length; i++)
            {
                var output = new StringWriter();
                // DataDir stays unset because that is the case under test. Six seconds leave the
                // pedal held for about four, from 2 s on.
                Assert.Equal(0, AppRunner.Run(new AppOptions { Headless = true, Mobile = true, Scene = 1, Seconds = 6f, Input = input }, output));
                lines[i] = LastLine(output);
            }

            // Comparing against three copies of the first line checks the runs in one assertion
            // and shows the lines together when it fails.
            Assert.Equal([lines[0], lines[0], lines[0]], lines);
        }
        finally
        {
            // Removes the temporary folder itself, not just the script in it.
            Directory.Delete(Path.GetDirectoryName(input)!, recursive: true);
        }
    }

    [Fact]
    public void Scene_outside_the_build_list_is_an_error()
    {
        Assert.Equal(2, AppRunner.Run(new AppOptions { Headless = true, Scene = 999 }, new StringWriter()));
    }

    /// <summary>
    /// Dropping empty entries turns an empty line into no arguments at all, which the first
    /// accepted row relies on. A value containing a space cannot be written this way.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Only the options printed here are compared by the accepted rows; Input and Autopilot, for
    /// example, are not among them. Adding one changes the expected text of every row.
    /// </summary>
    private static string Describe(AppOptions o) =>
        $"Headless={o.Headless} Seconds={o.Seconds} Scene={o.Scene} DataDir={o.DataDir} Screenshot={o.Screenshot} Frames={o.Frames} Fullscreen={o.Fullscreen} Mobile={o.Mobile} Help={o.Help}";
}
