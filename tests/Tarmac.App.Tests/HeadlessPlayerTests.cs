/*
 * Runs scene 1 headless on a temporary copy of the JSON content, with the settings broken on
 * purpose or left intact, and checks the exit code and the error text. The constructor points the
 * process-wide content root at the copy and Dispose puts it back. xUnit creates a new instance for
 * each case, so a case that rewrites Settings.json does not spoil the next.
 */
using Tarmac.App;
using ContentFiles = Tarmac.Engine.Resources.Resources;

namespace Tarmac.App.Tests;

/// <summary>A headless run of a driving scene that cannot build its player fails, saying why.</summary>
[Collection("Content")]
public sealed class HeadlessPlayerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the switch.
    /// </summary>
    private readonly string _authored = ContentFiles.ContentRoot;
    private readonly string _root = Directory.CreateTempSubdirectory("tarmac-app-content-").FullName;

    public HeadlessPlayerTests()
    {
        foreach (var file in Directory.GetFiles(_authored, "*.json", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_root, Path.GetRelativePath(_authored, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        // Switched last: if copying throws, there is no instance to dispose, and the root is still
        // the authored one.
        ContentFiles.ContentRoot = _root;
    }

    public void Dispose()
    {
        ContentFiles.ContentRoot = _authored;
        Directory.Delete(_root, recursive: true);
    }

    public static TheoryData<string, string, string> Breakages => new()
    {
        // A settings record that does not parse, and one naming a player template nobody registered.
        { "\"GameSettings\": {", "\"GameSettings\": {{", "Resources: malformed '" },
        { "\"PlayerControllerTemplate\": \"PlayerControllerTemplate\"", "\"PlayerControllerTemplate\": \"NoSuchPlayer\"", "Template 'NoSuchPlayer' is not registered" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_driving_scene_without_its_player_exits_non_zero_with_the_reason(string original, string broken, string reason)
    {
        var settings = Path.Combine(_root, "Settings.json");
        var text = File.ReadAllText(settings);
        // Replace leaves the text unchanged when nothing matches, and the run would then test
        // unbroken settings.
        Assert.Contains(original, text, StringComparison.Ordinal);
        File.WriteAllText(settings, text.Replace(original, broken, StringComparison.Ordinal));
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = AppRunner.Run(new AppOptions { Headless = true, Scene = 1, DataDir = _root }, new StringWriter());
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.NotEqual(0, code);
        Assert.True(error.ToString().Contains("could not build its player: " + reason, StringComparison.Ordinal), error.ToString());
    }

    /// <summary>
    /// Shows that the copied content runs as it stands, so the failures above come from the edits.
    /// </summary>
    [Fact]
    public void The_authored_driving_scene_has_its_player_and_exits_zero()
    {
        Assert.Equal(0, AppRunner.Run(new AppOptions { Headless = true, Scene = 1, Frames = 2, DataDir = _root }, new StringWriter()));
    }
}
