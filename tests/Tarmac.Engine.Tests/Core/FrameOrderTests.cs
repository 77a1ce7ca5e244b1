/*
 * Runs a GameHost frame by frame and compares the order of component hooks, routine resumptions,
 * physics callbacks, input and drawing with a full expected list. Recorder writes "name.hook"
 * lines into a per-thread sink, and the recording device and presenter can write to the same list,
 * so one sequence shows how the different phases interleave. NewHost must run before a Recorder is
 * added, because hooks fire during AddComponent and need the sink in place. The routine tests at
 * the end use Waiter instead, which keeps its own list of what resumed and at what time.
 */
using System.Collections;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Engine.Input;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Tests.Physics;

namespace Tarmac.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        // Hooks fire inside AddComponent, before a test could set fields, so the sink is per test thread.
        [ThreadStatic] public static List<string>? Sink;
        /// <summary>
        /// Copied into OnHook by the field initializer, so a callback set here before AddComponent
        /// is already in place when Awake fires. Setting OnHook on the returned component is too
        /// late for Awake and OnEnable.
        /// </summary>
        [ThreadStatic] public static Action<Recorder, string>? NextOnHook;
        public Action<Recorder, string>? OnHook = NextOnHook;

        private void Note(string hook)
        {
            // The line is recorded before the callback runs, so whatever the callback causes, such
            // as the Awake of an object it creates, is listed after the hook that caused it.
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
        protected override void OnCollisionEnter(Collision collision) => Note("CollisionEnter:" + collision.Collider.Name);
        protected override void OnCollisionStay(Collision collision) => Note("CollisionStay:" + collision.Collider.Name);
        protected override void OnTriggerEnter(Collider other) => Note("TriggerEnter:" + other.Name);
        protected override void OnTriggerStay(Collider other) => Note("TriggerStay:" + other.Name);
        protected override void OnJointBreak(float breakForce) => Note("JointBreak");

        // One routine per kind of frame wait, each noting when it resumes.
        public void StartEachWait()
        {
            // Two waits, because the 0.04 s frame in the test holds two fixed steps and the
            // routine should resume once in each.
            StartRoutine(Resume(WaitForFixedUpdate.Instance, "fixed step", times: 2));
            StartRoutine(Resume(null, "next frame"));
            // 0.03 s is shorter than the 0.04 s frame, so this wait is over within the same frame
            // and resumes beside the next-frame one.
            StartRoutine(Resume(new WaitForSeconds(0.03f), "seconds"));
            StartRoutine(Resume(WaitForEndOfFrame.Instance, "end of frame"));
        }

        /// <summary>
        /// Notes only after the yield, so a line marks the moment of resumption and not the start
        /// of the routine. The text goes through Note and therefore reaches OnHook as well, which
        /// lets a test see the world's step count at that moment.
        /// </summary>
        private IEnumerator Resume(object? wait, string what, int times = 1)
        {
            for (var i = 0; i < times; i++)
            {
                yield return wait;
                Note("routine " + what);
            }
        }
    }

    private sealed class RecordingDevice(List<string> lines) : IInputDevice
    {
        public void Read(DeviceState state) => lines.Add("input");
    }

    private sealed class RecordingPresenter(List<string> lines) : IPresenter
    {
        public void Present(Scene scene) => lines.Add("draw");
    }

    /// <summary>
    /// Gives the test a fresh list and drops any NextOnHook that an earlier test left on this
    /// thread. The returned list is the sink itself, so lines appear in it as hooks fire, and
    /// clearing it discards what was recorded so far.
    /// </summary>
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

        // The frames trace the fixed-step remainder: 0.02 s runs one step, the next 0.01 s runs
        // none and is carried over, and the last 0.01 s completes 0.02 s and runs the second. That
        // is why the middle frame lists no FixedUpdate.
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

    // A box created resting in the ground and inside a trigger zone, and a door on a hinge too weak for its weight:
    // the first step has a contact, a trigger overlap and a joint break. A 0.04 s frame runs two fixed steps.
    [Fact]
    public void One_frame_runs_every_phase_in_the_documented_order()
    {
        var (host, lines) = NewHost();
        var scene = new PhysicsScene(host);
        scene.Ground();
        scene.StaticBox("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 3f, 3f)).IsTrigger = true;
        // Half the height is 0.5, so a centre at 0.49 puts the bottom face at -0.01 and the
        // contact exists from the first step, with no fall to wait for.
        var box = scene.Box("box", new Vector3(0f, 0.49f, 0f), Vector3.One);
        var boxLog = box.SceneObject.AddComponent<Recorder>();
        var door = scene.Box("door", new Vector3(10f, 5f, 0f), new Vector3(0.1f, 1f, 1f));
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0f, 0.5f, 0f);
        hinge.Axis = Vector3.UnitZ;
        hinge.BreakForce = 1f;
        door.SceneObject.AddComponent<Recorder>();
        // Started before the frame, so the four routines are already waiting when the first phase
        // runs.
        boxLog.StartEachWait();
        var steps = new List<string>();
        // Set after AddComponent, so Awake and OnEnable never reach it and the first entry in
        // steps is Start. It hangs on the box alone, so the door's hooks are not counted.
        boxLog.OnHook = (self, hook) =>
        {
            steps.Add($"{hook}@{scene.World.StepCount}");
            // Destroying the box in the middle of the frame shows that removal is deferred:
            // LateUpdate and its end-of-frame routine still run, and OnDisable and OnDestroy close
            // the list.
            if (hook == "Update")
                SceneObject.Destroy(self.SceneObject);
        };
        host.Input.Device = new RecordingDevice(lines);
        host.Presenter = new RecordingPresenter(lines);
        // Drops the Awake and OnEnable lines from setup, so the expected list holds only what the
        // frame itself does.
        lines.Clear();

        host.RunFrame(0.04f);

        Assert.Equal(new[]
        {
            "box.Start", "door.Start",
            "box.FixedUpdate", "door.FixedUpdate", "box.routine fixed step",
            "box.CollisionEnter:Ground", "box.TriggerEnter:Zone", "door.JointBreak",
            "box.FixedUpdate", "door.FixedUpdate", "box.routine fixed step",
            "box.CollisionStay:Ground", "box.TriggerStay:Zone",
            "input",
            "box.Update", "door.Update", "box.routine next frame", "box.routine seconds",
            "box.LateUpdate", "door.LateUpdate",
            "draw",
            "box.routine end of frame",
            "box.OnDisable", "box.OnDestroy",
        }, lines);
        // Fixed hooks and fixed-step routines run before the world steps, the physics callbacks after it.
        Assert.Equal(new[]
        {
            "Start@0", "FixedUpdate@0", "routine fixed step@0", "CollisionEnter:Ground@1", "TriggerEnter:Zone@1",
            "FixedUpdate@1", "routine fixed step@1", "CollisionStay:Ground@2", "TriggerStay:Zone@2",
            "Update@2",
        }, steps.GetRange(0, 10));
    }

    [Fact]
    public void Created_during_update_starts_next_frame_and_destroyed_during_update_finishes_the_frame_then_leaves()
    {
        var (host, lines) = NewHost();
        var scene = host.ActiveScene;
        // Declared ahead of the callback that captures it and filled in before the first frame.
        // The victim is created after the spawner, so its own Update comes later in the same frame
        // and can show that a destroyed object still finishes that frame.
        Recorder? victim = null;
        var spawner = Add(scene, "s", lines);
        spawner.OnHook = (self, hook) =>
        {
            // FrameCount is already 1 inside the first RunFrame. Without this condition the second
            // frame would spawn another object and destroy the victim again.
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
        // Inactive objects are included in the search, so an empty result means the victim has
        // left the scene and is not merely hidden.
        Assert.DoesNotContain(victim, scene.FindObjectsOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_awake()
    {
        var (host, lines) = NewHost();
        var parent = Add(host.ActiveScene, "p", lines);
        var childObj = parent.SceneObject.CreateChild("c");
        childObj.AddComponent<Recorder>();
        // Lets both objects go through Start before the list is cleared, so no Start line can mix
        // with the enable and disable lines under test.
        host.RunFrame(0.01f);
        lines.Clear();

        parent.SceneObject.SetActive(false);
        Assert.False(childObj.ActiveInHierarchy);
        // A frame while the parent is inactive must add nothing. Together with the earlier 0.01 s
        // it completes a fixed step, so FixedUpdate is covered as well as Update.
        host.RunFrame(0.01f);
        parent.SceneObject.SetActive(true);

        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable" }, lines);
    }

    [Fact]
    public void A_component_destroyed_in_awake_gets_no_enable_and_no_start()
    {
        var (host, lines) = NewHost();
        var obj = host.ActiveScene.CreateObject("x");
        // Uses NextOnHook because the callback has to act during AddComponent. It destroys the
        // component and not its object, so obj lives on and can be checked for an empty component
        // list.
        Recorder.NextOnHook = (self, hook) => { if (hook == "Awake") SceneObject.Destroy(self); };
        obj.AddComponent<Recorder>();
        host.RunFrame(0.02f);

        Assert.Equal(new[] { "x.Awake", "x.OnDestroy" }, lines);
        Assert.Empty(obj.Components);
    }

    /// <summary>
    /// Stores the clock reading at which a wait ended, so a test can check both the order of the
    /// waits and how far each overshot.
    /// </summary>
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

        // 250 frames of 0.01 s make 2.5 s of real time but 1.25 s of game time at half scale. The
        // real wait ends near 1 s and the game wait near 2 s of real time, so "real" comes first.
        // The upper bounds allow about one frame of overshoot: 0.01 s real, 0.005 s game.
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
        // Enabling again at once shows that the routine is stopped for good and not paused. The
        // ten frames then cover 0.2 s, well past the 0.05 s wait, so a surviving routine would
        // have added an entry.
        waiter.Enabled = false;
        waiter.Enabled = true;
        host.RunFrames(10, 0.02f);

        Assert.False(routine.IsRunning);
        Assert.Empty(waiter.Resumed);
    }
}
