using System.Collections;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        // Hooks fire inside AddComponent, before a test could set fields, so the sink is per test thread.
        [ThreadStatic] public static List<string>? Sink;
        [ThreadStatic] public static Action<Recorder, string>? NextOnHook;
        public Action<Recorder, string>? OnHook = NextOnHook;

        private void Note(string hook)
        {
            Sink!.Add($"{Name}.{hook}");
            OnHook?.Invoke(this, hook);
        }

        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void FixedUpdate() => Note("FixedUpdate");
        protected override void Update() => Note("Update");
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    private static (GameHost Host, List<string> Lines) NewHost()
    {
        Recorder.Sink = new List<string>();
        Recorder.NextOnHook = null;
        return (new GameHost(), Recorder.Sink);
    }

    private static Recorder Add(Scene scene, string label, List<string> lines) =>
        scene.CreateObject(label).AddComponent<Recorder>();

    [Fact]
    public void Hooks_follow_the_frame_order_with_one_fixed_step_per_0_02_s()
    {
        var (host, lines) = NewHost();
        Add(host.ActiveScene, "a", lines);

        host.RunFrame(0.02f);
        host.RunFrame(0.01f);
        host.RunFrame(0.01f);

        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable",
            "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate",
        }, lines);
        Assert.Equal(2, host.Time.FixedStepCount);
    }

    [Fact]
    public void Created_during_update_starts_next_frame_and_destroyed_during_update_finishes_the_frame_then_leaves()
    {
        var (host, lines) = NewHost();
        var scene = host.ActiveScene;
        Recorder? victim = null;
        var spawner = Add(scene, "s", lines);
        spawner.OnHook = (self, hook) =>
        {
            if (hook == "Update" && host.Time.FrameCount == 1)
            {
                Add(scene, "n", lines);
                SceneObject.Destroy(victim!.SceneObject);
            }
        };
        victim = Add(scene, "v", lines);

        host.RunFrame(0.02f);
        host.RunFrame(0.02f);

        Assert.Equal(new[]
        {
            "s.Awake", "s.OnEnable", "v.Awake", "v.OnEnable",
            "s.Start", "v.Start",
            "s.FixedUpdate", "v.FixedUpdate",
            "s.Update", "n.Awake", "n.OnEnable", "v.Update",
            "s.LateUpdate", "v.LateUpdate",
            "v.OnDisable", "v.OnDestroy",
            "n.Start", "s.FixedUpdate", "n.FixedUpdate",
            "s.Update", "n.Update", "s.LateUpdate", "n.LateUpdate",
        }, lines);
        Assert.True(victim.IsDestroyed);
        Assert.DoesNotContain(victim, scene.FindObjectsOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_awake()
    {
        var (host, lines) = NewHost();
        var parent = Add(host.ActiveScene, "p", lines);
        var childObj = parent.SceneObject.CreateChild("c");
        childObj.AddComponent<Recorder>();
        host.RunFrame(0.01f);
        lines.Clear();

        parent.SceneObject.SetActive(false);
        Assert.False(childObj.ActiveInHierarchy);
        host.RunFrame(0.01f);
        parent.SceneObject.SetActive(true);

        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable" }, lines);
    }

    [Fact]
    public void A_component_destroyed_in_awake_gets_no_enable_and_no_start()
    {
        var (host, lines) = NewHost();
        var obj = host.ActiveScene.CreateObject("x");
        Recorder.NextOnHook = (self, hook) => { if (hook == "Awake") SceneObject.Destroy(self); };
        obj.AddComponent<Recorder>();
        host.RunFrame(0.02f);

        Assert.Equal(new[] { "x.Awake", "x.OnDestroy" }, lines);
        Assert.Empty(obj.Components);
    }

    private sealed class Waiter : Component
    {
        public List<(string What, float At)> Resumed = new();

        public IEnumerator WaitGame(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Resumed.Add(("game", Time.GameTime));
        }

        public IEnumerator WaitReal(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            Resumed.Add(("real", Time.RealTime));
        }
    }

    [Fact]
    public void Routine_waits_run_on_game_time_or_real_time_under_half_time_scale()
    {
        using var host = new GameHost();
        var waiter = host.ActiveScene.CreateObject("w").AddComponent<Waiter>();
        host.Time.TimeScale = 0.5f;
        waiter.StartRoutine(waiter.WaitGame(1f));
        waiter.StartRoutine(waiter.WaitReal(1f));

        for (var i = 0; i < 250; i++)
            host.RunFrame(0.01f);

        Assert.Equal(2, waiter.Resumed.Count);
        Assert.Equal("real", waiter.Resumed[0].What);
        Assert.InRange(waiter.Resumed[0].At, 1f, 1.011f);
        Assert.Equal("game", waiter.Resumed[1].What);
        Assert.InRange(waiter.Resumed[1].At, 1f, 1.006f);
        Assert.InRange(host.Time.RealTime, 2.49f, 2.51f);
    }

    [Fact]
    public void Disabling_the_owner_stops_its_routines()
    {
        using var host = new GameHost();
        var waiter = host.ActiveScene.CreateObject("w").AddComponent<Waiter>();
        var routine = waiter.StartRoutine(waiter.WaitGame(0.05f));
        waiter.Enabled = false;
        waiter.Enabled = true;
        host.RunFrames(10, 0.02f);

        Assert.False(routine.IsRunning);
        Assert.Empty(waiter.Resumed);
    }
}
