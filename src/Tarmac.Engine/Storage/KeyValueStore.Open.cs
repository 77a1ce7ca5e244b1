namespace Tarmac.Engine.Storage;

public sealed partial class KeyValueStore
{
    /// <summary>The name of the database file inside the store's directory.</summary>
    public const string FileName = "store.db";

    /// <summary>
    /// Opens (or creates) the store file in a directory; start-up only, it may wait two seconds or so for a lock. Only a
    /// damaged file (or one that is not a store) is moved aside under a dated name, named in the log, and replaced by
    /// a fresh store. A file that is locked by another program, read-only or on a full or failing disk is left as it
    /// is: its values are read if possible, changes are kept in memory for this run, and one error line says so.
    /// </summary>
    public static KeyValueStore Open(string directory)
    {
        string path;
        try
        {
            Directory.CreateDirectory(directory);
            path = Path.GetFullPath(Path.Combine(directory, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Key-value store: cannot use directory '{directory}' ({e.Message}); settings are kept in memory for this run");
            return OpenInMemory();
        }
        var values = new Dictionary<string, StoredValue>();
        var skipped = new List<string>();
        var store = OpenFile(path, values, skipped);
        foreach (var entry in skipped)
            Log.Error($"Stored settings: {entry} in '{path}' is treated as missing");
        return store;
    }

    /// <summary>A store that lives in memory only and is lost when disposed (tests, and the fallback when no file can be used).</summary>
    public static KeyValueStore OpenInMemory() => new(new Dictionary<string, StoredValue>(), null, null);

    private static KeyValueStore OpenFile(string path, Dictionary<string, StoredValue> values, List<string> skipped)
    {
        var fault = StoreFile.TryOpenForWriting(path, values, skipped, out var connection, out var problem);
        if (fault == StoreFile.Fault.Damage)
        {
            var aside = StoreFile.MoveAside(path, out var moveProblem);
            if (aside == null)
            {
                Log.Error($"Key-value store: '{path}' is unreadable ({problem}) and {moveProblem}; settings are kept in memory for this run");
                return OpenInMemory();
            }
            Log.Error($"Key-value store: '{path}' is unreadable ({problem}); moved it to '{aside}' and started a fresh store{(moveProblem == "" ? "" : $" ({moveProblem})")}");
            fault = StoreFile.TryOpenForWriting(path, values, skipped, out connection, out problem);
            if (fault != StoreFile.Fault.None)
            {
                Log.Error($"Key-value store: cannot create a fresh '{path}' ({problem}); settings are kept in memory for this run");
                return OpenInMemory();
            }
        }
        if (fault == StoreFile.Fault.None)
            return new KeyValueStore(values, path, new StoreWriter(path, connection!, values));

        // Locked, read-only or failing: the file may be healthy, so it is neither moved nor written.
        var why = fault == StoreFile.Fault.Locked ? $"another program is using it: {problem}" : problem;
        if (StoreFile.TryRead(path, fault == StoreFile.Fault.Locked, values, skipped, out _))
        {
            Log.Error($"Key-value store: cannot write '{path}' ({why}); its settings are read, changes are kept in memory for this run and the file is left as it is");
            return new KeyValueStore(values, path, null);
        }
        Log.Error($"Key-value store: cannot open '{path}' ({why}); settings are kept in memory for this run and the file is left as it is");
        return OpenInMemory();
    }
}
