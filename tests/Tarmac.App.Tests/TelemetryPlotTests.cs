/*
 * Checks the path from a headless drive to telemetry CSV to plot pictures, and the plotter's
 * refusals. The first test records a real drive and looks for coloured pixels in each picture; the
 * others write CSV files built from Row, or pass bad arguments, and compare exit codes and
 * messages. Files go into a temporary directory that belongs to one test case, since xUnit builds
 * a new instance for each.
 */
using Tarmac.App.Plotting;
using Tarmac.Game.Shell;

namespace Tarmac.App.Tests;

/// <summary>A recorded run turned into plots, and telemetry files the plotter must refuse.</summary>
[Collection("Content")]
public sealed class TelemetryPlotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarmac-plot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The drive is scripted for the test track, which follows the levels in the build list.
    private const int TestTrackIndex = Tarmac.Game.Content.Levels.LevelCatalog.Count + 1;

    [Fact]
    public void A_recorded_drive_has_a_row_per_step_and_plots_into_pictures_that_show_data()
    {
        var csv = Path.Combine(_dir, "drive.csv");
        var output = new StringWriter();
        Assert.Equal(0, AppRunner.Run(new AppOptions { Headless = true, Scene = TestTrackIndex, Seconds = 4f, Input = Drive, Telemetry = csv }, output));
        // Takes the number out of the summary line: "fixed_steps=200 game_time=..." yields 200.
        // The CSV is then held to that count, one row per step.
        var steps = int.Parse(output.ToString().Split("fixed_steps=")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        var file = TelemetryFile.Load(csv, out var error);
        // The loader returns null on failure, so its error text becomes the assertion message.
        Assert.True(file != null, error);
        // The player's car is bound in the first frame, before its first step.
        Assert.Equal(steps, file.Rows);

        var plots = Path.Combine(_dir, "plots");
        var listed = new StringWriter();
        var quiet = new StringWriter();
        Assert.Equal(0, PlotCommand.Run([csv, "--out", plots], listed, quiet));
        // Empty error output also shows that a drive this short draws no progress bar.
        Assert.Equal("", quiet.ToString());

        var written = listed.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(TelemetryPlots.FileNames.Select(n => Path.Combine(plots, n)), written);
        foreach (var path in written)
        {
            var image = PngImage.Load(path);
            // A picture with only axes, grid and text has no strongly coloured pixels, so this
            // fails when the curves are missing even though the file was written.
            Assert.True(ColouredPixels(image) > 300, $"{Path.GetFileName(path)} shows no data");
        }
    }

    public static TheoryData<string, string, string> Malformed => new()
    {
        { "", "", "line 1: empty file" },
        { "time_s,x_m,y_m,z_m,speed_mph", "", "line 1, column 5: header has 'speed_mph' where 'speed_kmh' belongs" },
        { TelemetryColumns.Header, Row().Replace(",12.500,", ",fast,", StringComparison.Ordinal), "line 3, column 5 (speed_kmh): 'fast' is not a number" },
        { TelemetryColumns.Header, Row().Replace(",3,", ",2.5,", StringComparison.Ordinal), "line 3, column 7 (gear): '2.5' is not a whole number" },
        { TelemetryColumns.Header, Row()[..Row().LastIndexOf(',')], "line 3, column 30 (detached_parts): missing" },
        { TelemetryColumns.Header, Row() + ",7", "line 3, column 31: more than the 30 columns" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_is_refused_with_its_line_and_column_and_exit_code_2(string header, string badRow, string reason)
    {
        var csv = Path.Combine(_dir, "bad.csv");
        // An empty header stands for a file of zero bytes; writing the rows anyway would test a
        // bad header instead.
        File.WriteAllText(csv, header.Length == 0 ? "" : $"{header}\n{Row()}\n{badRow}\n");
        var errors = new StringWriter();

        Assert.Equal(2, PlotCommand.Run([csv, "--out", Path.Combine(_dir, "plots")], new StringWriter(), errors));
        Assert.Contains($"{csv} {reason}", errors.ToString(), StringComparison.Ordinal);
        // The refusal must come before the output directory is created, so a bad file leaves
        // nothing behind.
        Assert.False(Directory.Exists(Path.Combine(_dir, "plots")));
    }

    /// <summary>
    /// The third case has no value after "--out", so the option itself is reported as unexpected,
    /// whereas leaving it out altogether gives the message about a directory.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--out", "x" }, "a telemetry file is needed")]
    [InlineData(new[] { "t.csv" }, "--out needs a directory")]
    [InlineData(new[] { "t.csv", "--out" }, "unexpected argument '--out'")]
    [InlineData(new[] { "no-such.csv", "--out", "x" }, "no-such.csv: cannot read")]
    public void Bad_arguments_and_a_missing_file_exit_2_with_the_reason(string[] args, string reason)
    {
        var errors = new StringWriter();
        Assert.Equal(2, PlotCommand.Run(args, new StringWriter(), errors));
        Assert.Contains(reason, errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_file_shows_a_progress_bar_that_reaches_the_end_of_each_stage()
    {
        var csv = Path.Combine(_dir, "long.csv");
        File.WriteAllLines(csv, new[] { TelemetryColumns.Header }.Concat(Enumerable.Repeat(Row(), 3000)));
        var errors = new StringWriter();

        // 3000 rows lie well above the lowered threshold of 1000, so the bar is drawn for both
        // stages.
        Assert.Equal(0, PlotCommand.Run([csv, "--out", Path.Combine(_dir, "plots")], new StringWriter(), errors, progressFrom: 1000));
        var bar = errors.ToString();
        // The carriage return redraws the bar in place on a terminal, but the writer keeps each
        // redraw, so the full bar can be found among the earlier ones.
        Assert.Contains("\rreading   [##############################] 100%", bar, StringComparison.Ordinal);
        Assert.Contains("\rplotting  [##############################] 100%", bar, StringComparison.Ordinal);
    }

    private static string Drive => Path.Combine(AppContext.BaseDirectory, "drives", "crashes-resets-switches.txt");

    // A well-formed row: a car in third gear at 12.5 km/h with the last wheel absent.
    private static string Row() =>
        "1.000,1.0,0.5,2.0,12.500,3000,3,0.500,0.000,0.100," +
        "0.01,0.5,3000,Dry asphalt,0.01,0.5,3000,Dry asphalt,0.02,-0.5,2800,Gravel,,,,," +
        "0.10,0.20,0.0,0";

    // Pixels that are neither grey nor white: axes, grid and text are grey, the data is drawn in colour.
    private static int ColouredPixels(PngImage image)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                // The spread between the strongest and weakest channel measures colour: (128, 128,
                // 128) gives 0, while (200, 100, 60) gives 140 and counts. The margin of 80 also
                // leaves out faint tints.
                if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 80)
                    count++;
            }
        }
        return count;
    }
}
