using System.Globalization;
using Tarmac.Engine.Resources;

namespace Tarmac.Game.Content.Levels;

/// <summary>
/// Reads the level files content/levels/NN-name.json for build indices 1 to <see cref="Count"/>. A file that cannot be
/// read, or whose record the builder could not use, is logged with the file, the field and its line and leaves its
/// level unavailable; the others are unaffected. Load time only.
/// </summary>
public static class LevelCatalog
{
    /// <summary>Folder of the level files inside the content folder.</summary>
    public const string Folder = "levels";

    /// <summary>Number of driving levels, build indices 1 to Count.</summary>
    public const int Count = 30;

    /// <summary>The levels in build-index order (entry 0 is index 1), each with its record or, when unusable, without.</summary>
    public static List<LevelFile> Read()
    {
        var files = FindFiles();
        var levels = new List<LevelFile>(Count);
        for (var index = 1; index <= Count; index++)
        {
            if (!files.TryGetValue(index, out var file))
            {
                Log.Error($"Level {index}: no file '{Folder}/{index:00}-NAME.json'");
                levels.Add(new LevelFile(index, null, null));
                continue;
            }
            levels.Add(new LevelFile(index, file, Load(file)));
        }
        return levels;
    }

    /// <summary>The record of content/levels/<paramref name="fileName"/>, checked; null (logged with file, field and line) when it is unusable.</summary>
    public static LevelData? Load(string fileName)
    {
        var name = Folder + "/" + Path.GetFileNameWithoutExtension(fileName);
        var data = ContentFile.Load<LevelData>(name, LevelRanges.Table);
        if (data == null)
            return null;
        var problem = LevelCheck.Problem(data);
        if (problem == null)
            return data;
        var lines = JsonLines.Of(File.ReadAllText(Path.Combine(Resources.ContentRoot, Folder, fileName)));
        var line = lines.LineOf(problem.Value.Path);
        var at = line == null ? "" : " at line " + line.Value.ToString(CultureInfo.InvariantCulture);
        Log.Error($"Content '{Folder}/{fileName}': field '{problem.Value.Path}'{at}: {problem.Value.Message}; the level is unavailable");
        return null;
    }

    // NN-name.json by its number; a second file with the same number is reported and left out.
    private static Dictionary<int, string> FindFiles()
    {
        var found = new Dictionary<int, string>();
        var folder = Path.Combine(Resources.ContentRoot, Folder);
        if (!Directory.Exists(folder))
            return found;
        var paths = Directory.GetFiles(folder, "*.json");
        Array.Sort(paths, StringComparer.Ordinal);
        foreach (var path in paths)
        {
            var file = Path.GetFileName(path);
            var dash = file.IndexOf('-', StringComparison.Ordinal);
            if (dash <= 0 || !int.TryParse(file.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index < 1 || index > Count)
            {
                Log.Error($"Content '{Folder}/{file}': the name is not NN-name.json with NN from 01 to {Count}; left out");
                continue;
            }
            if (!found.TryAdd(index, file))
                Log.Error($"Content '{Folder}/{file}': level {index} is already '{found[index]}'; left out");
        }
        return found;
    }
}
