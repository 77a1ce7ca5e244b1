using Microsoft.Data.Sqlite;

namespace Tarmac.Engine.Storage;

/// <summary>Opening, judging, reading and moving aside the store's database file. Logs nothing: callers word the outcome.</summary>
internal static class StoreFile
{
    public const string Table = "entries";

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // Another program's lock is waited for about this long per statement while opening (the library's own retries,
    // whole seconds) and by the writer per attempt; the frame never waits on it.
    private const int LockPatienceSeconds = 1;
    private const int BusyTimeoutMilliseconds = 250;

    /// <summary>What stopped the file from being opened for writing.</summary>
    public enum Fault
    {
        /// <summary>Opened, read and writable.</summary>
        None,
        /// <summary>Not a store of ours or damaged: the only case in which the file may be moved aside.</summary>
        Damage,
        /// <summary>Another connection holds a lock.</summary>
        Locked,
        /// <summary>Anything else: read-only file or folder, full disk, I/O error. The file itself may be healthy.</summary>
        Unwritable,
    }

    /// <summary>
    /// Opens the file for writing (creating it when absent), checks it holds our table and reads every value into
    /// <paramref name="values"/>; values that are not of our types are left out and described in <paramref name="skipped"/>.
    /// </summary>
    public static Fault TryOpenForWriting(string path, Dictionary<string, StoredValue> values, List<string> skipped,
        out SqliteConnection? connection, out string problem)
    {
        connection = null;
        try
        {
            // Judge an existing file read-only first: opening it for writing could rewrite its header or
            // clean up its journal, and a file that is not ours must stay exactly as it was.
            if (File.Exists(path) && new FileInfo(path).Length > 0 && !IsOurs(path, out problem))
                return Fault.Damage;

            connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
            connection.Open();
            Scalar(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}");
            // WAL with full sync: a committed write survives a crash of the game or of the machine.
            Scalar(connection, "PRAGMA journal_mode = WAL");
            Scalar(connection, "PRAGMA synchronous = FULL");
            Scalar(connection, $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            // A read-only file opens without complaint and a lock may be held by a writer: find out now, not at the first save.
            Scalar(connection, "BEGIN IMMEDIATE");
            Scalar(connection, "ROLLBACK");
            Load(connection, values, skipped);
            problem = "";
            return Fault.None;
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            connection = null;
            values.Clear();
            skipped.Clear();
            problem = e.Message;
            return Classify(e);
        }
    }

    /// <summary>
    /// Reads every value without writing anything (not even a journal clean-up); <paramref name="locked"/> says another
    /// connection may be changing the file, so it must not be read as unchanging.
    /// </summary>
    public static bool TryRead(string path, bool locked, Dictionary<string, StoredValue> values, List<string> skipped, out string problem)
    {
        if (TryReadWith(ConnectionString(path, SqliteOpenMode.ReadOnly), values, skipped, out problem) || locked)
            return problem == "";
        // A read-only folder cannot take the shared-memory file that reading a WAL file needs; nobody can change
        // the file there either, so it may be read as immutable.
        return TryReadWith(ConnectionString(new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly), values, skipped, out problem);
    }

    /// <summary>Whether a failure is damage to the file (then it may be moved aside) rather than a lock, a full disk or missing rights.</summary>
    public static Fault Classify(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        SqliteCorrupt or SqliteNotADatabase => Fault.Damage,
        SqliteBusy or SqliteLocked => Fault.Locked,
        _ => Fault.Unwritable,
    };

    /// <summary>Moves the file and its journal side files to "&lt;file&gt;.broken-&lt;date&gt;" and returns that name; null with the reason when that fails. Nothing is deleted.</summary>
    public static string? MoveAside(string path, out string problem)
    {
#pragma warning disable RS0030 // the moved-aside file is named by the date a person will look for; no simulation reads it
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var aside = $"{path}.broken-{stamp}";
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"); n++)
            aside = $"{path}.broken-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            // A stale write-ahead log would be replayed into the fresh file: it goes with the file it belongs to.
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, aside + suffix);
            }
            problem = "";
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"moving it to '{aside}' failed: {e.Message}";
            return File.Exists(aside) ? aside : null;
        }
    }

    /// <summary>The connection settings for the file in the given mode.</summary>
    public static string ConnectionString(string path, SqliteOpenMode mode) =>
        // No pooling: a pooled handle would keep the file open while it is moved aside.
        new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = mode, DefaultTimeout = LockPatienceSeconds }.ToString();

    private static bool TryReadWith(string connectionString, Dictionary<string, StoredValue> values, List<string> skipped, out string problem)
    {
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            Scalar(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}");
            if (HasOurTable(connection, out problem))
                Load(connection, values, skipped);
            return problem == "";
        }
        catch (SqliteException e)
        {
            values.Clear();
            skipped.Clear();
            problem = e.Message;
            return false;
        }
    }

    private static bool IsOurs(string path, out string problem)
    {
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        connection.Open();
        Scalar(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}");
        var check = Scalar(connection, "PRAGMA quick_check");
        if (check != "ok")
        {
            problem = $"integrity check: {check}";
            return false;
        }
        return HasOurTable(connection, out problem) || problem == "";
    }

    // True when our table with its three columns is there; false with an empty problem when the file has no table at all
    // yet (then it is created on opening), false with the reason when it holds something else.
    private static bool HasOurTable(SqliteConnection connection, out string problem)
    {
        problem = "";
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info($table) ORDER BY cid";
        command.Parameters.AddWithValue("$table", Table);
        var columns = new List<string>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
                columns.Add(reader.GetString(0));
        }
        if (columns is ["key", "kind", "value"])
            return true;
        if (columns.Count > 0)
        {
            problem = $"table '{Table}' has columns ({string.Join(", ", columns)}), expected (key, kind, value)";
            return false;
        }
        var tables = Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table'");
        if (tables != "0")
            problem = $"no '{Table}' table but {tables} other table(s)";
        return false;
    }

    private static void Load(SqliteConnection connection, Dictionary<string, StoredValue> values, List<string> skipped)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT key, kind, value FROM {Table}";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            if (StoredValue.TryFromColumns(reader.GetInt64(1), reader.GetValue(2), out var value, out var problem))
                values[key] = value;
            else
                skipped.Add($"'{key}' ({problem})");
        }
    }

    public static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }
}
