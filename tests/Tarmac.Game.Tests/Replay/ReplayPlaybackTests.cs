using Tarmac.Game.Replay;
using Tarmac.Game.Shell;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.Replay;

/// <summary>A run recorded as the window plays it replays in a fresh host to the bit, and scrubbing back lands where a straight run does.</summary>
public sealed class ReplayPlaybackTests : IClassFixture<ReplayPlaybackTests.Recording>
{
    private readonly Recording _recording;

    public ReplayPlaybackTests(Recording recording) => _recording = recording;

    [Fact]
    public void A_run_entered_from_the_menu_on_uneven_frames_replays_to_the_same_poses_in_a_fresh_host()
    {
        var run = _recording.Run;
        using var scenes = new GameScenes();
        var session = Start(scenes);

        while (!session.IsFinished)
            session.StepFrame();

        Assert.Equal(run.LevelFrames, session.File.FrameCount);
        Assert.Null(session.Divergence);
        Assert.Equal(run.EndHash, session.Scene.Physics.StateHash);
        Assert.True(session.MatchesRecording);
        Assert.Equal(run.EndPoses, RecordedRun.Poses(session.Scene));
        // The menu's choice came with the replay; this host's own store never had it.
        Assert.Equal(2, scenes.Host.Store.GetInt(StoredKeys.SelectedCar, -1));
        Assert.False(scenes.Store.HasKey(StoredKeys.SelectedCar));
    }

    [Fact]
    public void Scrubbing_back_re_simulates_to_the_state_a_straight_run_reaches_at_that_frame()
    {
        using var straight = new GameScenes();
        var direct = Start(straight);
        var target = direct.File.FrameCount / 3;
        Assert.True(direct.Seek(target, int.MaxValue));
        var expected = RecordedRun.Poses(direct.Scene);
        var expectedHash = direct.Scene.Physics.StateHash;

        using var scrubbed = new GameScenes();
        var session = Start(scrubbed);
        Assert.True(session.Seek(session.File.FrameCount * 2 / 3, int.MaxValue));
        // In slices, as the replay view re-simulates a few hundred frames per drawn frame.
        var slices = 0;
        while (!session.Seek(target, 50))
            slices++;

        Assert.True(slices > 0, "the scrub back finished in one slice; it should have started again from the beginning");
        Assert.Equal(target, session.Frame);
        Assert.Equal(expectedHash, session.Scene.Physics.StateHash);
        Assert.Equal(expected, RecordedRun.Poses(session.Scene));
    }

    [Fact]
    public void Playing_a_replay_writes_no_replay_and_leaves_the_players_store_alone()
    {
        using var scenes = new GameScenes();
        scenes.Store.SetInt(StoredKeys.SelectedCar, 0);
        var session = Start(scenes);
        while (!session.IsFinished)
            session.StepFrame();

        Assert.False(ReplayRecorder.Of(scenes.Host)!.IsRecording);
        Assert.Equal(0, scenes.Store.GetInt(StoredKeys.SelectedCar, -1));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(_recording.Run.ReplayPath)!));
    }

    private ReplaySession Start(GameScenes scenes)
    {
        var file = ReplayFile.Load(_recording.Run.ReplayPath, out var error);
        Assert.True(file != null, error);
        var session = ReplaySession.Start(scenes.Host, file, out error);
        Assert.True(session != null, error);
        return session;
    }

    /// <summary>One recorded run shared by the tests: recording it drives eight seconds of the test track.</summary>
    public sealed class Recording : IDisposable
    {
        public RecordedRun Run { get; } = RecordedRun.Record(8f);

        public void Dispose() => Run.Dispose();
    }
}
