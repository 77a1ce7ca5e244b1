/*
 * Compares CastWheelRay with a general Raycast that is told to skip triggers and the casting car.
 * Track builds one scene holding the kinds of things a wheel can meet, and its AssertSameHit sends
 * a ray down both paths and compares the answers. Some tests sweep or pick rays over the unchanged
 * scene; others change the scenery after a first ray, step the world once, and look at what the
 * next ray finds. Heightfield and RoadStrip supply the meshes, OnEdge tells where a box's normal
 * is ambiguous, and Cast reduces a wheel ray to the name it hit.
 */
using System.Numerics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine.Tests.Physics;

// Wheel rays read the static scenery from a grid of their own; they must hit exactly what a ray through Jitter2's
// tree hits that skips triggers and the wheel's own body.
public class WheelRayTests
{
    /// <summary>
    /// Ray length in metres for the comparisons in AssertSameHit; Cast and the direct calls use 2 m
    /// instead.
    /// </summary>
    private const float Reach = 1.5f;

    // Bumpy terrain on a placed, turned object; a banked road strip with creased seams just above it; kerbs, a
    // rock, a trigger volume; box bodies, one longer than the body grid's cells; and the car whose wheels cast, a
    // body around the ray origins.
    private sealed class Track
    {
        public readonly PhysicsScene Scene = new();
        public readonly RigidBody Car;
        public readonly RigidBody Other;

