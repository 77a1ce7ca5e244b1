using Microsoft.Data.Sqlite;

namespace Tarmac.Engine.Storage;

/// <summary>
/// The persistent key-value store of integers, floats and strings (stored settings). Every write is committed
/// before the call returns. A value read as another type than it was stored with gives the default.
/// Main thread only; failures are logged, never thrown.
/// </summary>
public sealed partial class KeyValueStore : IDisposable
{
    private const long IntKind = 1;
    private const long FloatKind = 2;
    private const long StringKind = 3;

    private SqliteConnection _connection;
    private SqliteCommand _select = null!;
    private SqliteCommand _upsert = null!;
    private SqliteCommand _delete = null!;
    private SqliteCommand _deleteAll = null!;

    private KeyValueStore(SqliteConnection connection, string? filePath)
    {
        _connection = connection;
        FilePath = filePath;
        PrepareCommands();
    }

    /// <summary>The database file, or null for a store held in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether a value of any type is stored under the key.</summary>
    public bool HasKey(string key) => TryRead(key, out _, out _);

    /// <summary>Removes the key and its value; nothing happens when it is absent.</summary>
    public void DeleteKey(string key)
    {
        _delete.Parameters["$key"].Value = key;
        Execute(_delete, key);
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll() => Execute(_deleteAll, "(all keys)");

    /// <summary>The integer stored under the key, or the default when absent or stored as another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryRead(key, out var kind, out var value) && kind == IntKind && value is long number ? (int)number : defaultValue;

    /// <summary>Stores an integer under the key, replacing any value of any type.</summary>
    public void SetInt(string key, int value) => Write(key, IntKind, (long)value);

    /// <summary>The float stored under the key, or the default when absent or stored as another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryRead(key, out var kind, out var value) && kind == FloatKind && value is double number ? (float)number : defaultValue;

    /// <summary>Stores a float under the key, replacing any value of any type.</summary>
    public void SetFloat(string key, float value)
    {
        // SQLite keeps no NaN; refusing it here keeps the earlier value instead of failing the caller.
        if (float.IsNaN(value))
        {
            Log.Error($"Stored settings: '{key}' was not written, its value is not a number");
            return;
        }
        Write(key, FloatKind, (double)value);
    }

    /// <summary>The string stored under the key, or the default when absent or stored as another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryRead(key, out var kind, out var value) && kind == StringKind && value is string text ? text : defaultValue;

    /// <summary>Stores a string under the key, replacing any value of any type.</summary>
    public void SetString(string key, string value) => Write(key, StringKind, value);

    /// <summary>Closes the database file; the store must not be used afterwards.</summary>
    public void Dispose()
    {
        DisposeCommands();
        _connection.Dispose();
    }

    private void PrepareCommands()
    {
        _select = Command($"SELECT kind, value FROM {Table} WHERE key = $key", "$key");
        _upsert = Command($"INSERT INTO {Table} (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value", "$key", "$kind", "$value");
        _delete = Command($"DELETE FROM {Table} WHERE key = $key", "$key");
        _deleteAll = Command($"DELETE FROM {Table}");
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
            command.Parameters.Add(new SqliteParameter(name, null));
        return command;
    }

    private void DisposeCommands()
    {
        _select.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
    }

    private bool TryRead(string key, out long kind, out object? value)
    {
        kind = 0;
        value = null;
        try
        {
            _select.Parameters["$key"].Value = key;
            using var reader = _select.ExecuteReader();
            if (!reader.Read())
                return false;
            kind = reader.GetInt64(0);
            value = reader.GetValue(1);
            return true;
        }
        catch (SqliteException e)
        {
            Fail("read", key, e);
            return false;
        }
    }

    private void Write(string key, long kind, object value)
    {
        _upsert.Parameters["$key"].Value = key;
        _upsert.Parameters["$kind"].Value = kind;
        _upsert.Parameters["$value"].Value = value;
        if (!Execute(_upsert, key))
        {
            // A store that broke under us was replaced by a fresh one: the write goes there.
            _upsert.Parameters["$key"].Value = key;
            _upsert.Parameters["$kind"].Value = kind;
            _upsert.Parameters["$value"].Value = value;
            Execute(_upsert, key, retry: true);
        }
    }

    // False when the store broke and was replaced, so that a write can be repeated once.
    private bool Execute(SqliteCommand command, string key, bool retry = false)
    {
        try
        {
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            return !Fail(retry ? "write again" : "write", key, e) || retry;
        }
    }

    // Logs the failure; when it shows a damaged file, moves it aside and continues on a fresh one. True when replaced.
    private bool Fail(string action, string key, SqliteException e)
    {
        Log.Error($"Key-value store: cannot {action} '{key}' in {FilePath ?? "memory"}: {e.Message}");
        if (FilePath == null || !IsDamage(e))
            return false;
        DisposeCommands();
        _connection.Dispose();
        _connection = OpenOrRecover(FilePath);
        PrepareCommands();
        return true;
    }
}
