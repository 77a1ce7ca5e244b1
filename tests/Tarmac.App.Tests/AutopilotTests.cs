using System.Globalization;
using System.Text.RegularExpressions;
using Tarmac.App;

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
