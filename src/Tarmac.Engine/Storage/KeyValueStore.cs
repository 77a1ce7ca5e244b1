namespace Tarmac.Engine.Storage;

/// <summary>
/// The persistent key-value store of integers, floats and strings (stored settings). Values are read from memory, so
/// a read never waits, and every change is saved to the file at once by the store's writer thread; while another
/// program holds the file's lock, changes wait in memory (reads see them) and are saved when it lets go or when the
/// store is disposed. A value read as another type than it was stored with gives the default.
/// Main thread only; failures are logged, never thrown.
/// </summary>
public sealed partial class KeyValueStore : IDisposable
{
    private readonly Dictionary<string, StoredValue> _values;
    // Null when nothing is saved: a store in memory, or a file that could only be read.
    private readonly StoreWriter? _writer;
    private readonly List<(LogLevel Level, string Message)> _news = new();
    private bool _disposed;

    private KeyValueStore(Dictionary<string, StoredValue> values, string? filePath, StoreWriter? writer)
    {
        _values = values;
        FilePath = filePath;
        _writer = writer;
    }

    /// <summary>The database file, or null for a store held in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether changes are saved to <see cref="FilePath"/>; false in memory and when the file could only be read this run.</summary>
    internal bool SavesChanges => _writer != null;

    /// <summary>Whether some change has not reached the file yet (it is saved in the background); false when nothing is saved.</summary>
    internal bool HasUnsavedChanges => _writer?.HasUnsavedChanges ?? false;

    /// <summary>Whether a value of any type is stored under the key.</summary>
    public bool HasKey(string key)
    {
        Use();
        return _values.ContainsKey(key);
    }

    /// <summary>Removes the key and its value; nothing happens when it is absent.</summary>
    public void DeleteKey(string key) => Change(key, false, default);

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        Use();
        if (_writer != null)
            _writer.ClearAll();
        else
            _values.Clear();
    }

    /// <summary>The integer stored under the key, or the default when absent or stored as another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredValue.IntKind, out var value) ? (int)value.Integer : defaultValue;

    /// <summary>Stores an integer under the key, replacing any value of any type.</summary>
    public void SetInt(string key, int value) => Change(key, true, StoredValue.Int(value));

    /// <summary>The float stored under the key, or the default when absent or stored as another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredValue.FloatKind, out var value) ? (float)value.Real : defaultValue;

    /// <summary>Stores a float under the key, replacing any value of any type.</summary>
    public void SetFloat(string key, float value)
    {
        // SQLite keeps no NaN; refusing it here keeps the earlier value instead of failing the caller.
        if (float.IsNaN(value))
        {
            Log.Error($"Stored settings: '{key}' was not written, its value is not a number");
            return;
        }
        Change(key, true, StoredValue.Float(value));
    }

    /// <summary>The string stored under the key, or the default when absent or stored as another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredValue.StringKind, out var value) ? value.Text! : defaultValue;

    /// <summary>Stores a string under the key, replacing any value of any type.</summary>
    public void SetString(string key, string value) => Change(key, true, StoredValue.String(value));

    /// <summary>
    /// Saves the changes still waiting (a few seconds at most while another program holds the lock; what still cannot
    /// be saved is logged by key) and closes the file; using the store afterwards throws.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _writer?.Close();
        LogWriterNews();
    }

    private bool TryGet(string key, long kind, out StoredValue value)
    {
        Use();
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Change(string key, bool present, StoredValue value)
    {
        Use();
        if (_writer != null)
            _writer.Change(key, present, value);
        else if (present)
            _values[key] = value;
        else
            _values.Remove(key);
    }

    // A closed store is a caller's mistake: it is refused rather than quietly losing changes.
    private void Use()
    {
        if (_disposed)
            throw new InvalidOperationException($"The key-value store {FilePath ?? "in memory"} is closed");
        LogWriterNews();
    }

    // The writer thread does not log: its lines are logged here, on the main thread, at the next use of the store.
    private void LogWriterNews()
    {
        if (_writer == null || !_writer.HasNews)
            return;
        _writer.TakeNews(_news);
        foreach (var (level, message) in _news)
        {
            if (level == LogLevel.Error)
                Log.Error(message);
            else
                Log.Info(message);
        }
        _news.Clear();
    }
}
