/*
 * Breaks one level file in a copied content folder and follows the damage from the log to the menu
 * and the scene slots. Some breakages cost the level, while an out-of-range number only logs an
 * error and leaves it playable. Either way the build indices must not shift, so the broken level's
 * slot stays in place and the next level still loads.
 */
using Tarmac.Engine.UI;
using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Shell;

namespace Tarmac.Game.Tests.Content.Levels;

/// <summary>A copy of the content folder with one level file broken: the log names file, field and line, and only that level is lost.</summary>
public sealed class BrokenLevelFileTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    // File, text replaced, its replacement, what the error names, the text whose line it gives, and whether the level still plays.
    public static TheoryData<string, string, string, string, string, bool> Breakages => new()
    {
        { "05-block-chase.json", "\"Difficulty\": 2,", "\"Difficulty\": \"two\",", "Difficulty", "\"two\"", false },
        { "05-block-chase.json", "\"Width\": 11,", "\"Widht\": 11,", "Widht", "\"Widht\"", false },
        { "07-downtown-dusk.json", "\"Closed\": true,", "\"Closed\": false,", "Roads", "\"Roads\"", false },
        { "07-downtown-dusk.json", "\"Rivals\": 4,", "\"Rivals\": 40,", "Goal.Rivals", "\"Rivals\": 40", true },
        { "28-breakwater-drift.json", "\"FlickTime\": 0.528,", "\"FlickTime\": -1,", "FlickTime", "\"FlickTime\": -1", true },
        { "07-downtown-dusk.json", "\"RivalCars\": [\"hatchback\", \"coupe\", \"muscle\"]", "\"RivalCars\": []", "RivalCars", "\"RivalCars\"", false },
        { "14-lighthouse-lap.json", "\"Level\": -8.5,", "\"Level\": \"deep\",", "Water.Level", "\"deep\"", false },
        { "14-lighthouse-lap.json", "\"Level\": -8.5,", "\"Levle\": -8.5,", "Levle", "\"Levle\"", false },
        { "14-lighthouse-lap.json", "\"Level\": -8.5,", "\"Level\": -5000,", "Water.Level", "\"Level\": -5000", true },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void The_error_names_file_field_and_line_and_the_other_levels_still_play(string file, string original, string broken, string field, string lineOf, bool playable)
    {
        _content.Replace(Path.Combine(LevelCatalog.Folder, file), original, broken);
        // Looked up after the edit because the text may exist only in the broken file. Replace's
        // own line is not used, since the error can point elsewhere: opening the Closed loop is
        // reported at "Roads".
        var line = LineOf(file, lineOf);
        var host = _content.Host;
        ContentLibrary.RegisterAll(host);

        List<LevelFile> levels;
        using (var log = Log.Capture())
        {
            BuildList.Register(host.Scenes);
            levels = LevelCatalog.Read();
            // Distinct keeps a message repeated by the two calls above from counting twice.
            var error = Assert.Single(log.Errors.Distinct());
            Assert.Contains(file, error, StringComparison.Ordinal);
            Assert.Contains(field, error, StringComparison.Ordinal);
            Assert.Contains("line " + line, error, StringComparison.Ordinal);
        }
        // The file name's two leading digits are the level's build index. "05-block-chase.json"
        // gives 5, which is levels[4] because slot 0 is the menu.
        var index = int.Parse(file.AsSpan(0, 2), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(playable, levels[index - 1].IsAvailable);
        // Only the broken level may be unavailable; a second one would fail here.
        Assert.All(levels, level => Assert.True(level.IsAvailable || level.BuildIndex == index));

        // The menu marks it; its slot opens the menu instead of a level; the next level builds as ever.
        host.Scenes.LoadSceneImmediately(0);
        var tile = Tile(host, index);
        Assert.Equal(playable, tile.Interactable);
        Assert.Equal(!playable, tile.GetComponentInChildren<Text>(includeInactive: true)!.Value.Contains(LevelListBuilder.UnavailableCaption, StringComparison.Ordinal));
        Assert.True(Tile(host, index + 1).Interactable);

        host.Scenes.LoadSceneImmediately(index);
        Assert.Equal(playable, host.ActiveScene.FindObjectOfType<Level>() != null);
        // Needs a level after the broken one, so a breakage row cannot use the last level.
        host.Scenes.LoadSceneImmediately(index + 1);
        Assert.NotNull(host.ActiveScene.FindObjectOfType<Level>());
    }

    /// <summary>
    /// Gives the 1-based line of the first occurrence by counting the line breaks before it. Text
    /// that is absent gives index -1, and slicing with it throws.
    /// </summary>
    private int LineOf(string file, string text)
    {
        var content = File.ReadAllText(Path.Combine(_content.Root, LevelCatalog.Folder, file));
        return 1 + content.AsSpan(0, content.IndexOf(text, StringComparison.Ordinal)).Count('\n');
    }

    /// <summary>
    /// Finds a level's menu button by its two-digit name, such as "Level 05", inactive ones
    /// included. Single throws if there is none or more than one.
    /// </summary>
    private static Button Tile(GameHost host, int index)
    {
        var name = "Level " + index.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        var buttons = new List<Button>();
        host.ActiveScene.FindObjectsOfType(buttons, includeInactive: true);
        return buttons.Single(b => b.Name == name);
    }
}
