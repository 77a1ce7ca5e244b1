using Tarmac.Engine.Resources;

namespace Tarmac.Game.Foundation;

/// <summary>Loads the root "Settings" record from the content folder.</summary>
internal static class SettingsLoader
{
    public const string ResourceName = "Settings";

    // The one number the record holds is the AI detection layer.
    private static readonly FieldRanges Ranges = new(Layer.Ranges);

    /// <summary>
    /// The loaded record. A missing or broken file is logged by the loader and answered with an empty
    /// record, so that the game goes on with defaults instead of failing on the first use.
    /// </summary>
    public static Settings Load()
    {
        AddConverters();
        var settings = ContentFile.Load<Settings>(ResourceName, Ranges);
        if (settings == null)
            return new Settings();
        settings.GameSettings ??= new GameSettings();
        settings.ResourcesSettings ??= new ResourcesSettings();
        settings.GameSettings.AvailableVehicles ??= new List<SceneObject>();
        // A template name that did not resolve leaves a hole; the list holds only real templates.
        settings.GameSettings.AvailableVehicles.RemoveAll(static v => v == null);
        return settings;
    }

    /// <summary>
    /// Lets records name templates in component fields; other content loaders call it before their first load. The
    /// converter keeps no state (it resolves names through the running host), so one registration serves every host.
    /// </summary>
    public static void AddConverters() => Resources.AddConverter(new TemplateReferenceConverter());
}
