/*
 * Covers the life of a singleton component: a duplicate gives way, a destroyed instance frees the
 * slot, and a flagged one survives a scene change. Each test makes its own host and runs a frame
 * where destruction or loading has to finish before the result is checked.
 */
namespace Tarmac.Game.Tests.Foundation;

public class SingletonTests
{
    private sealed class Only : Singleton<Only>
    {
        /// <summary>
        /// Counted per object, which shows that the rejected duplicate never ran its AwakeSingleton
        /// hook.
        /// </summary>
        public int Awakened;
        protected override void AwakeSingleton() => Awakened++;
    }

    [Fact]
    public void A_second_instance_removes_its_component_and_the_first_stays()
    {
        using var host = new GameHost();
        var first = host.ActiveScene.CreateObject("first").AddComponent<Only>();
        var secondObj = host.ActiveScene.CreateObject("second");
        var second = secondObj.AddComponent<Only>();
        host.RunFrame(0.02f);

        Assert.Same(first, Only.Instance);
        Assert.Equal((1, 0), (first.Awakened, second.Awakened));
        Assert.Null(secondObj.GetComponent<Only>());
        // Just the extra component goes; its scene object may hold other components and must live
        // on.
        Assert.False(secondObj.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_by_the_next_one_created()
    {
        using var host = new GameHost();
        var first = host.ActiveScene.CreateObject("first").AddComponent<Only>();
        SceneObject.Destroy(first.SceneObject);
        host.RunFrame(0.02f);
        Assert.Null(Only.Instance);

        var next = host.ActiveScene.CreateObject("next").AddComponent<Only>();
        Assert.Same(next, Only.Instance);
    }

    [Fact]
    public void DontDestroyOnLoad_keeps_the_instance_across_scene_loads()
    {
        using var host = new GameHost();
        host.Scenes.Add("a", s =>
        {
            var template = new SceneObject("t");
            // Set on the template, so the copy already has the flag when its creation hook runs.
            template.AddComponent<Only>().dontDestroyOnLoad = true;
            s.Instantiate(template);
        });
        host.Scenes.Add("b", _ => { });
        host.Scenes.LoadSceneImmediately(0);
        var kept = Only.Instance!;

        host.Scenes.LoadScene(1);
        host.RunFrame(0.02f);

        Assert.Same(kept, Only.Instance);
        // Surviving is not enough: the kept object must also belong to the newly active scene.
        Assert.Same(host.ActiveScene, kept.SceneObject.Scene);
    }
}
