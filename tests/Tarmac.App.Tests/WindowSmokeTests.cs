/*
 * Starts the real app on the demo scene, lets it write a screenshot and exit, then decodes the
 * picture and checks it. One run is limited by frames and has its content examined; the other is
 * limited by seconds and only has its size checked.
 */
using Tarmac.Game.Content;
using Tarmac.Game.Shell;

namespace Tarmac.App.Tests;

public class WindowSmokeTests
{
    [WindowFact]
    public void Screenshot_of_the_demo_scene_is_drawn_and_plus_x_is_on_the_right()
    {
        // This host only translates the scene name into the build index that the command line
        // takes; the app itself runs in another process.
        var host = new GameHost();
        BuildList.Register(host.Scenes);
        var demo = host.Scenes.GetBuildIndex(BuildList.DemoSceneName);
        var file = Path.Combine(Path.GetTempPath(), $"tarmac-smoke-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = WindowRunner.RunApp("--scene", demo.ToString(), "--screenshot", file, "--frames", "30");

            Assert.True(code == 0, $"exit code {code}: {output}");
            var image = PngImage.Load(file);
            Assert.Equal((1280, 720), (image.Width, image.Height));

            // Not blank: sky above, ground below, and objects with many colours.
            var colours = new HashSet<(byte, byte, byte)>();
            // Every fourth pixel each way gives 320 * 180 = 57,600 samples, enough to count
            // colours.
            for (var y = 0; y < image.Height; y += 4)
                for (var x = 0; x < image.Width; x += 4)
                    colours.Add(image[x, y]);
            Assert.True(colours.Count > 200, $"only {colours.Count} colours");
            Assert.NotEqual(image[640, 20], image[640, 700]);

            // The red lamp stands at +x in front of a camera looking along +z: its pixels lie right of centre.
            Assert.True(DemoScene.LampPosition.X > 0f);
            long sumX = 0, count = 0;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var (r, g, b) = image[x, y];
                    if (r > 200 && g < 110 && b < 110)
                    {
                        sumX += x;
                        count++;
                    }
                }
            // Also keeps the division below from running with a count of zero.
            Assert.True(count > 300, $"only {count} red lamp pixels");
            // The mean column must exceed 1280 / 2 + 50 = 690, so a lamp at the centre or a
            // mirrored picture fails.
            Assert.True(sumX / count > image.Width / 2 + 50, $"lamp centre at x = {sumX / count}");
        }
        finally
        {
            // Deleting a file that does not exist does not throw, so a run that wrote nothing
            // still reports its own failure.
            File.Delete(file);
        }
    }

    [WindowFact]
    public void A_run_stopped_by_seconds_still_writes_its_screenshot()
    {
        var host = new GameHost();
        BuildList.Register(host.Scenes);
        var demo = host.Scenes.GetBuildIndex(BuildList.DemoSceneName);
        var file = Path.Combine(Path.GetTempPath(), $"tarmac-smoke-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = WindowRunner.RunApp("--scene", demo.ToString(), "--screenshot", file, "--seconds", "0.5");

            Assert.True(code == 0, $"exit code {code}: {output}");
            Assert.Equal((1280, 720), (PngImage.Load(file).Width, PngImage.Load(file).Height));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
