/*
 * Checks how the settings record is read from Settings.json, cached, and replaced by defaults when
 * it is missing or broken. Each test gets a temporary content folder and a host pointed at it. The
 * order matters: templates are registered and the file is written before the first read of
 * B.Settings, because that read loads the record and resolves vehicle names against the host's
 * templates.
 */
using Tarmac.Engine.Resources;
using Tarmac.Game.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Foundation;

public sealed class SettingsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tarmac-settings-").FullName;
    private readonly GameHost _host = new();

    public SettingsTests() => _host.ContentRoot = _root;

    public void Dispose()
    {
        // The host goes first, so its content folder is not deleted while it is still in use.
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private void WriteSettings(string json) => File.WriteAllText(Path.Combine(_root, "Settings.json"), json);

    private void RegisterCar(string name) => _host.Templates.Register(name, () =>
    {
        var template = new SceneObject(name);
        // The name is stored on the vehicle so a test can tell which template a settings entry
        // resolved to.
        template.AddComponent<VehicleController>().VehicleName = name;
        return template;
    });

    [Fact]
    public void Settings_load_once_and_resolve_template_names()
    {
        RegisterCar("hatchback");
        WriteSettings("""
            { "GameSettings": { "EnumMeasurementSystem": "Mile", "LayerForAiDetection": { "value": 12 },
                                "AvailableVehicles": ["hatchback"] } }
            """);

        var first = B.Settings;
        // With the file gone, a second read from disk could not produce these values; the same
        // instance must come back.
        File.Delete(Path.Combine(_root, "Settings.json"));

        Assert.Same(first, B.Settings);
        Assert.Equal(MeasurementSystem.Mile, B.GameSettings.EnumMeasurementSystem);
        Assert.Equal(12, (int)B.GameSettings.LayerForAiDetection);
        Assert.Equal("hatchback", Assert.Single(B.GameSettings.AvailableVehicles).GetComponent<VehicleController>()!.VehicleName);
    }

    [Fact]
    public void The_repository_settings_file_loads_without_errors()
    {
        // Leaves the empty temporary folder, so the record comes from the host's default content
        // root.
        _host.ContentRoot = null;
        using var log = Log.Capture();
        // As at start-up: the record names the content's templates, so they are registered first.
        Tarmac.Game.Content.ContentLibrary.RegisterAll(_host);

        Assert.NotNull(B.Settings);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The three rows are no file at all, malformed JSON (7x), and valid JSON naming an
    /// unregistered template. Each must log an error containing the given word and still yield
    /// usable defaults.
    /// </summary>
    [Theory]
    [InlineData(null, "Settings")]
    [InlineData("""{ "GameSettings": { "EnumMeasurementSystem": 7x } }""", "Settings.json")]
    [InlineData("""{ "GameSettings": { "AvailableVehicles": ["nowhere"] } }""", "nowhere")]
    public void A_missing_or_broken_record_logs_what_is_wrong_and_defaults_hold(string? json, string named)
    {
        if (json != null)
            WriteSettings(json);
        using var log = Log.Capture();

        var settings = B.Settings;

        Assert.Contains(log.Errors, e => e.Contains(named));
        Assert.Empty(settings.GameSettings.AvailableVehicles);
        Assert.Equal(MeasurementSystem.KM, settings.GameSettings.EnumMeasurementSystem);
    }
}
