using System.Globalization;

namespace Tarmac.Game.Ghost;

/// <summary>Where the levels' ghosts live: a "ghosts" folder beside the stored settings, one "level-NN.ghost" per level.</summary>
public static class GhostFiles
{
    /// <summary>Folder of the ghost files inside the data directory.</summary>
    public const string Folder = "ghosts";

    /// <summary>The ghost file of level <paramref name="buildIndex"/> for <paramref name="host"/>; null when its settings are kept in memory only (nothing is kept then).</summary>
    public static string? PathFor(GameHost host, int buildIndex)
    {
        var store = host.Store.FilePath;
        if (store == null)
            return null;
        var dataDirectory = Path.GetDirectoryName(Path.GetFullPath(store))!;
        return Path.Combine(dataDirectory, Folder, string.Create(CultureInfo.InvariantCulture, $"level-{buildIndex:00}.ghost"));
    }
}
