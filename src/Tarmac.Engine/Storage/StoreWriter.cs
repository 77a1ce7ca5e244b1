using Microsoft.Data.Sqlite;

namespace Tarmac.Engine.Storage;

/// <summary>
/// Saves a file store's changes on one thread of its own, the store's only thread, so that no frame waits while another
/// program holds the file's lock. The main thread changes the values in memory and marks their keys; the writer saves
/// the marked keys' current values in one transaction, so saves keep the order of the changes (a later change never
/// reaches the file before an earlier one) and what waits is bounded by the number of keys. A failed save is retried
/// every <see cref="RetryPause"/> until it succeeds or the store closes; closing makes a few last attempts.
/// The writer logs nothing itself: its news waits in <see cref="TakeNews"/> for the main thread to log.
/// </summary>
internal sealed class StoreWriter
{
    // How long a change waits on the main thread (twice at most) for its save, so that in the usual case it is in the
    // file when the call returns; once a save has failed, changes do not wait at all until one succeeds.
    private static readonly TimeSpan SaveWait = TimeSpan.FromMilliseconds(2);
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(500);

    // Attempts after closing was asked for; each waits about a second for a lock, so closing takes a few seconds at most.
    private const int LastAttempts = 3;

    private readonly object _gate = new();
    private readonly string _path;
    private readonly Dictionary<string, StoredValue> _values;
    private readonly HashSet<string> _marked = new();
    private readonly List<(string Key, bool Present, StoredValue Value)> _batch = new();
    private readonly List<(LogLevel Level, string Message)> _news = new();
    private readonly Thread _thread;
    private SqliteConnection? _connection;
    private bool _clearAll;
    private long _changes;
    private long _savedChanges;
    private string _failure = "";
    private bool _closing;
    private volatile bool _hasNews;

    /// <summary>Starts the writer on an open connection, which it owns from now on; <paramref name="values"/> is the store's memory, changed under <see cref="Change"/> only.</summary>
    public StoreWriter(string path, SqliteConnection connection, Dictionary<string, StoredValue> values)
    {
        _path = path;
        _connection = connection;
        _values = values;
        // A background thread: a store that was never closed must not keep the process alive.
        _thread = new Thread(Run) { IsBackground = true, Name = "Key-value store writer" };
        _thread.Start();
    }

