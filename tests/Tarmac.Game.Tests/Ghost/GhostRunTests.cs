using Tarmac.Engine.Storage;
using Tarmac.Engine.UI;
using Tarmac.Game.Ghost;
using Tarmac.Game.Modes;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Ghost;

/// <summary>The small time trial of <see cref="GhostTrialScene"/>; each run is a new host on the same data folder, as a player restarting the level.</summary>
public sealed class GhostRunTests : IDisposable
{
    private const int Level = 7;
    private const float Frame = 1f / 60f;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarmac-ghost-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string GhostPath => Path.Combine(_dir, GhostFiles.Folder, "level-07.ghost");

    private sealed class Trial : IDisposable
    {
        private readonly KeyValueStore _store;

        public Trial(string dir, float speed)
        {
            _store = KeyValueStore.Open(dir);
            Host.Store = _store;
            GhostTrialScene.RegisterCar(Host);
            var level = GhostTrialScene.Build(Host.ActiveScene, speed, Level);
            Car = level.PlayerCar!;
            Rules = (CheckpointRules)level.Rules!;
            Run = level.GetComponent<GhostRun>()!;
        }

        public GameHost Host { get; } = new();

        public CarController Car { get; }

        public CheckpointRules Rules { get; }

        public GhostRun Run { get; }

        public GhostSplitLabel Split => Host.ActiveScene.FindObjectOfType<GhostSplitLabel>()!;

        public Text SplitText => Split.Label!;

        // Frames of a 60 Hz screen against the 50 Hz physics, so the ghost is drawn between steps as the car is.
        public void Frames(int count, Action? afterEach = null)
        {
            for (var i = 0; i < count; i++)
            {
                Host.RunFrame(Frame);
                afterEach?.Invoke();
            }
        }

        public void ToTheEnd()
        {
            for (var i = 0; i < 600 && Rules.State != ModeState.Over; i++)
                Host.RunFrame(Frame);
            Assert.Equal(ModeState.Over, Rules.State);
        }

        public void Dispose()
        {
            Host.Dispose();
            _store.Dispose();
        }
    }

    [Fact]
    public void A_won_run_becomes_the_ghost_and_is_drawn_where_the_car_drove_it_frame_by_frame()
    {
        var driven = new List<(Vector3, Quaternion)>();
        using (var first = new Trial(_dir, 10f))
        {
            Assert.Null(first.Run.GhostCar);
            first.Frames(150, () => driven.Add((first.Car.Transform.Position, first.Car.Transform.Rotation)));
            first.ToTheEnd();
            Assert.True(first.Run.SavedNewGhost);
        }
        Assert.True(File.Exists(GhostPath));

        using var second = new Trial(_dir, 10f);
        var drawn = new List<(Vector3, Quaternion)>();
        second.Frames(150, () => drawn.Add((second.Run.GhostCar!.Transform.Position, second.Run.GhostCar.Transform.Rotation)));

        Assert.NotNull(second.Run.Ghost);
        Assert.True(second.Run.GhostCar!.IsShown);
        for (var i = 0; i < driven.Count; i++)
        {
            // A step out of time would be 0.2 m at 10 m/s; the centimetre left is the settling bounce between two samples.
            Assert.True(Vector3.Distance(driven[i].Item1, drawn[i].Item1) < 0.01f, $"frame {i}: car at {driven[i].Item1}, ghost at {drawn[i].Item1}");
            Assert.True(Quaternion.Dot(driven[i].Item2, drawn[i].Item2) > 0.9999f, $"frame {i}: car turned {driven[i].Item2}, ghost {drawn[i].Item2}");
        }
    }

    [Fact]
    public void Recording_the_run_and_drawing_the_ghost_allocate_nothing_between_gates()
    {
        using (var first = new Trial(_dir, 10f))
            first.ToTheEnd();
        using var next = new Trial(_dir, 10f);
        next.Frames(20);

        // Short of the first gate (1 s in) all the way.
        var bytes = Tarmac.Tests.Allocations.LeastOf(3, () => next.Frames(10));

        Assert.Equal(0, bytes);
        Assert.True(next.Run.GhostCar!.IsShown);
        Assert.Equal(0, next.Rules.NextGate);
    }

