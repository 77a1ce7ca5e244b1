/*
 * Tests ReplayFolder against a temporary directory: saving past the limit must drop the oldest
 * runs and nothing else, and Of must place the folder inside an on-disk store's directory or
 * return null for a store in memory. Dispose removes the directory after the test, when the stores
 * opened in it are already closed.
 */
using Tarmac.Engine.Storage;
using Tarmac.Game.Replay;

namespace Tarmac.Game.Tests.Replay;

/// <summary>The replays folder keeps the newest runs only, numbered on from the last, and a store in memory has none.</summary>
public sealed class ReplayFolderTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "tarmac-replays-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Only_the_last_runs_are_kept_and_the_newest_is_the_latest()
    {
        var folder = new ReplayFolder(_directory);
        Directory.CreateDirectory(_directory);
        // Not a replay of ours: left alone.
        File.WriteAllText(Path.Combine(_directory, "notes.txt"), "mine");

        string? last = null;
        // Three runs over the limit, so runs 1 to 3 must go. The names below fix the limit at 20:
        // 23 runs are saved and number 4 is the oldest left. The remainder leaves these numbers
        // unchanged, so run and scene agree.
        for (var run = 1; run <= ReplayFolder.KeptRuns + 3; run++)
            last = folder.Save(run % 30, [(byte)run]);

        var kept = Directory.GetFiles(_directory, "*.replay");
        // The run numbers are padded with zeros, so ordinal name order is also the order of
        // saving.
        Array.Sort(kept, StringComparer.Ordinal);
        Assert.Equal(ReplayFolder.KeptRuns, kept.Length);
        Assert.EndsWith("run-000004-scene-04.replay", kept[0]);
        Assert.EndsWith("run-000023-scene-23.replay", last);
        Assert.Equal(last, folder.Latest());
        Assert.True(File.Exists(Path.Combine(_directory, "notes.txt")));
        // No partly written file may stay behind after the saves.
        Assert.Empty(Directory.GetFiles(_directory, "*.part"));
    }

    [Fact]
    public void A_store_on_disk_has_its_replays_beside_it_and_one_in_memory_has_none()
    {
        using var onDisk = KeyValueStore.Open(_directory);
        using var inMemory = KeyValueStore.OpenInMemory();

        Assert.Equal(Path.Combine(Path.GetFullPath(_directory), "replays"), ReplayFolder.Of(onDisk)!.Path);
        Assert.Null(ReplayFolder.Of(inMemory));
    }

    public void Dispose()
    {
        if (Directory.Exists(_directory))
            Directory.Delete(_directory, recursive: true);
    }
}
