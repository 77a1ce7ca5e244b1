using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;

namespace Tarmac.Engine.Tests.Physics;

public class BoxTriangleOverlapTests
{
    // A box placed on a turned body and one triangle of a mesh on another, both at random near each other.
    private sealed record Case(ColliderShape Placed, ColliderTriangle Triangle, JQuaternion BoxOrientation, JVector BoxPosition, JQuaternion MeshOrientation, JVector MeshPosition)
    {
        public BoxShape Box => (BoxShape)Placed.OriginalShape;

        // Null when the triangle came out degenerate; corners lie within ±cornerSpread across.
        public static Case? Next(Random random, float cornerSpread)
        {
            float Next(float range) => (float)(random.NextDouble() * 2.0 - 1.0) * range;
            Quaternion Turn() => Quaternion.Normalize(new Quaternion(Next(1f), Next(1f), Next(1f), Next(1f) + 0.1f));
            var placed = new ColliderShape(new BoxShape(new JVector(0.2f + MathF.Abs(Next(2f)), 0.2f + MathF.Abs(Next(1f)), 0.2f + MathF.Abs(Next(3f)))),
                new Vector3(Next(1f), Next(1f), Next(1f)), Turn());
            var corners = new[] { new JVector(Next(cornerSpread), Next(1f), Next(cornerSpread)), new JVector(Next(cornerSpread), Next(1f), Next(cornerSpread)), new JVector(Next(cornerSpread), Next(1f), Next(cornerSpread)) };
            var mesh = new TriangleMesh(corners, new[] { 0, 1, 2 }, ignoreDegenerated: true);
            if (mesh.Indices.Length == 0)
                return null;
            var boxOrientation = Turn().ToJitter();
            var boxPosition = new JVector(Next(3f), Next(3f), Next(3f));
            var meshOrientation = Turn().ToJitter();
            var meshPosition = new JVector(Next(2f), Next(2f), Next(2f));
            return new Case(placed, new ColliderTriangle(mesh, 0), boxOrientation, boxPosition, meshOrientation, meshPosition);
        }
    }

    // Boxes placed on turned bodies and triangles of meshes on turned bodies, most of them near each other: the box's
    // own test must answer as Jitter2's general overlap search does, away from touching (which either may call).
    [Fact]
    public void Agrees_with_the_general_overlap_search_on_turned_and_offset_boxes_and_triangles()
    {
        var random = new Random(14);
        var checkedOverlaps = 0;
        var checkedApart = 0;
        for (var i = 0; i < 4000; i++)
        {
            if (Case.Next(random, 3f) is not { } c)
                continue;
            var general = NarrowPhase.Overlap(c.Placed, c.Triangle, c.BoxOrientation, c.MeshOrientation, c.BoxPosition, c.MeshPosition);
            // Near touching the two searches may differ by rounding; those cases say nothing.
            var distance = NarrowPhase.Distance(c.Placed, c.Triangle, c.BoxOrientation, c.MeshOrientation, c.BoxPosition, c.MeshPosition, out _, out _, out _, out var separation);
            if (distance && separation < 1e-3f || !general && !distance)
                continue;
            Assert.True(general == BoxTriangleOverlap.Test(c.Placed, c.Box, c.BoxOrientation, c.BoxPosition, c.Triangle, c.MeshOrientation, c.MeshPosition),
                $"case {i}: the general search says {(general ? "overlapping" : "apart")}");
            if (general)
                checkedOverlaps++;
            else
                checkedApart++;
        }
        Assert.True(checkedOverlaps > 100 && checkedApart > 100, $"{checkedOverlaps} overlapping and {checkedApart} apart cases");
    }

    // Pairs of a car's body and the road that this test calls apart skip Jitter2's contact search: with its margin it
    // must never call apart a pair that search finds in contact, however close to touching.
    [Fact]
    public void With_a_margin_never_calls_apart_a_pair_the_contact_search_finds_touching()
    {
        var random = new Random(15);
        var touching = 0;
        for (var i = 0; i < 20000; i++)
        {
            if (Case.Next(random, 4f) is not { } c)
                continue;
            if (!NarrowPhase.MprEpa(c.Placed, c.Triangle, c.BoxOrientation, c.MeshOrientation, c.BoxPosition, c.MeshPosition, out _, out _, out _, out _, 0.01f))
                continue;
            touching++;
            Assert.True(BoxTriangleOverlap.Test(c.Placed, c.Box, c.BoxOrientation, c.BoxPosition, c.Triangle, c.MeshOrientation, c.MeshPosition, PhysicsWorld.ContactSearchMargin),
                $"case {i}: the contact search finds a contact the box test calls apart");
        }
        Assert.True(touching > 100, $"only {touching} touching cases");
    }
}
