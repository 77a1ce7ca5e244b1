using Tarmac.Engine.Resources;

namespace Tarmac.Game.Content;

/// <summary>
/// Registers the authored content with the engine once at start-up: one car template per file in
/// content/vehicles (under its file name), the trailer, the ground detection template, the player roots, the main camera and the
/// on-foot character.
/// </summary>
public static class ContentLibrary
{
    /// <summary>
    /// Registers every template; call before the settings record is first read, since it names these templates.
    /// Templates build on first use, so a broken vehicle file is reported then and leaves the others usable.
    /// Returns the names of the vehicle files found, in name order.
    /// </summary>
    public static IReadOnlyList<string> RegisterAll(GameHost host)
    {
        SettingsLoader.AddConverters();
        var templates = host.Templates;
        templates.Register(SurfaceTable.TemplateName, SurfaceTable.BuildDetection);
        PlayerTemplates.Register(templates);
        Cameras.CameraTemplates.Register(templates);
        Player.OnFoot.CharacterTemplate.Register(templates);
        // The folder is the host's own when it names one.
        host.MakeCurrent();
        var names = FindVehicleFiles();
        foreach (var name in names)
            templates.Register(name, () => VehicleBuilder.Load(name) ?? throw new InvalidDataException($"vehicle file '{VehicleBuilder.Folder}/{name}.json' is not usable (see the error above)"));
        templates.Register(TrailerBuilder.TemplateName, () => TrailerBuilder.Load(TrailerBuilder.TemplateName) ?? throw new InvalidDataException($"trailer file '{TrailerBuilder.Folder}/{TrailerBuilder.TemplateName}.json' is not usable (see the error above)"));
        templates.Register(PursuerTemplateName, BuildPursuer);
        templates.Register(MotorcycleTemplateName, static () => BikeBuilder.Load(MotorcycleTemplateName) ?? throw new InvalidDataException($"bike file '{BikeBuilder.Folder}/{MotorcycleTemplateName}.json' is not usable (see the error above)"));
        return names;
    }

    /// <summary>Name of the motorcycle template, built from content/bikes/motorcycle.json.</summary>
    public const string MotorcycleTemplateName = "motorcycle";

    /// <summary>Name of the coupe with a pursuit driver that a driving scene can set on the player.</summary>
    public const string PursuerTemplateName = "pursuer";

    private static SceneObject BuildPursuer()
    {
        var car = VehicleBuilder.Load("coupe") ?? throw new InvalidDataException($"vehicle file '{VehicleBuilder.Folder}/coupe.json' is not usable (see the error above)");
        car.Name = "Pursuer";
        car.AddComponent<AI.PursuitAIControl>().AIConfigAsset = AI.BaseAIConfigAsset.Load("PursuitAI");
        return car;
    }

    private static List<string> FindVehicleFiles()
    {
        var folder = Path.Combine(Resources.ContentRoot, VehicleBuilder.Folder);
        var names = new List<string>();
        if (!Directory.Exists(folder))
        {
            Log.Error($"No vehicle folder '{folder}'");
            return names;
        }
        foreach (var path in Directory.GetFiles(folder, "*.json"))
            names.Add(Path.GetFileNameWithoutExtension(path));
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
