using System.Numerics;
using Tarmac.Engine.Physics;

namespace Tarmac.Engine.Tests.Physics;

public class RemovalAllocationTests
{
    // A hint, a spent effect or a torn-off part leaves the scene in the middle of play: even the world's first
    // removal must not allocate. Each run takes the first body out of a world of its own.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_first_body_taken_out_of_a_world_allocates_nothing(bool isStatic, bool isTrigger)
    {
        var scenes = new PhysicsScene[3];
        var doomed = new SceneObject[3];
        for (var i = 0; i < scenes.Length; i++)
        {
            var scene = scenes[i] = new PhysicsScene();
            scene.Ground();
            var far = new Vector3(20f, 1.5f, 0f);
            if (isStatic || isTrigger)
            {
                var box = scene.StaticBox("Doomed", far, new Vector3(2f, 3f, 2f));
                box.IsTrigger = isTrigger;
                doomed[i] = box.SceneObject;
            }
            else
            {
                doomed[i] = scene.Box("Doomed", far, Vector3.One).SceneObject;
            }
            scene.Steps(20);
        }

        var next = 0;
        Assert.Equal(0, Allocations.LeastOf(scenes.Length, () =>
        {
            SceneObject.Destroy(doomed[next]);
            scenes[next].Steps(1);
            next++;
        }));
    }
}
