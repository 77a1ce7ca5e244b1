using System.Numerics;
using Tarmac.Engine.Physics;

namespace Tarmac.Engine.Tests.Physics;

public sealed class TriggerSleepTests
{
    private sealed class TriggerLog : Component
    {
        public List<string> Events { get; } = new();

        protected override void OnTriggerEnter(Collider other) => Events.Add("enter");

        protected override void OnTriggerExit(Collider other) => Events.Add("exit");
    }

    // A body at rest falls asleep now and then; one that something keeps waking (a player's car) must not seem
    // to leave and re-enter the trigger it stands in each time it wakes.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_body_resting_inside_a_trigger_stays_inside_through_sleeping_and_waking(bool keptAwake, bool onGround)
    {
        var scene = new PhysicsScene();
        if (onGround)
            scene.Ground();
        var zone = scene.StaticBox("Zone", new Vector3(0f, 1.5f, 0f), new Vector3(8f, 3f, 12f));
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        var body = scene.Box("Car", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f));
        body.UseGravity = onGround;

        for (var i = 0; i < 250; i++)
        {
            if (keptAwake)
                body.AddForce(new Vector3(0f, 1e-3f, 0f));
            scene.Steps(1);
        }
        Assert.Equal(["enter"], log.Events);

        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 10f);
        scene.Run(2f);
        Assert.Equal(["enter", "exit"], log.Events);
    }
}
