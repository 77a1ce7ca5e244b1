/*
 * Runs small physics scenes and checks which collision and trigger callbacks reach components, in
 * what order and with what data. A typical test builds a PhysicsScene, places colliders and
 * bodies, adds a ContactLog to the objects of interest, sets a velocity, advances with Steps or
 * Run and then reads the log. Exclusions by layer, by collider pair or by joint show up as missing
 * entries or as a body passing through another. Expected sequences depend on the distances and run
 * times chosen in each test, so these must be changed together.
 */
using System.Numerics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine.Tests.Physics;

public class ContactTests
{
    // Records what the physics layer reports to the object it sits on.
    private sealed class ContactLog : Component
    {
        /// <summary>
        /// Entries in order of arrival. Consecutive stays are held as one, so a test can compare a
        /// whole sequence without knowing how many steps the contact lasted.
        /// </summary>
        public readonly List<string> Events = new();
        /// <summary>
        /// This and the fields below are rewritten on every enter, so they describe the latest one.
        /// </summary>
        public Vector3 FirstNormal;
        public float FirstSeparation;
        public Vector3 FirstRelativeVelocity;
        public Vector3 FirstImpulse;
        public int FirstContactCount;
        public string? Other;

        protected override void OnCollisionEnter(Collision collision)
        {
            Events.Add("enter");
            FirstContactCount = collision.ContactCount;
            // Without contact points the normal becomes zero, which fails the direction checks in
            // the test instead of throwing inside the callback.
            FirstNormal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.Zero;
            FirstSeparation = collision.ContactCount > 0 ? collision.GetContact(0).Separation : 0f;
            FirstRelativeVelocity = collision.RelativeVelocity;
            FirstImpulse = collision.Impulse;
            Other = collision.Collider.Name;
        }

        protected override void OnCollisionStay(Collision collision)
        {
            // A new entry is added only when something else was logged since the last stay.
            if (Events.Count == 0 || Events[^1] != "stay")
                Events.Add("stay");
        }

        protected override void OnCollisionExit(Collision collision) => Events.Add("exit");

        protected override void OnTriggerEnter(Collider other) => Events.Add("trigger-enter:" + other.Name);

        /// <summary>
        /// Unlike enter and exit, this entry carries no name, so it does not tell which collider
        /// was overlapped.
        /// </summary>
        protected override void OnTriggerStay(Collider other)
        {
            if (Events.Count == 0 || Events[^1] != "trigger-stay")
                Events.Add("trigger-stay");
        }

        protected override void OnTriggerExit(Collider other) => Events.Add("trigger-exit:" + other.Name);
    }

