/*
 * Drives ReplayView picture by picture over the shared recording and checks speed, pause,
 * stepping, jumping and cameras. Start loads the replay into a fresh host, and Pictures then
 * advances the view by a fixed picture length, which is separate from the uneven lengths of the
 * recorded frames. Controls only set what the view should do; the movement happens in later Frame
 * calls, so seeks are waited for with IsSeeking. MatchesRecording, state hashes and end poses show
 * whether the view has disturbed the simulation.
 */
using Tarmac.Game.Replay;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.Replay;

/// <summary>The replay view's controls do what a player asks of them, and its cameras never disturb the replayed run.</summary>
public sealed class ReplayViewTests : IClassFixture<ReplayPlaybackTests.Recording>
{
    private const float Picture = 1f / 60f;

    /// <summary>
    /// The fixture is made once for this class, so its tests replay the same file, each in hosts of
    /// its own.
    /// </summary>
    private readonly ReplayPlaybackTests.Recording _recording;

    public ReplayViewTests(ReplayPlaybackTests.Recording recording) => _recording = recording;

    [Fact]
    public void Playing_at_a_speed_runs_the_recorded_time_times_the_speed_and_pause_holds_it()
    {
        using var scenes = new GameScenes();
        var view = new ReplayView(Start(scenes));
        var file = view.Session.File;

        // 60 pictures of 1/60 s at normal speed make one second of recorded time.
        Pictures(view, 60);
        AssertNear(1.0, file.TimeAt(view.Session.Frame), "normal speed");
        view.ToggleSlowMotion();
        Pictures(view, 60);
        AssertNear(1.0 + ReplayView.SlowMotionSpeed, file.TimeAt(view.Session.Frame), "slow motion");
        view.ToggleSlowMotion();
        view.Faster();
        Pictures(view, 30);
        // One second at normal speed, 0.25 in slow motion, then 30 pictures at double speed for
        // one more: 2.25 in total.
        AssertNear(2.25, file.TimeAt(view.Session.Frame), "double speed");
        view.TogglePause();
        var held = view.Session.Frame;
        Pictures(view, 30);
        Assert.Equal(held, view.Session.Frame);
        Assert.Contains("paused", view.Overlay!.Status);
        Assert.True(scenes.Host.Audio.Paused, "a paused replay keeps sounding");

        view.TogglePause();
        while (!view.Session.IsFinished)
            Pictures(view, 1);
        // Holding the sound between pictures never reached the run's own frames.
        Assert.True(view.Session.MatchesRecording);
    }

    [Fact]
    public void Frame_steps_go_one_recorded_frame_on_and_back_and_back_lands_on_the_straight_runs_state()
    {
        using var straight = new GameScenes();
        var reference = Start(straight);
        // The reference gets to frame 120 from the start without going back, which is the state
        // that stepping back has to reproduce.
        Assert.True(reference.Seek(120, int.MaxValue));

        using var scenes = new GameScenes();
        var view = new ReplayView(Start(scenes));
        view.Session.Seek(120, int.MaxValue);
        // The step also pauses the view; otherwise the next picture would go on playing past frame
        // 121.
        view.StepForward();
        Pictures(view, 1);
        Assert.Equal(121, view.Session.Frame);
        Assert.True(view.IsPaused);
        view.StepBack();
        // Going back means simulating again from an earlier point, which can take more than one
        // picture.
        while (view.IsSeeking)
            Pictures(view, 1);

        Assert.Equal(120, view.Session.Frame);
        Assert.Equal(reference.Scene.Physics.StateHash, view.Session.Scene.Physics.StateHash);
    }

    [Fact]
    public void A_far_jump_back_shows_a_filling_bar_until_it_lands_and_then_hides_it()
    {
        using var scenes = new GameScenes();
        // A small budget per picture spreads the seek over several pictures, so that the bar has
        // time to show.
        var view = new ReplayView(Start(scenes)) { SeekFramesPerPicture = 50 };
        view.Session.Seek(view.Session.File.FrameCount, int.MaxValue);

        // The jump is in seconds: one second back from the end, checked below as Duration less 1.
        view.Jump(-1f);
        var fills = new List<float>();
        while (view.IsSeeking)
        {
            Pictures(view, 1);
            if (view.Overlay!.ShowsProgress)
                fills.Add(view.Overlay.Progress);
        }

        // With fewer than two readings the loop below would compare nothing and pass.
        Assert.True(fills.Count >= 2, $"the bar showed on {fills.Count} pictures");
        for (var i = 1; i < fills.Count; i++)
            Assert.True(fills[i] > fills[i - 1], $"the bar went from {fills[i - 1]} to {fills[i]}");
        Assert.False(view.Overlay!.ShowsProgress);
        AssertNear(view.Session.File.Duration - 1.0, view.Session.File.TimeAt(view.Session.Frame), "one second back");
    }

    [Theory]
    [InlineData(ReplayCameraMode.Orbit)]
    [InlineData(ReplayCameraMode.Trackside)]
    public void The_orbit_and_trackside_cameras_move_for_the_picture_only_and_the_run_stays_as_recorded(ReplayCameraMode mode)
    {
        using var scenes = new GameScenes();
        var view = new ReplayView(Start(scenes));
        // Cycles until the wanted mode comes up, so the mode must be one that NextCamera reaches
        // or the test never ends.
        while (view.CameraMode != mode)
            view.NextCamera();
        var presenter = new CameraSpy();
        var pictures = 0;
        var moved = 0;

        while (!view.Session.IsFinished)
        {
            view.Frame(Picture, presenter);
            // The spy stored the camera's position during the Frame call; the check below reads it
            // again after the call, so a large distance means the view moved the camera and put it
            // back.
            pictures++;
            // After the picture the camera is back where the level's rig put it.
            if (Vector3.Distance(presenter.Drawn, view.Session.Scene.Rendering.MainCamera!.Transform.Position) > 1f)
                moved++;
        }

        // Half is enough, since the view's camera may at times stand within one unit of the rig's.
        Assert.True(moved > pictures / 2, $"the picture was taken away from the rig's camera in {moved} of {pictures} pictures");
        Assert.True(view.Session.MatchesRecording);
        Assert.Equal(_recording.Run.EndPoses, RecordedRun.Poses(view.Session.Scene));
    }

    private ReplaySession Start(GameScenes scenes)
    {
        var file = ReplayFile.Load(_recording.Run.ReplayPath, out var error);
        Assert.True(file != null, error);
        return ReplaySession.Start(scenes.Host, file, out _)!;
    }

    /// <summary>
    /// Advances the view without drawing, as there is no presenter.
    /// </summary>
    private static void Pictures(ReplayView view, int count)
    {
        for (var i = 0; i < count; i++)
            view.Frame(Picture, null);
    }

    // Whole frames are played: within a frame of the asked time.
    private static void AssertNear(double expected, double actual, string what) =>
        Assert.True(Math.Abs(expected - actual) <= 0.06, $"{what}: {actual:F3} s played, {expected:F3} s expected");

    // Where the camera stood when the picture was drawn.
    private sealed class CameraSpy : IPresenter
    {
        public Vector3 Drawn { get; private set; }

        /// <summary>
        /// Must read the position here, while the picture is being drawn; after Frame returns the
        /// camera is back at the rig's place.
        /// </summary>
        public void Present(Scene scene) => Drawn = scene.Rendering.MainCamera!.Transform.Position;
    }
}
