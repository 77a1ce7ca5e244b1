using System.Runtime.CompilerServices;
using Tarmac.Game.Content;

namespace Tarmac.Game.Tests.Shell;

// The live heap is process-wide: nothing else may allocate while it is measured.
[CollectionDefinition(nameof(SceneReloadTests), DisableParallelization = true)]
public sealed class SceneReloadCollection;

/// <summary>Restarting a level many times (F3, menu, next level) must not keep old scenes alive.</summary>
[Collection(nameof(SceneReloadTests))]
public sealed class SceneReloadTests : IDisposable
{
    private const int TestTrack = 1;
    private readonly GameHost _host = new();

    public SceneReloadTests()
    {
        ContentLibrary.RegisterAll(_host);
        Tarmac.Game.Shell.BuildList.Register(_host.Scenes);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Thirty_restarts_of_the_test_track_keep_the_live_heap_flat_and_free_every_old_scene()
    {
        // The first loads build the shared templates and warm every cache up.
        for (var i = 0; i < 3; i++)
            Restart();
        var first = WatchActiveScene();
        var before = LiveHeap();

        for (var i = 0; i < 30; i++)
            Restart();
        var after = LiveHeap();

        // One leaked load of the track is several megabytes; allow well under one.
        Assert.True(after - before < 1_000_000, $"live heap grew by {(after - before) / 1e6:F1} MB over 30 restarts");
        Assert.False(first.IsAlive, "a scene loaded 30 restarts ago is still reachable");
    }

    // A restart as the player makes it: ask for the load, let the frame end, then play a few frames so
    // every component has started.
    private void Restart()
    {
        _host.Scenes.LoadScene(TestTrack);
        _host.RunFrames(6, 0.02f);
    }

    // Taken in its own frame so no temporary of the test method keeps the scene reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference WatchActiveScene() => new(_host.ActiveScene);

    private static long LiveHeap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }
}
