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
}
