using System.Globalization;
using Tarmac.Engine.Storage;

namespace Tarmac.Game.Replay;

/// <summary>
/// The "replays" folder beside the stored settings: one file per level run, "run-NNNNNN-scene-BB.replay", numbered in
/// the order they were made; only the last <see cref="KeptRuns"/> are kept, and nothing is written when the disk is nearly full.
/// </summary>
public sealed class ReplayFolder
{
    /// <summary>Runs kept; the oldest file goes when a newer one is written.</summary>
    public const int KeptRuns = 20;

    /// <summary>Free bytes the disk must keep after a replay is written.</summary>
    public const long KeepFreeBytes = 256L * 1024 * 1024;

    private const string Prefix = "run-";

    /// <summary>A folder at <paramref name="path"/> (made when the first replay is written).</summary>
    public ReplayFolder(string path) => Path = path;

    /// <summary>The folder's path.</summary>
    public string Path { get; }

    /// <summary>The folder beside a store kept on disk; null for a store in memory (a run that keeps nothing).</summary>
    public static ReplayFolder? Of(KeyValueStore store) =>
        store.FilePath is { } file && System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file)) is { } directory
            ? new ReplayFolder(System.IO.Path.Combine(directory, "replays"))
            : null;

    /// <summary>The newest replay, or null when there is none.</summary>
    public string? Latest()
    {
        var runs = Runs();
        return runs.Count == 0 ? null : runs[^1].Path;
    }

    /// <summary>Writes a run's replay as the newest file and drops the oldest beyond <see cref="KeptRuns"/>; returns its path, or null (logged) when it could not be written.</summary>
    public string? Save(int buildIndex, ReadOnlySpan<byte> bytes)
    {
        try
        {
            Directory.CreateDirectory(Path);
            var free = new DriveInfo(System.IO.Path.GetFullPath(Path)).AvailableFreeSpace;
            if (free - bytes.Length < KeepFreeBytes)
            {
                Log.Error($"Replay not saved in '{Path}': the disk has {free / (1024 * 1024)} MiB free, and a replay leaves at least {KeepFreeBytes / (1024 * 1024)} MiB");
                return null;
            }
            var runs = Runs();
            var number = runs.Count == 0 ? 1 : runs[^1].Number + 1;
            var path = System.IO.Path.Combine(Path, string.Create(CultureInfo.InvariantCulture, $"{Prefix}{number:D6}-scene-{buildIndex:D2}{ReplayFormat.Extension}"));
            // Written beside and moved in whole, so a crash never leaves a half file under a replay's name.
            var partial = path + ".part";
            using (var stream = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
                stream.Write(bytes);
            File.Move(partial, path, overwrite: true);
            for (var i = 0; i <= runs.Count - KeptRuns; i++)
                File.Delete(runs[i].Path);
            Log.Info($"Replay saved: {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Replay not saved in '{Path}': {e.Message}");
            return null;
        }
    }

    // The folder's replays, oldest first by their number; other files are left alone.
    private List<(int Number, string Path)> Runs()
    {
        var runs = new List<(int, string)>();
        if (!Directory.Exists(Path))
            return runs;
        foreach (var file in Directory.GetFiles(Path, Prefix + "*" + ReplayFormat.Extension))
        {
            var name = System.IO.Path.GetFileName(file);
            var dash = name.IndexOf('-', Prefix.Length);
            if (dash > Prefix.Length && int.TryParse(name.AsSpan(Prefix.Length, dash - Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                runs.Add((number, file));
        }
        runs.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        return runs;
    }
}