    /// <summary>Whether some change is not in the file yet.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
                return _savedChanges < _changes;
        }
    }

    /// <summary>Whether the writer has lines for the log; cheap, main thread.</summary>
    public bool HasNews => _hasNews;

    /// <summary>Sets (or, without a value, removes) a key in memory and has it saved; main thread.</summary>
    public void Change(string key, bool present, StoredValue value)
    {
        lock (_gate)
        {
            if (present)
                _values[key] = value;
            else
                _values.Remove(key);
            _marked.Add(key);
            AwaitSave();
        }
    }

    /// <summary>Removes every key in memory and has the file cleared; main thread.</summary>
    public void ClearAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _marked.Clear();
            _clearAll = true;
            AwaitSave();
        }
    }

    /// <summary>Moves the writer's lines for the log into <paramref name="lines"/>; main thread.</summary>
    public void TakeNews(List<(LogLevel Level, string Message)> lines)
    {
        lock (_gate)
        {
            lines.AddRange(_news);
            _news.Clear();
            _hasNews = false;
        }
    }

    /// <summary>Saves what is left (a few attempts while the file is locked), stops the thread and closes the file; main thread, once.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
    }

    // Caller holds _gate.
    private void AwaitSave()
    {
        var change = ++_changes;
        Monitor.PulseAll(_gate);
        // Two waits at most: the save under way may have begun before this change.
        for (var i = 0; i < 2 && _savedChanges < change && _failure == "" && _connection != null; i++)
        {
            if (!Monitor.Wait(_gate, SaveWait))
                break;
        }
    }

    private void Run()
    {
        var attemptsLeft = LastAttempts;
        while (true)
        {
            bool clearAll;
            long changes;
            lock (_gate)
            {
                while (!_closing && !HasWork())
                    Monitor.Wait(_gate);
                if (!HasWork() || (_closing && attemptsLeft-- <= 0))
                    break;
                clearAll = TakeBatch(out changes);
            }
            var saved = TrySave(clearAll, out var problem, out var fault);
            lock (_gate)
            {
                if (saved)
                {
                    _savedChanges = changes;
                    if (_failure != "")
                        Tell(LogLevel.Info, $"Key-value store: '{_path}' takes writes again; the waiting changes are saved");
                    _failure = "";
                }
                else
                {
                    PutBack(clearAll);
                    if (_failure == "" && fault != StoreFile.Fault.Damage)
                        Tell(LogLevel.Error, $"Key-value store: cannot save to '{_path}' ({problem}); changes are kept in memory and saved when it can be written");
                    _failure = problem;
                }
                Monitor.PulseAll(_gate);
            }
            if (fault == StoreFile.Fault.Damage && !Recover(problem))
                return;
            if (!saved && fault != StoreFile.Fault.Damage)
            {
                lock (_gate)
                {
                    if (!_closing)
                        Monitor.Wait(_gate, RetryPause);
                }
            }
        }
        lock (_gate)
        {
            if (HasWork())
                Tell(LogLevel.Error, $"Key-value store: closing with changes not saved to '{_path}' ({_failure}): {Describe()}");
            CloseConnection();
        }
    }

    private bool HasWork() => _clearAll || _marked.Count > 0;

    // Caller holds _gate: copies the marked keys' current values, so that changes made during the save wait for the next one.
    private bool TakeBatch(out long changes)
    {
        _batch.Clear();
        foreach (var key in _marked)
        {
            var present = _values.TryGetValue(key, out var value);
            _batch.Add((key, present, value));
        }
        _marked.Clear();
        var clearAll = _clearAll;
        _clearAll = false;
        changes = _changes;
        return clearAll;
    }

    // Caller holds _gate: the batch failed, so its keys are marked again (their newest values are taken next time).
    private void PutBack(bool clearAll)
    {
        foreach (var entry in _batch)
            _marked.Add(entry.Key);
        _clearAll |= clearAll;
    }

    private bool TrySave(bool clearAll, out string problem, out StoreFile.Fault fault)
    {
        var connection = _connection!;
        var begun = false;
        try
        {
            StoreFile.Scalar(connection, "BEGIN IMMEDIATE");
            begun = true;
            if (clearAll)
                StoreFile.Scalar(connection, $"DELETE FROM {StoreFile.Table}");
            foreach (var (key, present, value) in _batch)
                Save(connection, key, present, value);
            StoreFile.Scalar(connection, "COMMIT");
            problem = "";
            fault = StoreFile.Fault.None;
            return true;
        }
        catch (SqliteException e)
        {
            if (begun)
                TryRollBack(connection);
            problem = e.Message;
            fault = StoreFile.Classify(e);
            return false;
        }
    }

    private static void Save(SqliteConnection connection, string key, bool present, StoredValue value)
    {
        using var command = connection.CreateCommand();
        command.Parameters.AddWithValue("$key", key);
        if (present)
        {
            command.CommandText = $"INSERT INTO {StoreFile.Table} (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            command.Parameters.AddWithValue("$kind", value.Kind);
            command.Parameters.AddWithValue("$value", value.ToColumn());
        }
        else
        {
            command.CommandText = $"DELETE FROM {StoreFile.Table} WHERE key = $key";
        }
        command.ExecuteNonQuery();
    }

    private static void TryRollBack(SqliteConnection connection)
    {
        try
        {
            StoreFile.Scalar(connection, "ROLLBACK");
        }
        catch (SqliteException)
        {
            // The failure that brought us here closed the transaction already.
        }
    }

    // The file broke under us: it is moved aside and a fresh one gets every value held in memory. False when there is
    // no file to save to any more; then the writer stops and changes stay in memory for this run.
    private bool Recover(string damage)
    {
        _connection!.Dispose();
        var aside = StoreFile.MoveAside(_path, out var moveProblem);
        SqliteConnection? fresh = null;
        var problem = moveProblem;
        var opened = aside != null
            && StoreFile.TryOpenForWriting(_path, new Dictionary<string, StoredValue>(), new List<string>(), out fresh, out problem) == StoreFile.Fault.None;
        lock (_gate)
        {
            _connection = fresh;
            if (aside == null)
                Tell(LogLevel.Error, $"Key-value store: '{_path}' is damaged ({damage}) and {moveProblem}; changes are kept in memory for this run");
            else if (!opened)
                Tell(LogLevel.Error, $"Key-value store: '{_path}' is damaged ({damage}); moved it to '{aside}' but cannot create a fresh one ({problem}); changes are kept in memory for this run");
            else
            {
                if (moveProblem != "")
                    Tell(LogLevel.Error, $"Key-value store: '{_path}' was moved to '{aside}' but {moveProblem}");
                Tell(LogLevel.Error, $"Key-value store: '{_path}' is damaged ({damage}); moved it to '{aside}' and started a fresh store with the values of this run");
                _clearAll = true;
                foreach (var key in _values.Keys)
                    _marked.Add(key);
                _failure = "";
            }
            Monitor.PulseAll(_gate);
            return opened;
        }
    }

    // Caller holds _gate.
    private void CloseConnection()
    {
        _connection?.Dispose();
        _connection = null;
        Monitor.PulseAll(_gate);
    }

    private void Tell(LogLevel level, string message)
    {
        _news.Add((level, message));
        _hasNews = true;
    }

    private string Describe()
    {
        var keys = new List<string>(_marked.Count + 1);
        if (_clearAll)
            keys.Add("(removal of all keys)");
        foreach (var key in _marked)
            keys.Add($"'{key}'");
        return string.Join(", ", keys);
    }
}
