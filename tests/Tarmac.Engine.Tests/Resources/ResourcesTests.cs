/*
 * Checks that Resources.Load turns JSON files in a content folder into typed records, and that
 * each failure gives null with one logged error. The types at the top are sample records covering
 * enums, nested records, vectors, curves and a type read by a custom converter. Each test writes
 * files with Write, loads them by name without the extension, and catches errors through
 * Log.Capture, which must be opened before the load. The host's ContentRoot ties the loader to the
 * test's own temporary folder.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Tests.Storage;

namespace Tarmac.Engine.Tests.Resources;

using Resources = Tarmac.Engine.Resources.Resources;

public enum Units
{
    Metric,
    Imperial,
}

/// <summary>
/// Read from JSON by name only: the converter looks up an existing instance and does not build a
/// new one, so loaded records share it.
/// </summary>
public sealed class Template
{
    public Template(string name) => Name = name;

    public string Name { get; }
}

/// <summary>
/// Holds its data in public fields, which System.Text.Json passes over unless its options include
/// them, so loading this record also shows that the loader reads fields.
/// </summary>
public sealed class GameRecord
{
    public Units Units;
    public List<string> Cars = new();
}

public sealed class SettingsRecord
{
    /// <summary>
    /// The starting value is what remains when a file leaves the field out.
    /// </summary>
    public float Volume = 1f;
    public Vector3 SpawnOffset;
    public GameRecord Game = new();
    public FloatCurve? TorqueCurve;
    public Template? Player;
}

// Each test reads a content folder of its own through a host of its own.
public sealed class ResourcesTests : IDisposable
{
    private static readonly Dictionary<string, Template> Templates = new() { ["Player Root"] = new Template("Player Root") };

    /// <summary>
    /// Runs once, before the first test of the class, so the converter is known before anything
    /// loads a Template. Resources is the alias declared inside the namespace; without it the name
    /// would mean the enclosing test namespace.
    /// </summary>
    static ResourcesTests() => Resources.AddConverter(new TemplateConverter());

    private readonly TempDirectory _content = new();
    private readonly GameHost _host = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with an empty folder and a fresh
    /// host pointing at it.
    /// </summary>
    public ResourcesTests() => _host.ContentRoot = _content.Path;

    public void Dispose()
    {
        // The host goes first, so that it is finished with the folder before the folder is
        // disposed of.
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Creates any sub-folders in the path and returns the full path, which the error tests expect
    /// to find in the log.
    /// </summary>
    private string Write(string relativePath, string json)
    {
        var path = Path.Combine(_content.Path, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void A_record_loads_with_nested_records_enums_vectors_curves_and_named_templates()
    {
        Write("Settings.json", """
            {
              // comments and trailing commas are fine in authored files
              "Volume": 0.5,
              "SpawnOffset": [1, 2.5, -3],
              "Game": { "Units": "Imperial", "Cars": ["Sedan", "Pickup"], },
              "TorqueCurve": { "Keys": [
                { "Time": 0, "Value": 0.5 },
                { "Time": 6, "Value": 1, "InTangent": 0, "OutTangent": 0, "InWeight": 0.5, "OutWeight": 0, "WeightedMode": "In" }
              ] },
              "Player": "Player Root"
            }
            """);

        var settings = Resources.Load<SettingsRecord>("Settings");

        Assert.NotNull(settings);
        Assert.Equal(0.5f, settings.Volume);
        Assert.Equal(new Vector3(1f, 2.5f, -3f), settings.SpawnOffset);
        Assert.Equal(Units.Imperial, settings.Game.Units);
        Assert.Equal(["Sedan", "Pickup"], settings.Game.Cars);
        Assert.Equal(2, settings.TorqueCurve!.Length);
        Assert.Equal(WeightedMode.In, settings.TorqueCurve[1].WeightedMode);
        // Time 10 lies past the last key at 6, so the curve holds that key's value of 1.
        Assert.Equal(1f, settings.TorqueCurve.Evaluate(10f));
        Assert.Same(Templates["Player Root"], settings.Player);
    }

    [Fact]
    public void Names_reach_sub_folders_by_path_or_by_plain_name_when_unique()
    {
        Write("vehicles/Sedan.json", """{ "Volume": 0.25 }""");
        Write("levels/Hills.json", """{ "Volume": 0.75 }""");

        Assert.Equal(0.25f, Resources.Load<SettingsRecord>("vehicles/Sedan")!.Volume);
        Assert.Equal(0.75f, Resources.Load<SettingsRecord>("Hills")!.Volume);
    }

    [Fact]
    public void An_ambiguous_plain_name_is_refused_naming_both_files()
    {
        // Both files hold a valid empty record, so only the clash of names can make the load
        // return null.
        var first = Write("a/Twin.json", "{}");
        var second = Write("b/Twin.json", "{}");
        using var capture = Log.Capture();

        Assert.Null(Resources.Load<SettingsRecord>("Twin"));

        var error = Assert.Single(capture.Errors);
        Assert.Contains(first, error);
        Assert.Contains(second, error);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("vehicles/Missing")]
    [InlineData("../outside")]
    [InlineData("")]
    public void A_missing_or_improper_name_logs_an_error_and_gives_null(string name)
    {
        using var capture = Log.Capture();

        Assert.Null(Resources.Load<SettingsRecord>(name));

        var error = Assert.Single(capture.Errors);
        Assert.Contains(_content.Path, error);
        // The empty name and the one climbing out of the folder are left out here: for them the
        // error need only name the content folder, while a proper name must also show the full
        // path that was tried.
        if (name.Length > 0 && !name.StartsWith(".."))
            Assert.Contains(Path.Combine(_content.Path, name + ".json"), error);
    }

    public static TheoryData<string, string, int> MalformedFiles => new()
    {
        // file content, the field the error must name, the line it must name
        { "{\n  \"Volume\": \"loud\"\n}", "$.Volume", 2 },
        { "{\n  \"Volume\": 1,\n  \"Game\": {\n    \"Units\": \"Furlongs\"\n  }\n}", "$.Game.Units", 4 },
        { "{\n  \"SpawnOffset\": [1, 2]\n}", "$.SpawnOffset", 2 },
        { "{\n  \"Volume\": 1\n  \"Game\": {}\n}", "$", 3 },                   // missing comma
        { "{\n  \"Colour\": \"red\"\n}", "Colour", 2 },                          // unknown field: a typo must not pass silently
        { "{\n  \"Player\": \"Nobody\"\n}", "$.Player", 2 },                   // the game's converter refuses an unknown template
        { "{\n  \"TorqueCurve\": { \"Keys\": [ { \"Time\": \"zero\" } ] }\n}", "$.TorqueCurve.Keys[0].Time", 2 },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void A_malformed_file_logs_the_file_the_field_and_the_line(string json, string field, int line)
    {
        var path = Write("Broken.json", json);
        using var capture = Log.Capture();

        Assert.Null(Resources.Load<SettingsRecord>("Broken"));

        var error = Assert.Single(capture.Errors);
        Assert.Contains(path, error);
        Assert.Contains(field, error);
        Assert.Contains($"line {line}", error);
    }

    [Fact]
    public void A_file_holding_null_is_an_error()
    {
        // JSON null is well formed and deserialises to null without an exception, so the loader
        // needs a check of its own to report it.
        var path = Write("Empty.json", "null");
        using var capture = Log.Capture();

        Assert.Null(Resources.Load<SettingsRecord>("Empty"));
        Assert.Contains(path, Assert.Single(capture.Errors));
    }

    [Fact]
    public void The_default_content_folder_is_beside_the_executable_or_the_nearest_above()
    {
        using var tree = new TempDirectory();
        var exe = Directory.CreateDirectory(Path.Combine(tree.Path, "bin")).FullName;
        var deep = Directory.CreateDirectory(Path.Combine(tree.Path, "work", "a", "b")).FullName;
        var content = Directory.CreateDirectory(Path.Combine(tree.Path, "work", "content")).FullName;

        // There is no content folder in bin yet, so the search climbs from work/a/b through a to
        // work and finds the one there. Once bin has its own, that one wins over the folder found
        // by climbing.
        Assert.Equal(content, Resources.FindDefaultContentRoot(exe, deep));

        var beside = Directory.CreateDirectory(Path.Combine(exe, "content")).FullName;
        Assert.Equal(beside, Resources.FindDefaultContentRoot(exe, deep));
    }

    private sealed class TemplateConverter : JsonConverter<Template>
    {
        public override Template Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var name = reader.GetString() ?? "";
            return Templates.TryGetValue(name, out var template) ? template : throw new JsonException($"no template named '{name}'");
        }

        public override void Write(Utf8JsonWriter writer, Template value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }
}
