using Microsoft.Data.Sqlite;
using Tarmac.Engine.Storage;

namespace Tarmac.Engine.Tests.Storage;

/// <summary>A healthy store that cannot be written at start is read where possible and never moved aside.</summary>
public class StoreOpenFaultTests
{
    [Theory]
    [InlineData(11, "Damage")] // malformed image
    [InlineData(26, "Damage")] // not a database
    [InlineData(5, "Locked")] // database is locked
    [InlineData(6, "Locked")] // table locked
    [InlineData(8, "Unwritable")] // readonly database
    [InlineData(10, "Unwritable")] // disk I/O error
    [InlineData(4874, "Unwritable")] // disk I/O error growing the shared memory (full disk)
    [InlineData(13, "Unwritable")] // database or disk is full
    [InlineData(14, "Unwritable")] // unable to open database file
    public void Only_damage_counts_as_damage(int sqliteCode, string expected)
    {
        Assert.Equal(expected, StoreFile.Classify(new SqliteException("failure", sqliteCode)).ToString());
    }

    [ReadOnlyFolderFact]
    public void A_store_in_a_read_only_folder_is_read_and_left_as_it_is()
    {
        using var folder = new RestrictedFolder(onTinyDisk: false);
        WriteSettings(folder.Path);
        folder.MakeReadOnly();

        AssertReadAndLeftAlone(folder);
    }

    [FullDiskFact]
    public void A_store_on_a_full_disk_is_read_and_left_as_it_is()
    {
        using var folder = new RestrictedFolder(onTinyDisk: true);
        WriteSettings(folder.Path);
        folder.FillDisk();

        AssertReadAndLeftAlone(folder);
    }

    private static void WriteSettings(string directory)
    {
        using var store = KeyValueStore.Open(directory);
        store.SetFloat("Sound", 0.25f);
        store.SetString("Shadows", "isOff");
    }

    private static void AssertReadAndLeftAlone(RestrictedFolder folder)
    {
        var path = folder.File(KeyValueStore.FileName);
        var bytes = File.ReadAllBytes(path);
        using (var capture = Log.Capture())
        using (var store = KeyValueStore.Open(folder.Path))
        {
            Assert.Contains(path, Assert.Single(capture.Errors));
            Assert.Equal((0.25f, "isOff", false), (store.GetFloat("Sound"), store.GetString("Shadows"), store.SavesChanges));
            store.SetFloat("Sound", 1f);
            Assert.Equal(1f, store.GetFloat("Sound"));
        }
        Assert.Empty(Directory.GetFiles(folder.Path, "*.broken-*"));
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }
}
