/*
 * Checks scene loading and object lookup through GameHost. Scenes are registered with a name and a
 * build callback, loaded by index or name, and the swap asked for by LoadScene happens only when a
 * frame is run. The lookup tests build small sets of active and inactive objects and compare what
 * tag, type, parent and child searches return. Marker serves both groups, as something to find and
 * as a counter of destruction.
 */
using Tarmac.Engine;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Counts the OnDestroy calls, so a test can tell exactly one destruction from none or a
    /// repeated one.
    /// </summary>
    private sealed class Marker : Component
    {
        public int Destroyed;
        protected override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void Loading_a_scene_replaces_the_old_one_at_the_end_of_the_frame_and_keeps_kept_objects()
    {
        using var host = new GameHost();
        // The order of registration gives the build index: "first" is 0 and "second" is 1, which
        // the load by index and the later BuildIndex check depend on.
        host.Scenes.Add("first", s => s.CreateObject("a").AddComponent<Marker>());
        host.Scenes.Add("second", s => s.CreateObject("b").AddComponent<Marker>());
        var first = host.Scenes.LoadSceneImmediately(0);
        var a = first.FindObjectOfType<Marker>()!;
        var kept = first.CreateObject("kept").AddComponent<Marker>();
        first.KeepAcrossLoads(kept.SceneObject);
        host.RunFrames(3, 0.02f);

        host.Scenes.LoadScene("second");
        // The load is only pending here. The old scene stays active until the next RunFrame
        // finishes.
        Assert.Same(first, host.ActiveScene);
        host.RunFrame(0.02f);

        var second = host.ActiveScene;
        Assert.Equal(("second", 1), (second.Name, second.BuildIndex));
        Assert.Equal(1, a.Destroyed);
        Assert.True(a.IsDestroyed);
        Assert.Equal(0, kept.Destroyed);
        Assert.Same(second, kept.SceneObject.Scene);
        // The kept object comes ahead of "b", which the new scene's callback creates, and "a" is
        // gone.
        Assert.Equal(new[] { "kept", "b" }, second.Objects.Select(o => o.Name));
        // Still zero after a 0.02 s frame, because the swap comes at the end of that frame and no
        // time has passed since.
        Assert.Equal(0f, host.Time.TimeSinceSceneLoad);
    }

    [Fact]
    public void A_kept_camera_and_light_leave_the_new_scene_drawing_lists_when_disabled()
    {
        using var host = new GameHost();
        host.Scenes.Add("first", _ => { });
        host.Scenes.Add("second", _ => { });
        var first = host.Scenes.LoadSceneImmediately(0);
        var kept = first.CreateObject("kept");
        var camera = kept.AddComponent<Camera>();
        // The light sits on a child, so the test also covers components below the kept object, not
        // only those on it.
        var light = kept.CreateChild("sun").AddComponent<Light>();
        first.KeepAcrossLoads(kept);
        host.Scenes.LoadScene("second");
        host.RunFrame(0.02f);
        var second = host.ActiveScene;
        Assert.Equal((1, 1), (second.Rendering.Cameras.Count, second.Rendering.Lights.Count));

        // The components joined the first scene's lists when they were added. Disabling them now
        // must take them out of the second scene's lists, or that scene would go on drawing with
        // them.
        camera.Enabled = false;
        light.Enabled = false;

        Assert.Equal((0, 0), (second.Rendering.Cameras.Count, second.Rendering.Lights.Count));
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_nothing_loads()
    {
        using var host = new GameHost();
        host.Scenes.Add("only", _ => { });
        using var log = Log.Capture();

        // One index past the single registered scene and one unknown name: each logs an error and
        // leaves no load pending, hence the count of two.
        host.Scenes.LoadScene(5);
        host.Scenes.LoadScene("nowhere");

        Assert.False(host.Scenes.IsLoadPending);
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void Tag_and_type_searches_return_active_objects_in_creation_order()
    {
        using var host = new GameHost();
        var scene = host.ActiveScene;
        var one = scene.CreateObject("1");
        one.Tag = Tags.Respawn;
        var two = scene.CreateObject("2");
        two.Tag = Tags.Respawn;
        var three = scene.CreateObject("3");
        three.Tag = Tags.Respawn;
        // Inactive but tagged like the others, so the tag search has to leave it out by its state
        // and not by its tag.
        three.SetActive(false);
        two.AddComponent<Marker>();
        var hidden = three.AddComponent<Marker>();

        var found = new List<SceneObject>();
        scene.FindObjectsWithTag(Tags.Respawn, found);

        Assert.Equal(new[] { one, two }, found);
        Assert.Single(scene.FindObjectsOfType<Marker>());
        Assert.Contains(hidden, scene.FindObjectsOfType<Marker>(includeInactive: true));
    }

    [Fact]
    public void Lookups_in_parents_and_children_skip_inactive_ones_unless_asked()
    {
        using var host = new GameHost();
        var root = host.ActiveScene.CreateObject("root");
        var middle = root.CreateChild("middle");
        var leaf = middle.CreateChild("leaf");
        var rootMarker = root.AddComponent<Marker>();
        var leafMarker = leaf.AddComponent<Marker>();

        // The search starts at the object itself, so the leaf finds its own marker, while middle
        // has none and goes up to the root.
        Assert.Same(leafMarker, leaf.GetComponentInParent<Marker>());
        Assert.Same(rootMarker, middle.GetComponentInParent<Marker>());
        Assert.Same(rootMarker, root.GetComponentInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>().Length);

        // Only middle is switched off, yet the leaf's marker drops out too, because activity is
        // judged through the whole parent chain. The root's own marker is the one left.
        middle.SetActive(false);
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Length);
        Assert.Same(leafMarker, middle.GetComponentInChildren<Marker>(includeInactive: true));
    }
}
