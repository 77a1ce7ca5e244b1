/*
 * Runs the app headless inside the test process, takes the replay it leaves under the data
 * directory, and feeds that file back in. One test compares the summary lines of both runs; the
 * other cuts the file in half and expects exit code 2, an error naming the file, and no summary.
 * Both go through Run, which gathers the exit code, the error text and the last output line.
 */
using Tarmac.App;

namespace Tarmac.App.Tests;

/// <summary>`tarmac --replay FILE` ends on the line the recorded headless run ended on, and refuses a file it cannot trust.</summary>
[Collection("Content")]
public sealed class ReplayRunTests : IDisposable
{
    private static readonly string DrivePath = Path.Combine(AppContext.BaseDirectory, "drives", "crashes-resets-switches.txt");

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tarmac-replay-run-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void A_recorded_headless_run_replays_to_the_same_summary_line()
    {
        var recorded = Run(new AppOptions { Headless = true, Scene = 31, Input = DrivePath, Seconds = 9f, DataDir = _dir.FullName }, out var code, out _);
        Assert.Equal(0, code);
        var replay = Assert.Single(Directory.GetFiles(Path.Combine(_dir.FullName, "replays")));

        // Scene, drive and length are not passed again, so the summaries can only match if the
        // replay leads to the same run.
        var replayed = Run(new AppOptions { Headless = true, Replay = replay }, out code, out var errors);

        Assert.True(code == 0, errors);
        Assert.Equal(recorded, replayed);
        // Nine seconds give 540 frames at 60 a second and 450 fixed steps at 50 a second.
        Assert.Matches(@"^frames=540 fixed_steps=450 game_time=9\.00 state_hash=[0-9a-f]{16}$", replayed);
    }

    [Fact]
    public void A_cut_replay_is_refused_with_the_file_and_byte_and_nothing_runs()
    {
        Run(new AppOptions { Headless = true, Scene = 31, Input = DrivePath, Seconds = 2f, DataDir = _dir.FullName }, out _, out _);
        var replay = Assert.Single(Directory.GetFiles(Path.Combine(_dir.FullName, "replays")));
        var bytes = File.ReadAllBytes(replay);
        File.WriteAllBytes(replay, bytes[..(bytes.Length / 2)]);

        var line = Run(new AppOptions { Headless = true, Replay = replay }, out var code, out var errors);

        Assert.Equal(2, code);
        Assert.Equal("", line);
        Assert.Matches($@"tarmac: {System.Text.RegularExpressions.Regex.Escape(replay)}: byte \d+: .*truncated", errors);
    }

    /// <summary>
    /// Console.Error is process-wide, so it is swapped only for the call and put back even when the
    /// run throws.
    /// </summary>
    private static string Run(AppOptions options, out int code, out string errors)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            code = AppRunner.Run(options, output);
        }
        finally
        {
            Console.SetError(previous);
        }
        errors = error.ToString();
        // Trimming first matters: a trailing newline would otherwise make the last split piece
        // empty.
        var text = output.ToString().TrimEnd();
        return text.Length == 0 ? "" : text.Split('\n')[^1];
    }
}