    [Theory]
    // Slower through every gate: about +0.25 s at the first (10 m at 8 m/s against 10 m/s), in red; the old ghost stays.
    [InlineData(8f, 0.25f, '+', false)]
    // Faster: about 0.2 s ahead at the first gate, in green, and the new run replaces the ghost.
    [InlineData(12.5f, -0.2f, '-', true)]
    public void The_split_to_the_ghost_shows_at_each_gate_and_only_a_faster_win_replaces_it(float speed, float firstSplit, char sign, bool replaced)
    {
        float ghostTime;
        using (var first = new Trial(_dir, 10f))
        {
            first.ToTheEnd();
            ghostTime = first.Rules.RunTime;
        }
        var before = File.ReadAllBytes(GhostPath);

        using var next = new Trial(_dir, speed);
        var splits = new List<float>();
        next.Run.SplitTaken += split => splits.Add(split);
        for (var i = 0; i < 600 && next.Rules.NextGate == 0; i++)
            next.Frames(1);
        // At most one physics step a frame at 60 Hz, so the clock still reads the step that passed the gate.
        var firstGate = next.Rules.RunTime;
        next.Frames(1);

        Assert.Equal(firstGate - next.Run.Ghost!.GateTimes[0], next.Run.LastSplit, 4);
        // Within a physics step of each run's crossing.
        Assert.Equal(firstSplit, next.Run.LastSplit, 0.041f);
        Assert.Equal(GhostSplit.Format(next.Run.LastSplit), next.SplitText.Value);
        Assert.Equal(sign, next.SplitText.Value[0]);
        Assert.Equal(firstSplit < 0f ? GhostSplit.AheadColor : GhostSplit.BehindColor, next.SplitText.Color);
        Assert.True(next.Split.IsShown);
        next.ToTheEnd();
        Assert.Equal(3, splits.Count);
        Assert.Equal(next.Rules.RunTime - ghostTime, splits[2], 4);
        Assert.Equal(replaced, next.Run.SavedNewGhost);
        Assert.Equal(replaced, !before.AsSpan().SequenceEqual(File.ReadAllBytes(GhostPath)));
    }

    [Fact]
    public void The_split_leaves_the_screen_a_few_seconds_after_the_gate()
    {
        using (var first = new Trial(_dir, 10f))
            first.ToTheEnd();
        using var next = new Trial(_dir, 2f);
        for (var i = 0; i < 600 && next.Rules.NextGate == 0; i++)
            next.Frames(1);
        next.Frames(1);
        Assert.True(next.Split.IsShown);

        // 3 s on, 2 m/s is still 4 m short of the second gate.
        next.Frames(185);

        Assert.Equal(1, next.Run.SplitCount);
        Assert.False(next.Split.IsShown);
    }

    [Fact]
    public void A_refused_ghost_file_is_moved_aside_not_overwritten_by_the_next_best_run()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(GhostPath)!);
        // As a later version of the game might write it.
        var foreign = (byte[])[.. "TGHO"u8, 2, 0, 7, 0, 4, 0];
        File.WriteAllBytes(GhostPath, foreign);

        using (var run = new Trial(_dir, 10f))
        {
            run.Frames(1);
            Assert.Null(run.Run.Ghost);
            run.ToTheEnd();
            Assert.True(run.Run.SavedNewGhost);
        }

        Assert.Equal(foreign, File.ReadAllBytes(GhostPath + ".refused"));
        using var next = new Trial(_dir, 10f);
        next.Frames(1);
        Assert.NotNull(next.Run.Ghost);
    }

    [Fact]
    public void A_run_won_just_inside_the_target_is_kept_whole_by_a_recording_sized_to_the_target()
    {
        using var won = new Trial(_dir, 10f);
        won.Rules.TargetTime = 3.04f;

        won.ToTheEnd();

        Assert.True(won.Rules.Won);
        Assert.True(won.Run.SavedNewGhost);
        Assert.Equal(won.Rules.RunTime, won.Run.Recording!.Duration, 0.041f);
        Assert.True(won.Run.Recording.Capacity < 100);
    }

    [Fact]
    public void A_lost_run_or_a_level_whose_settings_are_not_kept_saves_no_ghost()
    {
        using (var lost = new Trial(_dir, 10f))
        {
            lost.Rules.TargetTime = 1f;
            lost.ToTheEnd();
            Assert.False(lost.Rules.Won);
            Assert.False(lost.Run.SavedNewGhost);
        }
        Assert.False(File.Exists(GhostPath));

        using var store = KeyValueStore.OpenInMemory();
        using var memory = new GameHost { Store = store };
        Assert.Null(GhostFiles.PathFor(memory, Level));
    }
}
