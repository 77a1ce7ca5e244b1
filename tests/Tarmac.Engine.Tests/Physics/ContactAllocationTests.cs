using System.Numerics;
using Tarmac.Engine.Physics;

namespace Tarmac.Engine.Tests.Physics;

public class ContactAllocationTests
{
    private sealed class Counter : Component
    {
        public int Contacts;
        public int Triggers;

        protected override void OnCollisionEnter(Collision collision) => Contacts++;

        protected override void OnCollisionExit(Collision collision) => Contacts++;

        protected override void OnTriggerEnter(Collider other) => Triggers++;

        protected override void OnTriggerExit(Collider other) => Triggers++;
    }

    // Once warm, contacts and trigger overlaps that begin and end every few steps reuse their records.
    [Fact]
    public void Contacts_and_trigger_overlaps_that_keep_beginning_and_ending_allocate_nothing()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var zone = scene.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        var balls = new RigidBody[3];
        for (var i = 0; i < balls.Length; i++)
            balls[i] = scene.Sphere("Ball" + i, new Vector3(-1f + i, 1.5f, 0f), radius: 0.3f);
        var watched = balls[0].SceneObject.AddComponent<Counter>();
        var step = 0;
        void Drop(int steps)
        {
            for (var i = 0; i < steps; i++, step++)
            {
                // Every 50 steps the balls are lifted back above the zone: they leave the ground and the zone, then fall
                // through the zone onto the ground again.
                if (step % 50 == 0)
                    for (var b = 0; b < balls.Length; b++)
                        balls[b].Transform.Position = new Vector3(-1f + b, 2.6f, 0f);
                scene.Steps(1);
            }
        }
        Drop(100);

        Assert.Equal(0, Allocations.LeastOf(3, () => Drop(150)));
        Assert.True(watched.Contacts >= 8 && watched.Triggers >= 8, $"{watched.Contacts} contact and {watched.Triggers} trigger reports");
    }
}
