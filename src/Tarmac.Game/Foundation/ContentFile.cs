using System.Text.Json.Serialization;
using Tarmac.Engine.Resources;

namespace Tarmac.Game.Foundation;

/// <summary>
/// Reads a content record and holds it to the loader's <see cref="FieldRanges"/>: every repair is logged as an error naming the
/// file, the field and its line, and the record goes on with the defaults it took. Load time only.
/// </summary>
public static class ContentFile
{
    /// <summary>The record stored under <paramref name="name"/> (as <see cref="Resources.Load{T}(string)"/>), checked and repaired; null when missing or malformed.</summary>
    public static T? Load<T>(string name, FieldRanges ranges)
        where T : class => Checked(name, Resources.Load<T>(name), ranges);

    /// <summary>As <see cref="Load{T}(string, FieldRanges)"/>, with converters for this load only.</summary>
    public static T? Load<T>(string name, FieldRanges ranges, IReadOnlyList<JsonConverter> localConverters)
        where T : class => Checked(name, Resources.Load<T>(name, localConverters), ranges);

    private static T? Checked<T>(string name, T? record, FieldRanges ranges)
        where T : class
    {
        if (record == null)
            return null;
        var problems = ContentCheck.Repair(record, ranges);
        if (problems.Count == 0)
            return record;
        var file = name + ".json";
        var lines = ReadLines(Path.Combine(Resources.ContentRoot, file));
        foreach (var problem in problems)
        {
            var line = lines?.LineOf(problem.Path);
            var at = line == null ? "" : " at line " + line.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Log.Error($"Content '{file}': field '{problem.Path}'{at}: {problem.Message}");
        }
        return record;
    }

    // The text is read a second time only for a file that needed repairs.
    private static JsonLines? ReadLines(string path)
    {
        try
        {
            return JsonLines.Of(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
