/*
 * Checks how KeyValueStore behaves while a second process, started through StoreProbe.Hold, has
 * the lock on its file. One test opens the store with the lock already taken; the others open it
 * first and have the lock taken under it. Disposing the holder ends the lock, so when that happens
 * relative to the store's own calls decides the outcome. What reached the file is judged by
 * reopening the store or by StoreProbe.Read, which asks a separate process, since the store under
 * test also answers from memory.
 */
using System.Diagnostics;
using Tarmac.Engine.Storage;

namespace Tarmac.Engine.Tests.Storage;

/// <summary>The store while another process holds its file's lock: nothing is moved aside, no call waits for the lock.</summary>
public class StoreLockTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("exclusive", 0)] // not even readable: defaults in memory
    [InlineData("writer", 3)] // readable: the stored values are used, changes stay in memory
    public void A_store_locked_at_start_is_left_as_it_is_and_the_run_goes_on_without_saving(string holderMode, int selectedCarSeen)
    {
        using var dir = new TempDirectory();
        // Closed before the holder starts, so 3 is in the file and the store opened next has
        // something to lose.
        using (var first = KeyValueStore.Open(dir.Path))
            first.SetInt("SelectedCar", 3);

        // Disposal runs in reverse order: the store closes while the holder still has the lock, so
        // the 1 set below cannot slip into the file at closing.
        using (var holder = StoreProbe.Hold(dir.Path, holderMode))
        using (var capture = Log.Capture())
        using (var store = KeyValueStore.Open(dir.Path))
        {
            Assert.Empty(Directory.GetFiles(dir.Path, "*.broken-*"));
            var error = Assert.Single(capture.Errors);
            Assert.Contains(dir.File(KeyValueStore.FileName), error);
            Assert.Contains("database is locked", error);
            Assert.Contains("left as it is", error);
            Assert.False(store.SavesChanges);
            Assert.Equal(selectedCarSeen, store.GetInt("SelectedCar"));

            store.SetInt("SelectedCar", 1);
            Assert.Equal(1, store.GetInt("SelectedCar"));
        }

        using var after = KeyValueStore.Open(dir.Path);
        Assert.Equal(3, after.GetInt("SelectedCar"));
    }

    [Fact]
    public void Changes_made_while_another_process_holds_the_lock_are_read_at_once_and_saved_in_order_when_it_lets_go()
    {
        using var dir = new TempDirectory();
        using var capture = Log.Capture();
        using var store = KeyValueStore.Open(dir.Path);
        store.SetInt("SelectedCar", 1);
        store.SetString("Shadows", "isOn");

        using (var holder = StoreProbe.Hold(dir.Path, "writer"))
        {
            // Covers overwriting, deleting and two writes to one key; saved out of order, Sound
            // could end at 0.25 instead of 0.5.
            store.SetInt("SelectedCar", 2);
            store.DeleteKey("Shadows");
            store.SetFloat("Sound", 0.25f);
            store.SetFloat("Sound", 0.5f);

            // The calls returned while the lock is still held: the changes wait in memory, and reads see them.
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal((2, false, 0.5f), (store.GetInt("SelectedCar"), store.HasKey("Shadows"), store.GetFloat("Sound")));
            // The writer mode still lets others read, so another process sees the last saved
            // value, 1, and not the waiting 2.
            Assert.Equal("1", StoreProbe.Read(dir.Path, "int", "SelectedCar"));
        }

        WaitUntilSaved(store);
        Assert.Equal("2", StoreProbe.Read(dir.Path, "int", "SelectedCar"));
        Assert.Equal("<missing>", StoreProbe.Read(dir.Path, "string", "Shadows"));
        Assert.Equal("0.5", StoreProbe.Read(dir.Path, "float", "Sound"));

        store.HasKey("Sound"); // the writer's news is logged at the next use of the store
        Assert.Contains(capture.Errors, e => e.Contains("cannot save to") && e.Contains(dir.File(KeyValueStore.FileName)) && e.Contains("database is locked"));
        Assert.Contains(capture.Infos, i => i.Contains("the waiting changes are saved"));
    }

    [Fact]
    public async Task Dispose_saves_the_waiting_changes_when_the_lock_is_let_go_meanwhile()
    {
        using var dir = new TempDirectory();
        var store = KeyValueStore.Open(dir.Path);
        var holder = StoreProbe.Hold(dir.Path, "writer");
        // The order counts: with DeleteAll applied last AdsCheck would be lost, and without it
        // LastCompletedLevel would still be there.
        store.SetInt("LastCompletedLevel", 7);
        store.DeleteAll();
        store.SetInt("AdsCheck", 2);

        // Dispose keeps this thread busy, so another one lets go of the lock, after a pause that
        // gives Dispose time to start first.
        var release = Task.Run(() =>
        {
            Thread.Sleep(300);
            holder.Dispose();
        });
        store.Dispose();
        // Passes on a failure from the holder's disposal and makes sure the lock is gone before
        // the store is opened again.
        await release;

        using var after = KeyValueStore.Open(dir.Path);
        Assert.Equal((false, 2), (after.HasKey("LastCompletedLevel"), after.GetInt("AdsCheck")));
    }

    [Fact]
    public void Changes_that_dispose_cannot_save_are_named_in_the_log_and_the_file_keeps_its_values()
    {
        using var dir = new TempDirectory();
        using var capture = Log.Capture();
        var store = KeyValueStore.Open(dir.Path);
        store.SetInt("GamePadP1", 1);
        using (var holder = StoreProbe.Hold(dir.Path, "writer"))
        {
            store.SetInt("GamePadP1", 2);
            store.SetInt("GamePadP2", 3);
            // Closed inside the holder's block, so the lock outlasts Dispose and neither waiting
            // change can be saved.
            store.Dispose();
        }

        var error = Assert.Single(capture.Errors, e => e.Contains("closing with changes not saved"));
        Assert.Contains("'GamePadP1'", error);
        Assert.Contains("'GamePadP2'", error);
        using var after = KeyValueStore.Open(dir.Path);
        Assert.Equal((1, false), (after.GetInt("GamePadP1"), after.HasKey("GamePadP2")));
    }

    private static void WaitUntilSaved(KeyValueStore store)
    {
        var clock = Stopwatch.StartNew();
        while (store.HasUnsavedChanges)
        {
            Assert.True(clock.Elapsed < Patience, "the waiting changes were not saved after the lock was let go");
            Thread.Sleep(10);
        }
    }
}
