using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarmac.Engine.Resources;

/// <summary>
/// Loads named data records from the content folder: "Settings" reads content/Settings.json, "vehicles/Sedan" reads
/// content/vehicles/Sedan.json, and a plain name not at the top is looked for in the sub-folders. Records bind public
/// fields and properties by their exact names; unknown fields are errors. Failures are logged and give null.
/// The converters are process-wide (added under a lock, each type once); the folder is the current host's when it names one.
/// </summary>
public static class Resources
{
    private const string Extension = ".json";

    private static readonly List<JsonConverter> ExtraConverters = new();
    private static volatile JsonSerializerOptions _options = BuildOptions();
    private static string? _contentRoot;

    /// <summary>
    /// The content folder: the current host's <see cref="GameHost.ContentRoot"/> when set, else the process-wide one set
    /// here (before hosts start), else "content" next to the executable, else the nearest "content" above the current directory.
    /// </summary>
    public static string ContentRoot
    {
        get => GameHost.Current?.ContentRoot is { } hostRoot ? Path.GetFullPath(hostRoot)
            : _contentRoot ??= FindDefaultContentRoot(AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        set => _contentRoot = Path.GetFullPath(value);
    }

    /// <summary>The serializer settings records are read with (fields included, comments and trailing commas allowed, enums by name or number).</summary>
    public static JsonSerializerOptions SerializerOptions => _options;

    /// <summary>Adds a converter for records' fields, e.g. one that turns a template name into the template; a second one of the same type is ignored. Any thread.</summary>
    public static void AddConverter(JsonConverter converter)
    {
        lock (ExtraConverters)
        {
            foreach (var added in ExtraConverters)
                if (added.GetType() == converter.GetType())
                    return;
            ExtraConverters.Add(converter);
            // Options lock on first use, so every change builds a fresh set.
            _options = BuildOptions();
        }
    }

    /// <summary>The record stored under the name, read as T; null (with an error naming file and field) when missing or malformed.</summary>
    public static T? Load<T>(string name)
        where T : class => Load<T>(name, _options);

    /// <summary>
    /// As <see cref="Load{T}(string)"/>, with converters that apply to this load only and take precedence over the shared
    /// ones (a format one kind of file uses, such as a compact curve notation).
    /// </summary>
    public static T? Load<T>(string name, IReadOnlyList<JsonConverter> localConverters)
        where T : class
    {
        var options = new JsonSerializerOptions(_options);
        for (var i = 0; i < localConverters.Count; i++)
            options.Converters.Insert(i, localConverters[i]);
        return Load<T>(name, options);
    }

    private static T? Load<T>(string name, JsonSerializerOptions options)
        where T : class
    {
        var path = Resolve(name);
        if (path == null)
            return null;

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resources: cannot read '{path}' for '{name}': {e.Message}");
            return null;
        }

        try
        {
            var record = JsonSerializer.Deserialize<T>(text, options);
            if (record == null)
                Log.Error($"Resources: '{path}' holds null, expected a {typeof(T).Name} record");
            return record;
        }
        catch (JsonException e)
        {
            Log.Error($"Resources: malformed '{path}' ({typeof(T).Name}): field '{e.Path ?? "$"}' at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: {WithoutLocation(e.Message)}");
            return null;
        }
        catch (Exception e)
        {
            // A game converter or an unsupported field type failed; a bad file must never take the game down.
            Log.Error($"Resources: cannot load '{path}' as {typeof(T).Name}: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    private static string? Resolve(string name)
    {
        var root = ContentRoot;
        var relative = name.Replace('\\', '/');
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Split('/').Contains(".."))
        {
            Log.Error($"Resources: '{name}' is not a resource name (a path inside '{root}' without extension)");
            return null;
        }

        var direct = Path.Combine(root, relative + Extension);
        if (File.Exists(direct))
            return direct;
        if (!relative.Contains('/') && Directory.Exists(root))
        {
            var found = Directory.GetFiles(root, relative + Extension, SearchOption.AllDirectories);
            if (found.Length == 1)
                return found[0];
            if (found.Length > 1)
            {
                Array.Sort(found, StringComparer.Ordinal);
                Log.Error($"Resources: '{name}' is ambiguous, found {string.Join(", ", found)}; name it with its folder");
                return null;
            }
        }
        Log.Error($"Resources: no resource '{name}': file '{direct}' not found");
        return null;
    }

    // The serializer appends "Path: … | LineNumber: …" to its messages; the log line already says where.
    private static string WithoutLocation(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }

    private static JsonSerializerOptions BuildOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            WriteIndented = true,
        };
        foreach (var converter in ExtraConverters)
            options.Converters.Add(converter);
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new JsonStringEnumConverter());
        return options;
    }

    internal static string FindDefaultContentRoot(string baseDirectory, string currentDirectory)
    {
        var besideExecutable = Path.Combine(baseDirectory, "content");
        if (Directory.Exists(besideExecutable))
            return besideExecutable;
        for (var dir = new DirectoryInfo(currentDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
                return candidate;
        }
        return besideExecutable;
    }
}
