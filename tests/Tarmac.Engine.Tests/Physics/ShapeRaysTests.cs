using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarmac.Engine.Physics;

namespace Tarmac.Engine.Tests.Physics;

public class ShapeRaysTests
{
    // Wheel rays cast at boxes by the slab test: it must find what Jitter2's own cast finds, at the same distance and
    // normal to rounding, on boxes placed and turned on turned bodies, for rays from outside, grazing and from inside.
    [Fact]
    public void The_box_slab_test_agrees_with_Jitter2s_ray_cast()
    {
        var random = new Random(21);
        float Next(float range) => (float)(random.NextDouble() * 2.0 - 1.0) * range;
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(Next(1f), Next(1f), Next(1f), Next(1f) + 0.1f));
        using var world = new World();
        var hits = 0;
        var inside = 0;
        for (var i = 0; i < 3000; i++)
        {
            var body = world.CreateRigidBody();
            body.MotionType = Jitter2.Dynamics.MotionType.Static;
            body.Position = new JVector(Next(3f), Next(3f), Next(3f));
            body.Orientation = Turn().ToJitter();
            var placed = new ColliderShape(new BoxShape(new JVector(0.2f + MathF.Abs(Next(3f)), 0.2f + MathF.Abs(Next(1f)), 0.2f + MathF.Abs(Next(3f)))),
                new Vector3(Next(1f), Next(1f), Next(1f)), Turn());
            body.AddShape(placed);
            // One ray in ten starts at the box's centre, inside it.
            var origin = i % 10 == 5 ? placed.WorldBoundingBox.Center : new JVector(Next(5f), Next(5f), Next(5f));
            // Half the rays aim at the box's centre, so most of them hit.
            var aim = i % 2 == 0 && i % 10 != 5 ? placed.WorldBoundingBox.Center - origin : new JVector(Next(1f), Next(1f), Next(1f));
            var direction = JVector.Normalize(aim);

            // Rays are cast over a few metres: a hit farther away than 20 m counts as a miss (Jitter2's search
            // reports some near misses as hits a thousand kilometres on).
            var expected = placed.RayCast(origin, direction, out var expectedNormal, out var expectedLambda) && expectedLambda <= 20f;
            var found = ShapeRays.Cast(placed, origin, direction, out var normal, out var lambda) && lambda <= 20f;
            var grazing = expected != found ? Grazing(placed, origin, direction) : 0f;
            var faces = found ? Faces(placed, origin + direction * lambda) : 0;
            world.Remove(body);
            if (expected && expectedLambda > 0f && found && lambda > 0f)
            {
                hits++;
                // Jitter2's search stops a fraction of a millimetre from the surface.
                Assert.True(MathF.Abs(lambda - expectedLambda) < 1e-3f, $"case {i}: distance {lambda}, Jitter2 {expectedLambda}");
                // Near an edge the slab test hands over to Jitter2's cast, whose blend of the faces' normals cars ride
                // kerb edges on (with a face's normal there the autopilot stuck on level 11's kerbs).
                if (faces >= 2)
                    Assert.Equal(expectedNormal, normal);
                else
                    Assert.True(JVector.Dot(normal, expectedNormal) > 0.9999f, $"case {i}: normal {normal}, Jitter2 {expectedNormal}");
                continue;
            }
            // Where one grazes an edge and the other misses, the distance to the box is about zero along the way.
            if (expected != found)
            {
                Assert.True(grazing < 1e-3f, $"case {i}: Jitter2 {expected} {expectedLambda} {expectedNormal}, slab test {found} {lambda}, grazing {grazing}");
                continue;
            }
            if (found)
            {
                inside++;
                Assert.Equal(0f, lambda);
                Assert.Equal(JVector.Zero, normal);
            }
        }
        Assert.True(hits > 500 && inside > 200, $"{hits} hits from outside, {inside} from inside");
    }

    // How many of the box's face planes a point lies on (to a millimetre).
    private static int Faces(ColliderShape placed, in JVector point)
    {
        var p = Local(placed, point);
        var half = ((BoxShape)placed.OriginalShape).Size * 0.5f;
        return (MathF.Abs(MathF.Abs(p.X) - half.X) < 1e-3f ? 1 : 0) + (MathF.Abs(MathF.Abs(p.Y) - half.Y) < 1e-3f ? 1 : 0) + (MathF.Abs(MathF.Abs(p.Z) - half.Z) < 1e-3f ? 1 : 0);
    }

    private static JVector Local(ColliderShape placed, in JVector point)
    {
        ref readonly var body = ref placed.RigidBody.Data;
        JMatrix.Inverse(placed.Transformation, out var inverse);
        return JVector.Transform(JVector.ConjugatedTransform(point - body.Position, body.Orientation) - placed.Translation, inverse);
    }

    // The least, over the ray's first 20 m, of how far its points lie outside the box's faces (metres, local frame).
    private static float Grazing(ColliderShape placed, in JVector origin, in JVector direction)
    {
        var least = float.MaxValue;
        ref readonly var body = ref placed.RigidBody.Data;
        JMatrix.Inverse(placed.Transformation, out var inverse);
        var half = ((BoxShape)placed.OriginalShape).Size * 0.5f;
        for (var t = 0f; t < 20f; t += 0.001f)
        {
            var p = JVector.Transform(JVector.ConjugatedTransform(origin + direction * t - body.Position, body.Orientation) - placed.Translation, inverse);
            var outside = MathF.Max(MathF.Abs(p.X) - half.X, MathF.Max(MathF.Abs(p.Y) - half.Y, MathF.Abs(p.Z) - half.Z));
            least = MathF.Min(least, MathF.Abs(outside));
        }
        return least;
    }
}
