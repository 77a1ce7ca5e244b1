/*
 * Checks a store of typed key and value pairs kept in an SQLite file: what survives a process, how
 * types are kept apart, and what happens to damaged data. Tests that need a file work in a
 * temporary directory, the others use an in-memory store. StoreProbe reaches the store from
 * another process, while MakeDatabase and Scalar go to the file behind the store's back, to plant
 * or inspect rows that its own methods would not write or show. Log.Capture collects the errors
 * that the store reports in place of throwing.
 */
using Tarmac.Engine.Storage;

namespace Tarmac.Engine.Tests.Storage;

public class KeyValueStoreTests
{
    [Fact]
    public void Values_written_in_another_process_are_read_here_even_though_it_was_killed()
    {
        // Each probe is killed after its write, so a value that waited for an orderly shutdown
        // would be lost.
        using var dir = new TempDirectory();

        StoreProbe.WriteThenKill(dir.Path, "int", "SelectedCar", "4");
        StoreProbe.WriteThenKill(dir.Path, "float", "RenderScale", "0.85");
        StoreProbe.WriteThenKill(dir.Path, "string", "GamePadP1", "pad ünï");

        using var store = KeyValueStore.Open(dir.Path);
        Assert.Equal(4, store.GetInt("SelectedCar"));
        Assert.Equal(0.85f, store.GetFloat("RenderScale"));
        Assert.Equal("pad ünï", store.GetString("GamePadP1"));
    }

    [Fact]
    public void Values_written_here_are_read_by_another_process_while_this_store_is_still_open()
    {
        using var dir = new TempDirectory();
        using var store = KeyValueStore.Open(dir.Path);

        // The store is not disposed before the probe reads, so each setter must make its value
        // visible to other processes by itself.
        store.SetInt("LastCompletedLevel", 12);
        store.SetFloat("Sound", 0.1f);
        store.SetString("Quality", "High");

        Assert.Equal("12", StoreProbe.Read(dir.Path, "int", "LastCompletedLevel"));
        // The value must come back as a float: 0.1f widened to a double would print as
        // 0.10000000149011612.
        Assert.Equal("0.1", StoreProbe.Read(dir.Path, "float", "Sound"));
        Assert.Equal("High", StoreProbe.Read(dir.Path, "string", "Quality"));
        Assert.Equal("<missing>", StoreProbe.Read(dir.Path, "string", "Nothing"));
    }

    [Fact]
    public void A_value_read_as_another_type_gives_the_default()
    {
        using var store = KeyValueStore.OpenInMemory();
        store.SetInt("i", 3);
        store.SetFloat("f", 3f);
        store.SetString("s", "3");

        // No conversion happens, not even a lossless one: the integer 3 is not readable as 3f, nor
        // the text "3" as a number.
        Assert.Equal((-1f, "none"), (store.GetFloat("i", -1f), store.GetString("i", "none")));
        Assert.Equal((-1, "none"), (store.GetInt("f", -1), store.GetString("f", "none")));
        Assert.Equal((-1, -1f), (store.GetInt("s", -1), store.GetFloat("s", -1f)));

        // Writing another type replaces the value and its type.
        store.SetFloat("i", 2.5f);
        Assert.Equal(-1, store.GetInt("i", -1));
        Assert.Equal(2.5f, store.GetFloat("i"));
    }

    [Fact]
    public void A_float_that_is_not_a_number_is_refused_with_an_error_and_the_old_value_stays()
    {
        using var store = KeyValueStore.OpenInMemory();
        store.SetFloat("Sound", 0.7f);
        // Capture starts after the valid write, so the error found below comes from the NaN.
        using var log = Log.Capture();

        store.SetFloat("Sound", float.NaN);

        Assert.Equal(0.7f, store.GetFloat("Sound"));
        Assert.Contains(log.Errors, e => e.Contains("'Sound'"));
    }

    [Fact]
    public void Keys_can_be_tested_deleted_and_cleared()
    {
        using var store = KeyValueStore.OpenInMemory();
        store.SetInt("a", 1);
        store.SetString("b", "");

        Assert.True(store.HasKey("a"));
        Assert.True(store.HasKey("b")); // an empty string is still a value
        Assert.False(store.HasKey("c"));
        Assert.Equal(7, store.GetInt("c", 7));

        store.DeleteKey("a");
        // Deleting an absent key must pass quietly.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
    }

