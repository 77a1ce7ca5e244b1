using Microsoft.Data.Sqlite;

namespace Tarmac.Engine.Storage;

public sealed partial class KeyValueStore
{
    /// <summary>The name of the database file inside the store's directory.</summary>
    public const string FileName = "store.db";

    private const string Table = "entries";
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Opens (or creates) the store file in a directory. A file that cannot be opened or read is moved aside under
    /// a dated name and a fresh store is used; if the directory cannot be used at all the store lives in memory.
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
        return new KeyValueStore(OpenOrRecover(path), path);
    }

    /// <summary>A store that lives in memory only and is lost when disposed (tests, and the fallback when no file can be used).</summary>
    public static KeyValueStore OpenInMemory() => new(OpenMemoryConnection(), null);

    private static SqliteConnection OpenOrRecover(string path)
    {
        if (TryOpenFile(path, out var connection, out var problem))
            return connection;

        var aside = MoveAside(path);
        if (aside == null)
        {
            Log.Error($"Key-value store: '{path}' is unreadable ({problem}) and could not be moved aside; settings are kept in memory for this run");
            return OpenMemoryConnection();
        }
        Log.Error($"Key-value store: '{path}' is unreadable ({problem}); moved it to '{aside}' and started a fresh store");
        if (TryOpenFile(path, out connection, out problem))
            return connection;
        Log.Error($"Key-value store: cannot create a fresh '{path}' ({problem}); settings are kept in memory for this run");
        return OpenMemoryConnection();
    }

    private static bool TryOpenFile(string path, out SqliteConnection connection, out string problem)
    {
        connection = null!;
        try
        {
            // Judge an existing file read-only first: opening it for writing could rewrite its header or
            // clean up its journal, and a file that is not ours must stay exactly as it was.
            if (File.Exists(path) && new FileInfo(path).Length > 0 && !IsReadableStore(path, out problem))
                return false;

            // No pooling: a pooled handle would keep the file open while it is moved aside.
            connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
            connection.Open();
            Scalar(connection, "PRAGMA busy_timeout = 5000");
            // WAL with full sync: a committed write survives a crash of the game or of the machine.
            Scalar(connection, "PRAGMA journal_mode = WAL");
            Scalar(connection, "PRAGMA synchronous = FULL");
            CreateTable(connection);
            problem = "";
            return true;
        }
        catch (SqliteException e)
        {
            problem = e.Message;
            connection?.Dispose();
            return false;
        }
    }

    private static bool IsReadableStore(string path, out string problem)
    {
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        connection.Open();
        var check = Scalar(connection, "PRAGMA quick_check");
        if (check != "ok")
        {
            problem = $"integrity check: {check}";
            return false;
        }
        return HasExpectedLayout(connection, out problem);
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = mode, DefaultTimeout = 5 }.ToString();

    private static SqliteConnection OpenMemoryConnection()
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        CreateTable(connection);
        return connection;
    }

    // The file holds our one table with its three columns, or no table yet (then it is created on opening).
    private static bool HasExpectedLayout(SqliteConnection connection, out string problem)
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
        if (tables == "0")
            return true;
        problem = $"no '{Table}' table but {tables} other table(s)";
        return false;
    }

    private static void CreateTable(SqliteConnection connection) =>
        Scalar(connection, $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    // Moves the file and its journal side files to "<file>.broken-<date>"; null when that fails. Nothing is deleted.
    private static string? MoveAside(string path)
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
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Key-value store: moving '{path}' to '{aside}' failed: {e.Message}");
            return null;
        }
    }

    private static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;
}
