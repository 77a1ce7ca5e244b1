using System.Text;
using System.Text.Json;

namespace Tarmac.Game.Foundation;

/// <summary>
/// Where each field of a JSON text starts: dotted paths as the content checks write them ("FrontAxle.Radius",
/// "Gearbox.GearsRatio[2]", "Particles.Dust.Size") mapped to 1-based line numbers.
/// </summary>
public sealed class JsonLines
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    private JsonLines()
    {
    }

    /// <summary>The lines of <paramref name="text"/>; a text that stops being JSON part-way keeps the lines read before that point.</summary>
    public static JsonLines Of(string text)
    {
        var map = new JsonLines();
        var bytes = Encoding.UTF8.GetBytes(text);
        var lineStarts = LineStarts(bytes);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var containers = new List<(string Path, bool IsArray, int Count)>();
        var property = "";
        try
        {
            while (reader.Read())
            {
                var line = LineAt(lineStarts, reader.TokenStartIndex);
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        property = reader.GetString() ?? "";
                        map._lines.TryAdd(Join(containers[^1].Path, property), line);
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        containers.RemoveAt(containers.Count - 1);
                        break;
                    default:
                        var path = ValuePath(containers, property);
                        map._lines.TryAdd(path, line);
                        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                            containers.Add((path, reader.TokenType == JsonTokenType.StartArray, 0));
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // The loader has reported the syntax error; the lines before it are still right.
        }
        return map;
    }

    /// <summary>The line of <paramref name="path"/>, else of its nearest enclosing field that the text has; null when none is in it.</summary>
    public int? LineOf(string path)
    {
        while (true)
        {
            if (_lines.TryGetValue(path, out var line))
                return line;
            var cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
            if (cut <= 0)
                return null;
            path = path[..cut];
        }
    }

    /// <summary>A field's path below <paramref name="parent"/> ("" at the top).</summary>
    public static string Join(string parent, string field) => parent.Length == 0 ? field : parent + "." + field;

    /// <summary>An entry's path in the list at <paramref name="parent"/>.</summary>
    public static string Index(string parent, int index) => parent + "[" + index + "]";

    // The path of the value being read: the next entry of an array, the current property of an object, "" at the top.
    private static string ValuePath(List<(string Path, bool IsArray, int Count)> containers, string property)
    {
        if (containers.Count == 0)
            return "";
        var top = containers[^1];
        if (!top.IsArray)
            return Join(top.Path, property);
        containers[^1] = top with { Count = top.Count + 1 };
        return Index(top.Path, top.Count);
    }

    private static List<long> LineStarts(byte[] bytes)
    {
        var starts = new List<long> { 0 };
        for (var i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n')
                starts.Add(i + 1);
        return starts;
    }

    private static int LineAt(List<long> lineStarts, long offset)
    {
        var index = lineStarts.BinarySearch(offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }
}
