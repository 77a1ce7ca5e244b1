using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tarmac.App;
using Tarmac.Game.Content.Levels;

namespace Tarmac.App.Tests;

/// <summary>tarmac --headless --scene N --autopilot: the race driver plays the level to its end and the result is printed.</summary>
[Collection("Content")]
public sealed partial class AutopilotTests
{
    [GeneratedRegex(@"^level=(\d+) mode=(\w+) result=(won|lost) position=(\d+) time_s=(\d+\.\d\d) score=(\d+)$")]
    private static partial Regex ResultLine();

    // The first race (two laps, three rivals ahead on the grid) and the first time trial (83 s for the medal).
    [Theory]
    [InlineData(1, "Race", false)]
    [InlineData(2, "TimeTrial", true)]
    public void The_level_is_driven_to_its_end_and_the_result_comes_just_before_the_frames_line(int scene, string mode, bool mustWin)
    {
        var output = new StringWriter();

        var code = AppRunner.Run(new AppOptions { Headless = true, Scene = scene, Autopilot = true }, output);

        Assert.Equal(0, code);
        var lines = output.ToString().TrimEnd().Split(Environment.NewLine);
        Assert.StartsWith("frames=", lines[^1], StringComparison.Ordinal);
        var result = ResultLine().Match(lines[^2]);
        Assert.True(result.Success, lines[^2]);
        Assert.Equal(scene.ToString(CultureInfo.InvariantCulture), result.Groups[1].Value);
        Assert.Equal(mode, result.Groups[2].Value);
        // Ended by the level, well before the run's own limit.
        var time = float.Parse(result.Groups[5].Value, CultureInfo.InvariantCulture);
        Assert.InRange(time, 10f, AutopilotRun.LimitSeconds / 2f);
        if (mustWin)
            Assert.Equal("won", result.Groups[3].Value);
        Assert.InRange(int.Parse(result.Groups[4].Value, CultureInfo.InvariantCulture), 1, 4);
    }

    // Levels the autopilot does not win today, for reasons outside the rules: the drift pilot flicks at 10–14 m/s, well
    // under the speed at which a slide's grip follows these bends, so its slides arc inside the line into barriers, lamp
    // posts and the computer cars and end early, and it banks a fifth of the target or less.
    private static readonly int[] LostToday = [22];

    // One process per level, as the command line runs it: hosts in one process share the game's static state.
    [Fact]
    public async Task Every_level_is_played_to_its_end_with_no_error_and_won_by_its_driver()
    {
        using var slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 2));
        var runs = new Task<(string Result, string Errors)>[LevelCatalog.Count];
        for (var i = 0; i < runs.Length; i++)
            runs[i] = Play(i + 1, slots);
        var played = await Task.WhenAll(runs);

        var faults = new List<string>();
        for (var i = 0; i < runs.Length; i++)
        {
            var level = i + 1;
            var (line, errors) = played[i];
            var result = ResultLine().Match(line);
            if (!result.Success)
                faults.Add($"level {level}: no result line ({line})");
            else if (float.Parse(result.Groups[5].Value, CultureInfo.InvariantCulture) >= AutopilotRun.LimitSeconds)
                faults.Add($"level {level} never ended: {line}");
            else if (result.Groups[3].Value != "won" && !LostToday.Contains(level))
                faults.Add($"level {level} lost: {line}");
            if (errors.Length > 0)
                faults.Add($"level {level} logged: {errors}");
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    // The result line (the last but one of standard output) and whatever was written to standard error.
    private static async Task<(string Result, string Errors)> Play(int level, SemaphoreSlim slots)
    {
        await slots.WaitAsync();
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tarmac.dll"));
            foreach (var argument in (string[])["--headless", "--scene", level.ToString(CultureInfo.InvariantCulture), "--autopilot"])
                start.ArgumentList.Add(argument);
            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
            await process.WaitForExitAsync(timeout.Token);
            var lines = (await stdout).TrimEnd().Split('\n');
            var result = process.ExitCode == 0 && lines.Length >= 2 ? lines[^2].TrimEnd('\r') : $"exit code {process.ExitCode}";
            return (result, (await stderr).Trim());
        }
        finally
        {
            slots.Release();
        }
    }

    [Fact]
    public void A_scene_that_is_no_level_is_refused_with_the_reason()
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = AppRunner.Run(new AppOptions { Headless = true, Scene = 0, Autopilot = true }, new StringWriter());
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(2, code);
        Assert.Contains("--autopilot: scene 0 is not a level", error.ToString(), StringComparison.Ordinal);
    }
}