    [Theory]
    [InlineData("x'); DROP TABLE entries; --")]
    [InlineData("CameraIndex0")]
    [InlineData("")]
    [InlineData("ключ с пробелом")]
    public void Any_key_text_is_stored_as_data(string key)
    {
        // If a key were pasted into the SQL text, the first case could end the statement and drop
        // the table. The second entry shows that the table and its other rows survive, and the two
        // extremes that the full int range does.
        using var dir = new TempDirectory();
        // The inner scope closes the store, so the values below are read back from the file.
        using (var store = KeyValueStore.Open(dir.Path))
        {
            store.SetInt(key, int.MinValue);
            store.SetInt("other", int.MaxValue);
        }

        using var reopened = KeyValueStore.Open(dir.Path);
        Assert.Equal(int.MinValue, reopened.GetInt(key));
        Assert.Equal(int.MaxValue, reopened.GetInt("other"));
    }

    /// <summary>
    /// The rows are planted with plain SQL because SetInt takes an int and cannot write such
    /// numbers. 4294967301 is 2^32 + 5, and -2147483649 is one below int.MinValue.
    /// </summary>
    [Theory]
    [InlineData("1, 4294967301", "integer 4294967301 is outside the range")] // would read as 5 once wrapped
    [InlineData("1, -2147483649", "integer -2147483649 is outside the range")] // would read as int.MaxValue
    [InlineData("1, 2.5", "does not match its kind")]
    [InlineData("3, x'00ff'", "does not match its kind")]
    public void A_stored_value_that_does_not_fit_its_type_is_treated_as_missing_and_logged(string kindAndValue, string reason)
    {
        using var dir = new TempDirectory();
        // This first opening also creates the entries table that the INSERT needs, and its good
        // row must stay readable beside the bad one.
        using (var store = KeyValueStore.Open(dir.Path))
            store.SetInt("SelectedCar", 2);
        MakeDatabase(dir.File(KeyValueStore.FileName), $"INSERT INTO entries (key, kind, value) VALUES ('LastCompletedLevel', {kindAndValue})");

        using var capture = Log.Capture();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            Assert.Equal((-1, false, 2), (store.GetInt("LastCompletedLevel", -1), store.HasKey("LastCompletedLevel"), store.GetInt("SelectedCar")));
            // Both GetInt and HasKey asked for the bad key, yet only one error may be logged.
            var error = Assert.Single(capture.Errors);
            Assert.Contains("'LastCompletedLevel'", error);
            Assert.Contains(reason, error);
        }
        // Missing for the game, but not removed: another version of the game may still read it.
        Assert.Equal("1", Scalar(dir.File(KeyValueStore.FileName), "SELECT count(*) FROM entries WHERE key = 'LastCompletedLevel'"));
    }

    /// <summary>
    /// Pairs a label for the failure message with an action that writes the broken file at a given
    /// path. The two table cases are valid SQLite files, so opening them is not enough to detect
    /// the fault: the store has to look at the tables.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenFiles => new()
    {
        { "not a database", path => File.WriteAllText(path, "this is not a database, just some text that is long enough to pass for a header") },
        { "wrong table layout", path => MakeDatabase(path, "CREATE TABLE entries (name TEXT, payload BLOB)") },
        { "someone else's tables", path => MakeDatabase(path, "CREATE TABLE scores (player TEXT, points INTEGER)") },
        { "damaged pages", DamagePages },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_store_is_moved_aside_logged_and_replaced_by_a_fresh_one(string why, Action<string> breakFile)
    {
        using var dir = new TempDirectory();
        var path = dir.File(KeyValueStore.FileName);
        breakFile(path);
        // Taken before the store opens, to prove below that the file was moved without a byte
        // changed.
        var brokenBytes = File.ReadAllBytes(path);

        using var capture = Log.Capture();
        using var store = KeyValueStore.Open(dir.Path);

        // The pattern also matches write-ahead log and shared-memory files moved along with the
        // database, so those are filtered out.
        var aside = Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".broken-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.True(aside.Length == 1, $"{why}: moved-aside files {string.Join(", ", aside)}");
        Assert.Equal(brokenBytes, File.ReadAllBytes(aside[0]));
        var error = Assert.Single(capture.Errors);
        // The error must name both the old path and the new one, so that the data can be found
        // again.
        Assert.Contains(path, error);
        Assert.Contains(aside[0], error);

        store.SetInt("Sound", 1);
        Assert.Equal(1, store.GetInt("Sound"));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_stale_write_ahead_log_moves_aside_with_its_file_and_is_not_replayed()
    {
        using var dir = new TempDirectory();
        var path = dir.File(KeyValueStore.FileName);
        File.WriteAllText(path, "garbage garbage garbage garbage garbage garbage garbage garbage garbage garbage");
        // SQLite finds a log by name, the database path plus "-wal", so one left behind would be
        // taken as belonging to the fresh file.
        File.WriteAllText(path + "-wal", "stale log");

        using (Log.Capture())
        {
            using var store = KeyValueStore.Open(dir.Path);
            store.SetString("k", "v");
            Assert.Equal("v", store.GetString("k"));
        }

        // The log keeps "-wal" at the end of its new name, so it still pairs with the moved
        // database.
        Assert.Single(Directory.GetFiles(dir.Path, "*.broken-*-wal"));
        Assert.Equal("stale log", File.ReadAllText(Directory.GetFiles(dir.Path, "*.broken-*-wal")[0]));
    }

    [Fact]
    public void Breaking_twice_keeps_both_broken_files()
    {
        using var dir = new TempDirectory();
        var path = dir.File(KeyValueStore.FileName);
        using var capture = Log.Capture();
        for (var i = 0; i < 2; i++)
        {
            // On the second pass this overwrites the fresh store that the first opening left at
            // the same path.
            File.WriteAllText(path, $"broken file number {i} broken file number {i} broken file number {i}");
            KeyValueStore.Open(dir.Path).Dispose();
        }

        // The two openings come moments apart, so the new name must be unique even then, or the
        // second file would clash with the first.
        Assert.Equal(2, Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".broken-*").Length);
    }

    [Theory]
    [InlineData("plain-file")]
    [InlineData("")]
    public void An_unusable_directory_falls_back_to_memory_with_an_error(string name)
    {
        using var dir = new TempDirectory();
        var notADirectory = name == "" ? "" : dir.File(name);
        // An ordinary file now occupies the path, so no directory can be created there.
        if (name != "")
            File.WriteAllText(notADirectory, "x");

        using var capture = Log.Capture();
        using var store = KeyValueStore.Open(notADirectory);

        Assert.Contains($"'{notADirectory}'", Assert.Single(capture.Errors));
        // A null FilePath marks a store that lives in memory only; it must still work for the
        // session.
        Assert.Null(store.FilePath);
        store.SetInt("a", 2);
        Assert.Equal(2, store.GetInt("a"));
    }

    /// <summary>
    /// An override or the variable is used exactly as given, while a data home gets "tarmac"
    /// appended: "/xdg" becomes "/xdg/tarmac".
    /// </summary>
    [Theory]
    [InlineData("/given", "/env", "/xdg", "/given")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, "", "/xdg", "/xdg/tarmac")] // an empty variable counts as unset
    [InlineData("", "/env", "/xdg", "")] // an empty override is kept, so that opening it fails instead of using another folder
    [InlineData(null, null, "relative/xdg", "/home/u/.local/share/tarmac")] // relative data homes are ignored
    [InlineData(null, null, null, "/home/u/.local/share/tarmac")]
    public void Default_directory_prefers_override_then_variable_then_data_home(string? overrideDir, string? tarmacVariable, string? xdg, string expected)
    {
        // Replaces the process environment, so the result does not depend on the machine and no
        // real variable is changed.
        string? Environment(string name) => name switch
        {
            KeyValueStore.DataDirectoryVariable => tarmacVariable,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };

        Assert.Equal(expected, KeyValueStore.DefaultDirectory(overrideDir, Environment, "/home/u"));
    }

    /// <summary>
    /// Runs one statement on the file, creating the database if it is absent. Pooling is off so
    /// that disposal really closes the file, which the store may have to move next.
    /// </summary>
    private static void MakeDatabase(string path, string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns the first column of the first row as culture-independent text, so a count of 1 gives
    /// "1"; no row gives an empty string.
    /// </summary>
    private static string Scalar(string path, string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    // A real store whose pages after the header are overwritten: it opens as SQLite but cannot be read.
    private static void DamagePages(string path)
    {
        // 200 values of 100 characters make over 20,000 bytes, enough to fill pages past the
        // first. The store must be closed before the file is rewritten, or rows could still sit in
        // its log.
        using (var store = KeyValueStore.Open(Path.GetDirectoryName(path)!))
        {
            for (var i = 0; i < 200; i++)
                store.SetString("key" + i, new string('v', 100));
        }
        var bytes = File.ReadAllBytes(path);
        // The first 4096 bytes and 16 more stay intact, so the header still looks valid. The cast
        // keeps the low 8 bits: at 4112 the product 127472 gives 240.
        for (var i = 4096 + 16; i < bytes.Length; i++)
            bytes[i] = (byte)(i * 31);
        File.WriteAllBytes(path, bytes);
    }
}