    [Fact]
    public void A_head_on_hit_reports_enter_stay_exit_with_normals_velocity_and_impulse_pointing_into_the_receiver()
    {
        var scene = new PhysicsScene();
        var wall = scene.StaticBox("Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));
        var wallLog = wall.SceneObject.AddComponent<ContactLog>();
        var ball = scene.Sphere("Ball", Vector3.Zero, mass: 2f);
        ball.UseGravity = false;
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        scene.Steps(1);
        // The near face of the wall is at z = 5 - 0.5 = 4.5. At 10 units/s the 0.6 s run could
        // cover 6 units, so the ball arrives and has time left for stay reports.
        ball.Velocity = new Vector3(0f, 0f, 10f);
        scene.Run(0.6f);
        // Sending the ball back ends the contact and so produces the exit.
        ball.Velocity = new Vector3(0f, 0f, -5f);
        scene.Run(0.4f);

        // Only the first three entries are compared, so anything logged after the exit does not
        // matter.
        Assert.Equal(new[] { "enter", "stay", "exit" }, ballLog.Events.Take(3));
        Assert.Equal("Wall", ballLog.Other);
        Assert.True(ballLog.FirstContactCount > 0);
        // The ball moves +z into the wall: everything it receives points back along −z.
        Assert.True(ballLog.FirstNormal.Z < -0.9f, $"normal {ballLog.FirstNormal}");
        // The relative velocity is the other side's minus the receiver's own: 0 - 10 = -10 for the
        // ball, and +10 for the wall below.
        Assert.True(ballLog.FirstRelativeVelocity.Z < -9f, $"relative velocity {ballLog.FirstRelativeVelocity}");
        // Stopping 2 kg at 10 units/s takes an impulse of about 20, so this limit tests the
        // direction and not the size.
        Assert.True(ballLog.FirstImpulse.Z < -1f, $"impulse {ballLog.FirstImpulse}");
        // Negative separation means overlap. The ball covers some distance per step and may
        // already be inside the wall when the contact is first reported, so the range lies mostly
        // below zero.
        Assert.InRange(ballLog.FirstSeparation, -0.25f, 0.01f);
        // The wall receives the mirror image: into the wall is +z.
        Assert.Equal("enter", wallLog.Events[0]);
        Assert.True(wallLog.FirstNormal.Z > 0.9f);
        Assert.True(wallLog.FirstRelativeVelocity.Z > 9f);
        Assert.Equal("Ball", wallLog.Other);
    }

    [Fact]
    public void Colliders_on_child_objects_report_to_the_body_object_and_to_their_own()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var body = scene.Scene.CreateObject("Body");
        body.Transform.Position = new Vector3(0f, 2f, 0f);
        var rigid = body.AddComponent<RigidBody>();
        var bodyLog = body.AddComponent<ContactLog>();
        var child = body.CreateChild("Bumper");
        // The body object has no collider of its own, so it can only land, and only get a report,
        // through this child.
        child.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        child.AddComponent<BoxCollider>();
        var childLog = child.AddComponent<ContactLog>();
        scene.Run(2f);
        // The collider finds its body on the parent object, which is what links the two logs.
        Assert.Same(rigid, child.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Contains("enter", bodyLog.Events);
        Assert.Contains("enter", childLog.Events);
        // The child hangs 0.5 below the body and its box reaches another 0.5 down, so on ground at
        // height 0 the body rests at y = 1.
        Assert.InRange(body.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void A_trigger_reports_enter_and_exit_on_both_sides_and_pushes_nothing()
    {
        var scene = new PhysicsScene();
        var zone = scene.StaticBox("Zone", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ball = scene.Sphere("Ball", Vector3.Zero);
        ball.UseGravity = false;
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        scene.Steps(1);
        ball.Velocity = new Vector3(0f, 0f, 5f);
        // The zone spans z = 2 to 4 and the ball travels 10 units, so it passes right through and
        // both logs must end with an exit.
        scene.Run(2f);

        Assert.Equal(new[] { "trigger-enter:Ball", "trigger-stay", "trigger-exit:Ball" }, zoneLog.Events);
        Assert.Equal(new[] { "trigger-enter:Zone", "trigger-stay", "trigger-exit:Zone" }, ballLog.Events);
        // The speed must match to three decimal places, so even a slight push or drag from the
        // zone would fail.
        Assert.Equal(5f, ball.Velocity.Z, 3);
    }

    [Fact]
    public void A_moving_bodys_trigger_reports_the_static_mesh_it_crosses()
    {
        var scene = new PhysicsScene();
        var road = scene.Scene.CreateObject("Road");
        road.AddComponent<MeshCollider>().Mesh = new Mesh("Road")
        {
            Vertices = new[] { new Vector3(-2f, 0f, 0f), new Vector3(-2f, 0f, 4f), new Vector3(2f, 0f, 4f), new Vector3(2f, 0f, 0f) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        var ball = scene.Sphere("Ball", new Vector3(0f, 2f, -4f), radius: 0.2f);
        ball.UseGravity = false;
        // A detection box hanging below the body, down through the road as it passes over it.
        var sensor = ball.SceneObject.CreateChild("Sensor");
        sensor.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        var box = sensor.AddComponent<BoxCollider>();
        // Centred at y = 0, the box reaches 0.25 above and below the flat road, while the ball at
        // y = 2 stays clear of it. Any report therefore comes from the sensor.
        box.Size = new Vector3(1f, 0.5f, 1f);
        box.IsTrigger = true;
        var log = ball.SceneObject.AddComponent<ContactLog>();
        scene.Steps(1);
        ball.Velocity = new Vector3(0f, 0f, 4f);
        // The body goes from z = -4 to 8 and the road ends at 4, so the box has left it well
        // before the run is over.
        scene.Run(3f);

        // The road is made of two triangles, yet one enter and one exit are expected: overlaps are
        // reported per collider, not per triangle.
        Assert.Equal(new[] { "trigger-enter:Road", "trigger-stay", "trigger-exit:Road" }, log.Events);
        Assert.Equal(4f, ball.Velocity.Z, 3);
    }

    /// <summary>
    /// Rules set for this layer act on the sensor box alone, because the ball that carries it is
    /// not put on the layer.
    /// </summary>
    private const int SensorLayer = 9;

    // A long road mesh, and a body carrying a trigger box hanging down through the road.
    private static (RigidBody Body, ContactLog Log) SensorOverRoad(PhysicsScene scene, float z)
    {
        var road = scene.Scene.CreateObject("Road");
        road.AddComponent<MeshCollider>().Mesh = new Mesh("Road")
        {
            Vertices = new[] { new Vector3(-2f, 0f, -10f), new Vector3(-2f, 0f, 30f), new Vector3(2f, 0f, 30f), new Vector3(2f, 0f, -10f) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        var body = scene.Sphere("Ball", new Vector3(0f, 2f, z), radius: 0.2f);
        body.UseGravity = false;
        var sensor = body.SceneObject.CreateChild("Sensor");
        sensor.Layer = SensorLayer;
        sensor.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        var box = sensor.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.5f, 1f);
        box.IsTrigger = true;
        // The log sits on the body object and not on the sensor, and relies on a child's trigger
        // reports also reaching the body's object.
        return (body, body.SceneObject.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_trigger_layer_kept_from_the_scenery_still_meets_zones_and_bodies()
    {
        var scene = new PhysicsScene();
        // The rule covers the static road mesh. The static trigger zone and the kinematic crate do
        // not count as scenery, so they must still be reported.
        scene.World.IgnoreSceneryForTriggers(SensorLayer);
        var (ball, log) = SensorOverRoad(scene, -4f);
        var zone = scene.StaticBox("Zone", new Vector3(0f, 0f, 4f), new Vector3(4f, 1f, 2f));
        zone.IsTrigger = true;
        var crate = scene.Box("Crate", new Vector3(0f, 0.3f, 10f), new Vector3(0.5f, 0.5f, 0.5f));
        // Being kinematic keeps the crate at its height above the road while still making it a
        // body.
        crate.IsKinematic = true;
        scene.Steps(1);
        ball.Velocity = new Vector3(0f, 0f, 4f);
        // In 5 s the body moves from z = -4 to 16, past the zone at 3 to 5 and the crate at 10.
        // The sensor is over the road all the way, so a rule that failed would put a Road entry
        // first.
        scene.Run(5f);

        Assert.Equal(new[] { "trigger-enter:Zone", "trigger-stay", "trigger-exit:Zone", "trigger-enter:Crate", "trigger-stay", "trigger-exit:Crate" }, log.Events);
        Assert.True(scene.World.GetIgnoreSceneryForTriggers(SensorLayer));
        // The rule is kept per layer, so setting it for one must leave the others as they were.
        Assert.False(scene.World.GetIgnoreSceneryForTriggers(0));
    }

    // The rule keeps those pairs from being stored at all; a body that then stands still must find them again.
    [Fact]
    public void A_resting_trigger_meets_the_scenery_again_once_the_rule_is_lifted()
    {
        var scene = new PhysicsScene();
        scene.World.IgnoreSceneryForTriggers(SensorLayer);
        var (ball, log) = SensorOverRoad(scene, 0f);
        for (var i = 0; i < 10; i++)
        {
            // A tiny push in every step keeps the body active while it stays practically in place,
            // with the sensor still across the road.
            ball.AddForce(new Vector3(0f, 1e-3f, 0f));
            scene.Steps(1);
        }
        Assert.Empty(log.Events);

        // Nothing moves to a new place after this, so the enter expected below can only come from
        // the pair being found afresh.
        scene.World.IgnoreSceneryForTriggers(SensorLayer, ignore: false);
        for (var i = 0; i < 10; i++)
        {
            ball.AddForce(new Vector3(0f, 1e-3f, 0f));
            scene.Steps(1);
        }
        // There is no exit, because the sensor still overlaps the road when the run ends.
        Assert.Equal(new[] { "trigger-enter:Road", "trigger-stay" }, log.Events);
    }

    [Fact]
    public void A_kinematic_trigger_moved_over_a_resting_body_reports_it()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var sensorObject = scene.Scene.CreateObject("Sensor");
        sensorObject.Transform.Position = new Vector3(-5f, 0.5f, 0f);
        sensorObject.AddComponent<BoxCollider>().IsTrigger = true;
        var sensor = sensorObject.AddComponent<RigidBody>();
        sensor.IsKinematic = true;
        var log = sensorObject.AddComponent<ContactLog>();
        // This gives the crate time to come to rest, so that the sensor later meets a body that is
        // not moving by itself.
        scene.Run(1f);
        // A hundred moves of 0.1 carry the sensor from x = -5 to 5 at the crate's own height, so
        // it passes over the crate completely and both enter and exit are due.
        for (var i = 0; i < 100; i++)
        {
            sensor.MovePosition(sensor.Position + new Vector3(0.1f, 0f, 0f));
            scene.Steps(1);
        }
        Assert.Contains("trigger-enter:Crate", log.Events);
        Assert.Contains("trigger-exit:Crate", log.Events);
        // The sensor passes straight through the crate's place, so a solid box would have shoved
        // it along x.
        Assert.InRange(crate.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void Ignored_layers_and_ignored_pairs_pass_through_each_other()
    {
        // Both ways of excluding a pair run through the same scene and must give the same fall.
        foreach (var useLayers in new[] { true, false })
        {
            var scene = new PhysicsScene();
            var floor = scene.Ground();
            var ball = scene.Sphere("Ball", new Vector3(0f, 2f, 0f));
            if (useLayers)
            {
                ball.SceneObject.Layer = 8;
                scene.World.IgnoreLayerCollision(8, 0);
                // The layers are asked for in the opposite order to the one they were set in,
                // because the rule has no direction.
                Assert.True(scene.World.GetIgnoreLayerCollision(0, 8));
            }
            else
            {
                scene.World.IgnoreCollision(floor, ball.GetComponent<SphereCollider>()!);
            }
            scene.Run(1f);
            // The floor would hold the ball above 0, so a height below -1 means that it fell
            // through.
            Assert.True(ball.Position.Y < -1f, $"layers={useLayers}: ball at {ball.Position.Y}");
        }
    }

    [Fact]
    public void Joined_bodies_do_not_collide_unless_asked()
    {
        var scene = new PhysicsScene();
        var a = scene.Box("A", Vector3.Zero, Vector3.One);
        // Unit boxes 0.8 apart overlap by 0.2 from the start, so without the joint's exemption a
        // contact would begin at once.
        var b = scene.Box("B", new Vector3(0.8f, 0f, 0f), Vector3.One);
        a.IsKinematic = true;
        var log = b.SceneObject.AddComponent<ContactLog>();
        var joint = b.SceneObject.AddComponent<HingeJoint>();
        joint.ConnectedBody = a;
        joint.Axis = Vector3.UnitZ;
        scene.Run(0.5f);
        Assert.DoesNotContain("enter", log.Events);
    }

    // Records, on the ground, which box touched it first in a step.
    private sealed class ArrivalOrder : Component
    {
        public readonly List<string> Arrivals = new();

        protected override void OnCollisionEnter(Collision collision) => Arrivals.Add(collision.Collider.Name);
    }

    /// <summary>
    /// Twelve boxes start touching the ground together, and the ground's log must list them in the
    /// order they were created.
    /// </summary>
    [Fact]
    public void Pairs_that_begin_in_the_same_step_are_reported_in_the_order_their_colliders_were_made()
    {
        // The broad phase finds new pairs in an order that follows per-process hash seeds; callbacks, and the damage
        // they cause, must not, or two runs of the same input part ways.
        var scene = new PhysicsScene();
        var ground = scene.StaticBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        var log = ground.SceneObject.AddComponent<ArrivalOrder>();
        var made = new List<string>();
        // The positions are shuffled so that an order sorted by place would not match the order of
        // creation.
        foreach (var x in new[] { 7, -3, 11, 0, -9, 4, -6, 2, 9, -1, 5, -4 })
        {
            var name = "Box" + made.Count;
            // At y = 0.45 a box of half height 0.5 is sunk 0.05 into the ground, so all the pairs
            // exist from the start. The x values differ by at least 3 units, which keeps the boxes
            // from touching each other.
            scene.Box(name, new Vector3(x * 3f, 0.45f, (x % 4) * 3f), Vector3.One).UseGravity = false;
            made.Add(name);
        }

        scene.Steps(2);

        // Comparing whole lists also shows that each box was reported exactly once.
        Assert.Equal(made, log.Arrivals);
    }
}
