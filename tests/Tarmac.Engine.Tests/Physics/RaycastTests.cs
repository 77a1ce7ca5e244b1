/*
 * Tests ray queries against boxes and mesh colliders, and the contacts that mesh colliders make
 * with falling bodies. Row builds the common line of three targets, which the first tests query
 * with different masks, distances and buffers. The mesh tests build their own geometry, step the
 * scene, then cast straight down or let a body come to rest. Expected distances follow from the
 * surfaces, not the centres: a unit box at z = 5 is hit at 4.5.
 */
using System.Numerics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine.Tests.Physics;

public class RaycastTests
{
    // Three boxes along +z at 5, 10 and 15 m: a plain one, a trigger on layer 9, and a body on layer 3.
    private static (PhysicsScene Scene, BoxCollider Near, BoxCollider Trigger, BoxCollider Far) Row()
    {
        var scene = new PhysicsScene();
        var near = scene.StaticBox("Near", new Vector3(0f, 0f, 5f), Vector3.One);
        var trigger = scene.StaticBox("Trigger", new Vector3(0f, 0f, 10f), Vector3.One);
        trigger.IsTrigger = true;
        trigger.SceneObject.Layer = 9;
        // The only one of the three with a RigidBody, which lets the ray test check that a hit
        // reports a body just for this one.
        var far = scene.Box("Far", new Vector3(0f, 0f, 15f), Vector3.One);
        // Without this the box would start to fall during the step and no longer sit squarely on
        // the ray.
        far.UseGravity = false;
        far.SceneObject.Layer = 3;
        scene.Steps(1);
        return (scene, near, trigger, far.GetComponent<BoxCollider>()!);
    }

    [Theory]
    [InlineData(PhysicsWorld.AllLayers, false, "Near", 4.5f)]
    [InlineData(1 << 3, false, "Far", 14.5f)]
    [InlineData(1 << 9, false, null, 0f)]        // a trigger is not seen unless asked for
    [InlineData(1 << 9, true, "Trigger", 9.5f)]
    [InlineData(1 << 4, true, null, 0f)]
    public void Raycast_returns_the_nearest_hit_on_the_mask(int mask, bool triggers, string? expected, float distance)
    {
        var (scene, _, _, _) = Row();
        // The direction has length 2 on purpose: the distances expected are still in metres, so
        // the query must normalise it.
        var found = scene.World.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var hit, 100f, mask, triggers);
        Assert.Equal(expected != null, found);
        // After an expected miss there is no hit to inspect.
        if (expected == null)
            return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.Point);
        // The ray travels along +z, so the face it meets points back along -z.
        Assert.True(hit.Normal.Z < -0.99f);
        Assert.Equal(expected == "Far", hit.RigidBody != null);
    }

    [Fact]
    public void Raycast_respects_the_maximum_distance()
    {
        var (scene, _, _, _) = Row();
        // The near face is 4.5 m away, so a reach of 4 m falls short and 4.6 m just gets there.
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f));
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4.6f));
    }

    [Fact]
    public void RaycastAll_fills_the_buffer_nearest_first_and_keeps_the_nearest_when_full()
    {
        var (scene, _, _, _) = Row();
        // Larger than the number of targets, so the returned count, and not the array length, says
        // how many entries are filled.
        var results = new RaycastHit[8];
        var count = scene.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, results, 100f, PhysicsWorld.AllLayers, includeTriggers: true);
        Assert.Equal(3, count);
        Assert.Equal(new[] { "Near", "Trigger", "Far" }, results.Take(count).Select(h => h.Collider.Name));

        // Three targets lie on the ray but only two fit, so the farthest one has to be the one
        // dropped and the count stays within the buffer.
        var small = new RaycastHit[2];
        count = scene.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, small, 100f, PhysicsWorld.AllLayers, includeTriggers: true);
        Assert.Equal(2, count);
        Assert.Equal(new[] { "Near", "Trigger" }, small.Select(h => h.Collider.Name));
    }

    [Fact]
    public void A_static_mesh_collider_is_hit_and_rebuilt_when_its_mesh_changes()
    {
        var scene = new PhysicsScene();
        // A flat 20 m square made of two triangles. Their winding makes the normals point up: for
        // the first, (0, 0, 20) × (20, 0, 20) = (0, 400, 0), which the normal check below relies
        // on.
        var mesh = new Mesh("Ground")
        {
            Vertices = new[] { new Vector3(-10f, 0f, -10f), new Vector3(-10f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, -10f) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        var ground = scene.Scene.CreateObject("Ground");
        var collider = ground.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        scene.Steps(1);
        Assert.True(scene.World.Raycast(new Vector3(2f, 5f, -3f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(5f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);

        // The loop edits the mesh's own vertex array in place, so no property setter runs and
        // MarkChanged has to announce the change.
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
            vertices[i].Y = 2f;
        mesh.MarkChanged();
        // The step gives the collider the chance to rebuild before the next query.
        scene.Steps(1);
        Assert.True(scene.World.Raycast(new Vector3(2f, 5f, -3f), -Vector3.UnitY, out hit, 10f));
        // The surface rose from 0 to 2, so a ray from y = 5 now travels 3 m instead of 5.
        Assert.Equal(3f, hit.Distance, 3);

        // A box dropped onto the mesh rests on it.
        var crate = scene.Box("Crate", new Vector3(0f, 4f, 0f), Vector3.One);
        scene.Run(3f);
        // Half the crate's height above the raised surface at 2 gives a centre at 2.5; resting on
        // the old shape would give 0.5.
        Assert.InRange(crate.Position.Y, 2.45f, 2.55f);
    }

    // Points on the shared diagonal of the two triangles, on an outer edge, and on the shared corner.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 3f)]
    [InlineData(-7.5f, -7.5f)]
    [InlineData(10f, 2f)]
    [InlineData(10f, 10f)]
    public void A_ray_down_a_seam_between_mesh_triangles_still_hits(float x, float z)
    {
        var scene = new PhysicsScene();
        var ground = scene.Scene.CreateObject("Ground");
        ground.AddComponent<MeshCollider>().Mesh = new Mesh("Ground")
        {
            Vertices = new[] { new Vector3(-10f, 0f, -10f), new Vector3(-10f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, -10f) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        scene.Steps(1);

        // The shared diagonal runs where x equals z, from (-10, -10) to (10, 10). A point on it
        // borders both triangles, and a test that excludes edges on both would let the ray
        // through.
        Assert.True(scene.World.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(5f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);
    }

    [Fact]
    public void A_convex_mesh_collider_on_a_body_falls_and_rests()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var mesh = new Mesh("Cube");
        var corners = new List<Vector3>();
        // Each of the three low bits of i picks a side on one axis, giving the eight corners of a
        // unit cube around the origin; i = 5 is binary 101 and gives (0.5, -0.5, 0.5).
        for (var i = 0; i < 8; i++)
            corners.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        // No triangles are set: the corner points alone have to be enough for the convex shape.
        mesh.Vertices = corners.ToArray();
        var obj = scene.Scene.CreateObject("Rock");
        obj.Transform.Position = new Vector3(0f, 3f, 0f);
        obj.AddComponent<MeshCollider>().Mesh = mesh;
        var body = obj.AddComponent<RigidBody>();
        scene.Run(3f);
        // The cube reaches 0.5 below its origin, so it rests with its position near 0.5.
        Assert.InRange(body.Position.Y, 0.45f, 0.56f);
    }
}
