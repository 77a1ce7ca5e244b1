namespace Tarmac.Engine.Tests.Core;

// The scene calls a repeating hook only on components whose type overrides it; an override inherited from a
// base class counts, and each hook still goes to its components in creation order.
public class FrameHookTests
{
    [ThreadStatic] private static List<string>? _lines;

    private class Updates : Component
    {
        protected override void Update() => _lines!.Add(Name + ".Update");
    }

    private sealed class InheritsUpdates : Updates
    {
    }

    private sealed class LateOnly : Component
    {
        protected override void LateUpdate() => _lines!.Add(Name + ".LateUpdate");
    }

    private sealed class FixedAndLate : Component
    {
        protected override void FixedUpdate() => _lines!.Add(Name + ".FixedUpdate");
        protected override void LateUpdate() => _lines!.Add(Name + ".LateUpdate");
    }

    [Fact]
    public void Each_hook_reaches_the_types_that_override_it_in_creation_order()
    {
        _lines = new List<string>();
        var host = new GameHost();
        var scene = host.ActiveScene;
        scene.CreateObject("a").AddComponent<FixedAndLate>();
        scene.CreateObject("b").AddComponent<Updates>();
        scene.CreateObject("c").AddComponent<LateOnly>();
        scene.CreateObject("d").AddComponent<InheritsUpdates>();

        host.RunFrame(0.02f);

        Assert.Equal(new[] { "a.FixedUpdate", "b.Update", "d.Update", "a.LateUpdate", "c.LateUpdate" }, _lines);

        // A destroyed component leaves every hook it had.
        _lines.Clear();
        SceneObject.Destroy(scene.Find("a"));
        host.RunFrame(0.02f);
        _lines.Clear();
        host.RunFrame(0.02f);
        Assert.Equal(new[] { "b.Update", "d.Update", "c.LateUpdate" }, _lines);
    }

    // Notes its frame hook and runs whatever the test gives it; can idle its own frame hook.
    private sealed class Acting : Component
    {
        public Action? OnUpdate;

        public void Idle(bool idle) => SetIdle(FrameHooks.Update, idle);

        protected override void Update()
        {
            _lines!.Add(Name + ".Update");
            OnUpdate?.Invoke();
        }
    }

    public static TheoryData<string, string, string[]> MidPassChanges => new()
    {
        // Which component "c" changes in its own frame hook, how, and who is called in that pass.
        { "a", "disable", new[] { "a", "b", "c", "d", "e" } },
        { "b", "idle", new[] { "a", "b", "c", "d", "e" } },
        { "c", "idle", new[] { "a", "b", "c", "d", "e" } },
        { "d", "disable", new[] { "a", "b", "c", "e" } },
        { "e", "idle", new[] { "a", "b", "c", "d" } },
        { "d", "destroy", new[] { "a", "b", "c", "e" } },
    };

    // A component that leaves the hook during a pass (disabled, set idle, destroyed) takes no slot from the ones
    // after it: the rest of the pass goes on as it stood, and the one that left is not called again from then on.
    [Theory]
    [MemberData(nameof(MidPassChanges))]
    public void A_component_leaving_in_mid_pass_skips_no_other(string target, string change, string[] called)
    {
        _lines = new List<string>();
        var host = new GameHost();
        var acting = new Dictionary<string, Acting>();
        foreach (var name in new[] { "a", "b", "c", "d", "e" })
            acting[name] = host.ActiveScene.CreateObject(name).AddComponent<Acting>();
        host.RunFrame(0.02f);
        _lines.Clear();
        var changed = acting[target];
        acting["c"].OnUpdate = () =>
        {
            if (change == "disable")
                changed.Enabled = false;
            else if (change == "idle")
                changed.Idle(true);
            else
                SceneObject.Destroy(changed);
            acting["c"].OnUpdate = null;
        };

        host.RunFrame(0.02f);
        Assert.Equal(called.Select(n => n + ".Update"), _lines);

        _lines.Clear();
        host.RunFrame(0.02f);
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }.Where(n => n != target).Select(n => n + ".Update"), _lines);
    }

    // Enabled again or woken, mid-pass or between passes, a component waits for the next pass and then takes
    // its place by creation order again.
    [Fact]
    public void A_component_coming_back_waits_for_the_next_pass_and_keeps_its_place()
    {
        _lines = new List<string>();
        var host = new GameHost();
        var a = host.ActiveScene.CreateObject("a").AddComponent<Acting>();
        var b = host.ActiveScene.CreateObject("b").AddComponent<Acting>();
        var c = host.ActiveScene.CreateObject("c").AddComponent<Acting>();
        host.RunFrame(0.02f);
        a.Enabled = false;
        b.Idle(true);
        host.RunFrame(0.02f);
        _lines.Clear();

        c.OnUpdate = () =>
        {
            a.Enabled = true;
            b.Idle(false);
            c.OnUpdate = null;
        };
        host.RunFrame(0.02f);
        Assert.Equal(new[] { "c.Update" }, _lines);

        _lines.Clear();
        host.RunFrame(0.02f);
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update" }, _lines);

        // Idled and woken again before the next pass: still once, in its place.
        b.Idle(true);
        b.Idle(false);
        _lines.Clear();
        host.RunFrame(0.02f);
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update" }, _lines);
    }
}