        public Track()
        {
            var terrain = Scene.Scene.CreateObject("Terrain");
            terrain.Transform.SetPositionAndRotation(new Vector3(0.3f, -0.2f, -0.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f));
            terrain.AddComponent<MeshCollider>().Mesh = Heightfield(24, 1.5f);
            Scene.Scene.CreateObject("Road").AddComponent<MeshCollider>().Mesh = RoadStrip(16);
            Scene.StaticBox("Kerb", new Vector3(4f, 0.6f, 9f), new Vector3(0.4f, 0.3f, 6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
            var rock = Scene.Scene.CreateObject("Rock");
            rock.Transform.Position = new Vector3(12f, 0.8f, 14f);
            rock.AddComponent<SphereCollider>().Radius = 0.7f;
            Scene.StaticBox("Checkpoint", new Vector3(8f, 1f, 8f), new Vector3(6f, 3f, 1f)).IsTrigger = true;
            Other = Scene.Box("Other", new Vector3(14f, 1.2f, 6f), new Vector3(1.8f, 0.6f, 4f));
            // Kinematic, like the other bodies here, so gravity doesn't move it between a test's
            // steps and the coordinates in the tests stay true.
            Other.IsKinematic = true;
            // Bodies across the grid's cell borders (every 8 m), and one too long for the cells.
            foreach (var (name, position, size) in new[]
            {
                ("Crate", new Vector3(16f, 0.6f, 16f), new Vector3(1f, 0.6f, 1f)),
                ("Pallet", new Vector3(24f, 0.5f, 8f), new Vector3(1.2f, 0.3f, 1.2f)),
                ("Train", new Vector3(31f, 0.8f, 18f), new Vector3(2f, 0.4f, 40f)),
                ("Ferry", new Vector3(52f, 0.5f, 19f), new Vector3(24f, 0.4f, 38f)),
            })
                Scene.Box(name, position, size).IsKinematic = true;
            // Fills x 5.1 to 6.9, y 1.1 to 2.1 and z 10 to 14, so rays of the sweep and of the
            // placed cases start on or in it. A wheel ray that failed to skip its own body would
            // stop here at once.
            Car = Scene.Box("Car", new Vector3(6f, 1.6f, 12f), new Vector3(1.8f, 1f, 4f));
            Car.IsKinematic = true;
            Scene.Steps(1);
        }

        /// <summary>
        /// Fails if just one of the two paths finds something, so agreeing on a miss counts as
        /// agreement. After that the collider is compared first, since it decides how closely the
        /// rest must match.
        /// </summary>
        public void AssertSameHit(Vector3 origin, Vector3 direction, int mask = PhysicsWorld.AllLayers)
        {
            var world = Scene.World;
            var treeFound = world.Raycast(origin, direction, out var tree, Reach, mask, includeTriggers: false, ignoredBody: Car);
            var found = world.CastWheelRay(origin, direction, Reach, mask, Car, out var hit);
            Assert.True(treeFound == found, $"ray from {origin} along {direction}: tree {treeFound}, wheel ray {found}");
            if (!found)
                return;
            Assert.True(tree.Collider == hit.Collider, $"ray from {origin}: tree hit {tree.Collider.Name}, wheel ray {hit.Collider.Name}");
            if (tree.Collider is BoxCollider)
            {
                // Boxes take their own slab test, the same hit to rounding.
                Assert.True(MathF.Abs(tree.Distance - hit.Distance) < 1e-3f, $"ray from {origin}: distances {tree.Distance} and {hit.Distance}");
                // On an edge or a corner either face's normal (or a blend) will do.
                if (!OnEdge((BoxCollider)tree.Collider, hit.Point))
                    Assert.True(tree.Distance == 0f ? hit.Normal == Vector3.Zero : Vector3.Dot(tree.Normal, hit.Normal) > 0.9999f, $"ray from {origin}: normals {tree.Normal} and {hit.Normal}");
                return;
            }
            // Shapes other than boxes get no tolerance: distance and point must be equal exactly.
            Assert.Equal(tree.Distance, hit.Distance);
            Assert.Equal(tree.Point, hit.Point);
            // On a seam both faces are hit at the same distance and either may come first; elsewhere the normal is the same.
            if (tree.Normal != hit.Normal)
                Assert.True(tree.Collider.SceneObject.GetComponent<MeshCollider>() != null, $"ray from {origin}: normals {tree.Normal} and {hit.Normal}");
        }
    }

    /// <summary>
    /// Brings the point into the box's own frame and counts the face planes it lies on, to a
    /// millimetre. With half sizes (0.5, 0.3, 0.5), the point (0.1, 0.3, 0.1) is on one plane and
    /// so inside a face, while (0.5, 0.3, 0.1) is on two and so on an edge; a corner gives three.
    /// </summary>
    private static bool OnEdge(BoxCollider box, Vector3 point)
    {
        var local = box.Transform.InverseTransformPoint(point) - box.Center;
        var half = box.Size * 0.5f;
        var onFaces = (MathF.Abs(MathF.Abs(local.X) - half.X) < 1e-3f ? 1 : 0) + (MathF.Abs(MathF.Abs(local.Y) - half.Y) < 1e-3f ? 1 : 0) + (MathF.Abs(MathF.Abs(local.Z) - half.Z) < 1e-3f ? 1 : 0);
        return onFaces >= 2;
    }

    /// <summary>
    /// A square of waves up to 0.25 m high or deep, with one corner at the object's origin and the
    /// rest towards +x and +z. Its side is cells × size: 24 cells of 1.5 m make 36 m and 1152
    /// triangles.
    /// </summary>
    private static Mesh Heightfield(int cells, float size)
    {
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (var i = 0; i <= cells; i++)
            for (var j = 0; j <= cells; j++)
                vertices[i * (cells + 1) + j] = new Vector3(i * size, 0.25f * MathF.Sin(i * 0.9f) * MathF.Cos(j * 0.7f), j * size);
        var triangles = new List<int>();
        for (var i = 0; i < cells; i++)
        {
            for (var j = 0; j < cells; j++)
            {
                // Corners of one cell, going round from a: b is one step on in z, d one step on in
                // x, c both. With 24 cells a row holds 25 vertices, so the cell at i = 1, j = 0
                // has a = 25, b = 26, c = 51, d = 50. Both triangles share the diagonal from a to
                // c and wind the same way, facing up.
                var a = i * (cells + 1) + j;
                var b = a + 1;
                var c = a + cells + 2;
                var d = a + cells + 1;
                triangles.AddRange(new[] { a, b, c, a, c, d });
            }
        }
        return new Mesh("Terrain") { Vertices = vertices, Triangles = triangles.ToArray() };
    }

    // A 6 m wide strip along +z from (10, _, 0), bending to the right and banked, one quad per 2 m segment.
    private static Mesh RoadStrip(int segments)
    {
        var vertices = new Vector3[(segments + 1) * 2];
        for (var s = 0; s <= segments; s++)
        {
            var z = s * 2f;
            // The bend grows with the square of z: the centre line is at x = 10 at the start and
            // at 30.48 after 32 m.
            var x = 10f + 0.02f * z * z;
            var bank = 0.15f * MathF.Sin(s * 0.8f);
            // Between 0.35 and 0.55 m at the centre line. With at most 0.15 m of bank the lower
            // edge stays above 0.2 m, clear of the terrain, whose peaks reach about 0.05 m in
            // Track.
            var height = 0.45f + 0.1f * MathF.Cos(s * 1.3f);
            vertices[s * 2] = new Vector3(x - 3f, height - bank, z);
            vertices[s * 2 + 1] = new Vector3(x + 3f, height + bank, z);
        }
        var triangles = new List<int>();
        for (var s = 0; s < segments; s++)
        {
            // Each cross-section has its left vertex at an even index and its right one just
            // after. Neighbouring quads use the same two vertices, so the seam between them has a
            // crease but no gap.
            var left = s * 2;
            triangles.AddRange(new[] { left, left + 2, left + 3, left, left + 3, left + 1 });
        }
        return new Mesh("Road") { Vertices = vertices, Triangles = triangles.ToArray() };
    }

    /// <summary>
    /// The sweep covers the terrain, the road and the long bodies, and runs past the Ferry's far
    /// side at x = 64, so places with nothing below are compared as well.
    /// </summary>
    [Fact]
    public void Wheel_rays_hit_what_a_ray_through_the_tree_hits_on_terrain_road_seams_and_props()
    {
        var track = new Track();
        // Every 0.25 m, so rays land on vertices, edges and the road's seams (every 2 m in z) as well as inside faces.
        for (var x = -1f; x <= 66f; x += 0.25f)
        {
            for (var z = -1f; z <= 38f; z += 0.25f)
            {
                track.AssertSameHit(new Vector3(x, 1.1f, z), -Vector3.UnitY);
                // The slanted ray drifts about 0.42 m in x and 0.28 m in z over its length, so it
                // can pass over several triangles or reach a prop from the side, which a vertical
                // ray can't.
                track.AssertSameHit(new Vector3(x, 1.0f, z), Vector3.Normalize(new Vector3(0.3f, -1f, -0.2f)));
            }
        }
    }

    [Theory]
    [InlineData(6f, 1.2f, 12f, "inside the own car, which is skipped")]
    [InlineData(14f, 2.0f, 6f, "above another car")]
    [InlineData(8f, 1.3f, 8f, "inside a trigger, which is skipped")]
    [InlineData(12f, 2.0f, 14f, "above the rock")]
    [InlineData(-50f, 1f, -50f, "outside the scenery")]
    public void Wheel_rays_from_bodies_triggers_and_props_match_the_tree(float x, float y, float z, string where)
    {
        var track = new Track();
        // The text only labels the case in the test's name; the discard marks it as used.
        _ = where;
        track.AssertSameHit(new Vector3(x, y, z), -Vector3.UnitY);
        // The same ray with a single layer bit in the mask, so both paths must also leave out the
        // same layers.
        track.AssertSameHit(new Vector3(x, y, z), -Vector3.UnitY, mask: 1 << 5);
    }

    [Fact]
    public void Scenery_moved_added_given_a_body_or_removed_after_the_first_wheel_ray_is_seen_where_it_is()
    {
        var track = new Track();
        var rock = track.Scene.Scene.Find("Rock")!;
        var above = new Vector3(12f, 2f, 14f);
        var there = new Vector3(20f, 1.6f, 30f);
        // These first casts matter: they make the wheel rays read the scenery before it changes,
        // so anything kept from that reading would show up as a wrong hit below.
        Assert.Equal("Rock", Cast(track, above));
        Assert.Equal("Terrain", Cast(track, there));

        rock.Transform.Position = new Vector3(20f, 0.8f, 30f);
        track.Scene.Steps(1);
        // What lies under the old place doesn't matter here, as long as it is no longer the rock.
        Assert.NotEqual("Rock", Cast(track, above));
        Assert.Equal("Rock", Cast(track, there));

        // New scenery goes where the rock used to be, so a ray there must find the newcomer.
        track.Scene.StaticBox("Crate", new Vector3(12f, 0.5f, 14f), new Vector3(1f, 1f, 1f));
        track.Scene.Steps(1);
        Assert.Equal("Crate", Cast(track, above));

        // The rock's collider now belongs to a body and is no longer plain scenery. Its name stays
        // the same, so the cast below checks the hit's RigidBody, which Cast doesn't return.
        var body = rock.AddComponent<RigidBody>();
        body.IsKinematic = true;
        track.Scene.Steps(1);
        Assert.True(track.Scene.World.CastWheelRay(there, -Vector3.UnitY, 2f, PhysicsWorld.AllLayers, track.Car, out var hit));
        Assert.Same(body, hit.RigidBody);

        // Switching off the whole object must uncover the terrain; further down the kerb is tested
        // with just its collider disabled.
        rock.SetActive(false);
        track.Scene.Steps(1);
        Assert.Equal("Terrain", Cast(track, there));

        var kerb = new Vector3(4f, 1.6f, 9f);
        Assert.Equal("Kerb", Cast(track, kerb));
        track.Scene.Scene.Find("Kerb")!.GetComponent<BoxCollider>()!.Enabled = false;
        track.Scene.Steps(1);
        Assert.Equal("Terrain", Cast(track, kerb));
    }

    /// <summary>
    /// Name of what a ray straight down meets within 2 m, skipping the track's own car, or null
    /// when it meets nothing.
    /// </summary>
    private static string? Cast(Track track, Vector3 origin) =>
        track.Scene.World.CastWheelRay(origin, -Vector3.UnitY, 2f, PhysicsWorld.AllLayers, track.Car, out var hit) ? hit.Collider.Name : null;

    [Fact]
    public void A_large_mesh_added_during_play_is_hit_before_and_after_the_grid_takes_it_in()
    {
        var track = new Track();
        var world = track.Scene.World;
        // Past the 36 m terrain and every prop, so the first ray must miss and a later hit can
        // come only from the new mesh.
        var origin = new Vector3(60f, 1.6f, 60f);
        Assert.False(world.CastWheelRay(origin, -Vector3.UnitY, 2f, PhysicsWorld.AllLayers, track.Car, out _));
        var before = world.StaticRaysShapeCount;
        var field = track.Scene.Scene.CreateObject("Field");
        // The field covers 50 to 70 m in x and z, which puts the ray's origin above its middle.
        field.Transform.Position = new Vector3(50f, 0f, 50f);
        // 2 × 400 triangles: enough to bring a rebuild at the next step or ray.
        field.AddComponent<MeshCollider>().Mesh = Heightfield(20, 1f);
        track.Scene.Steps(1);
        Assert.True(world.CastWheelRay(origin, -Vector3.UnitY, 2f, PhysicsWorld.AllLayers, track.Car, out var hit));
        Assert.Equal("Field", hit.Collider.Name);
        // The hit alone doesn't prove that the grid holds the mesh, as it has to be found before
        // the rebuild too; the larger shape count does.
        Assert.True(world.StaticRaysShapeCount > before, "the grid was not rebuilt with the new mesh");
        track.AssertSameHit(origin, -Vector3.UnitY);
    }
}
