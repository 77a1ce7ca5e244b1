/*
 * Dents the rig's shell and compares its working vertices (Verts) with the initial ones and with
 * the drawn mesh. A dent passes through two stages: DoSetDamage moves Verts and marks the record
 * as damaged, and FinalizeDamage copies them to the mesh and clears the mark. Apply runs both,
 * while FrontalHit goes through the rig. The restore tests then bring shape, parts, mass and pose
 * back, either in one call or blended over the following frames.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Game.Damage;
using Tarmac.Game.Damage.Parts;

namespace Tarmac.Game.Tests.Damage;

/// <summary>Dents around a hit, the upload to the drawn mesh, and restoring at once or smoothly.</summary>
public class MeshDeformationTests
{
    private static readonly Vector3 Inward = -Vector3.UnitZ;

    /// <summary>
    /// Feeds one hit straight to the controller without a collision, then ends the batch so that
    /// the drawn mesh is up to date when the test looks at it.
    /// </summary>
    private static void Apply(DamageRig rig, Vector3 point, float strength)
    {
        rig.Controller.DoSetDamage(new DamageData(point, Inward * strength, Inward, 1f, 1f));
        rig.Controller.FinalizeDamage();
    }

    /// <summary>
    /// Finds the first vertex within 0.1 mm of the given point, as 1e-8 is a squared distance. If
    /// the shell has none there the result is -1, and indexing with it throws, so the points used
    /// must lie on the shell's grid.
    /// </summary>
    private static int IndexOf(DamageMeshData record, Vector3 vertex) =>
        Array.FindIndex(record.InitialVerts, v => Vector3.DistanceSquared(v, vertex) < 1e-8f);

    [Theory]
    [InlineData(1.3f, false)] // beyond r in front of the face: no vertex in reach
    [InlineData(0.84f, true)] // 0.7 r in front: past a box grown by only r / 2, but r reaches the face
    [InlineData(0.5f, true)]
    public void A_hit_beyond_the_radius_outside_a_mesh_leaves_it_alone_and_one_in_reach_dents_it(float gap, bool dented)
    {
        using var rig = new DamageRig().Start();

        Apply(rig, DamageRig.FrontPoint + new Vector3(0f, 0f, gap), 20f); // r = 1.2

        Assert.Equal(dented, rig.MovedVertices() > 0);
    }

    [Fact]
    public void A_vertex_exactly_at_the_radius_stays()
    {
        var rig = new DamageRig();
        rig.Tuning.DamageDistanceCurve = FloatCurve.Constant(0f, 1f, 1f); // full strength up to the edge
        using var _ = rig.Start();
        // Seen from the hit at z = 2 these two lie 3 and 2.75 away, so with r = 3 one is exactly
        // on the edge and the other just inside. The constant curve matters: with one that fades
        // to zero at the edge, the first vertex would stay put even if the edge counted as in
        // reach.
        var atRadius = IndexOf(rig.Shell, new Vector3(0f, 1f, -1f));
        var inside = IndexOf(rig.Shell, new Vector3(0f, 1f, -0.75f));

        Apply(rig, new Vector3(0f, 1f, 2f), 50f); // r = 3 × 50 / 50 = 3

        Assert.Equal(rig.Shell.InitialVerts[atRadius], rig.Shell.Verts[atRadius]);
        Assert.NotEqual(rig.Shell.InitialVerts[inside], rig.Shell.Verts[inside]);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Noise_roughens_vertices_at_the_same_distance(bool useNoise, bool sameMove)
    {
        var rig = new DamageRig();
        rig.Tuning.UseNoise = useNoise;
        // Smoothing follows the triangles, which a subdivided face does not lay out mirror-alike.
        rig.Tuning.DentSmoothing = 0f;
        using var _ = rig.Start();
        // The two vertices mirror each other about the hit at x = 0, each about 0.56 away and so
        // well inside r = 1.2. Without noise their moves must match exactly; any difference comes
        // from the noise.
        var left = IndexOf(rig.Shell, new Vector3(-0.25f, 1f, 1.5f));
        var right = IndexOf(rig.Shell, new Vector3(0.25f, 1f, 1.5f));

        Apply(rig, new Vector3(0f, 1f, 2f), 20f);

        var leftMove = rig.Shell.Verts[left] - rig.Shell.InitialVerts[left];
        var rightMove = rig.Shell.Verts[right] - rig.Shell.InitialVerts[right];
        Assert.True(leftMove.Z < 0f && rightMove.Z < 0f);
        Assert.Equal(sameMove, leftMove == rightMove);
    }

    [Fact]
    public void A_dent_reaches_the_drawn_mesh_only_when_the_batch_ends()
    {
        using var rig = new DamageRig().Start();
        var mesh = rig.Shell.Mesh;
        var version = mesh.Version;

        // Called directly instead of through Apply, to look at the state between the two stages:
        // the record is marked, but the mesh keeps its vertices and version.
        rig.Controller.DoSetDamage(new DamageData(DamageRig.FrontPoint, Inward * 20f, Inward, 1f, 1f));
        Assert.True(rig.Shell.Damaged);
        Assert.Equal(rig.Shell.InitialVerts, mesh.Vertices);
        Assert.Equal(version, mesh.Version);

        rig.Controller.FinalizeDamage();
        Assert.False(rig.Shell.Damaged);
        Assert.Equal(rig.Shell.Verts, mesh.Vertices);
        // The mesh must not share its array with Verts, or the next hit would show in it before
        // its batch ends.
        Assert.NotSame(rig.Shell.Verts, mesh.Vertices);
        Assert.NotEqual(version, mesh.Version);
        Assert.True(mesh.Bounds.Max.Z < 2f); // every vertex of the front face was within reach
    }

    [Fact]
    public void Restoring_at_once_returns_vertices_parts_and_mass_and_lifts_the_car_upright()
    {
        var rig = new DamageRig();
        rig.Tuning.SmoothMeshRestore = false;
        rig.AddPart<CountingPart>("Part", DamageRig.FrontPoint - new Vector3(0f, 0f, 0.3f));
        rig.AddPart<MoveableDO>("Bumper", DamageRig.FrontPoint - new Vector3(0f, 0f, 0.2f));
        using var _ = rig.Start();
        var part = rig.Part<CountingPart>("Part");
        var bumper = rig.Part<MoveableDO>("Bumper");
        var bumperStart = bumper.Transform.LocalPosition;
        var body = rig.Controller.GetComponent<RigidBody>()!;
        // Yaw is the only angle that should survive: the restore has to level the pitch of 20° and
        // the roll of -10° but keep the heading of 35°.
        var tilted = Euler.ToRotation(20f, 35f, -10f);
        body.Transform.Rotation = tilted;
        rig.Step();
        rig.FrontalHit(40f);
        body.Mass = 600f; // as when a part came off and took its mass with it
        // Makes sure that shell, part and bumper have all changed, since the checks after the
        // restore would otherwise pass without it doing anything.
        Assert.True(rig.MovedVertices() > 0 && part.Health < 100f && bumper.Transform.LocalPosition != bumperStart);
        var start = body.Position;

        rig.Controller.GetComponent<VehicleDamageController>()!.RestoreCar();

        Assert.Equal(rig.Shell.InitialVerts, rig.Shell.Verts);
        Assert.Equal(rig.Shell.InitialVerts, rig.Shell.Mesh.Vertices);
        Assert.Equal(100f, part.Health);
        Assert.Equal(bumperStart, bumper.Transform.LocalPosition);
        Assert.Equal(DamageRig.Mass, body.Mass);
        rig.Step();
        // The car is put back 1 m above where it stood. Two decimals leave room for what it moves
        // in the step just run.
        Assert.Equal(start.Y + 1f, body.Position.Y, 2);
        var angles = Euler.ToAngles(body.Rotation);
        Assert.Equal(Euler.ToAngles(tilted).Y, angles.Y, 1);
        Assert.Equal(0f, Vector3.Dot(body.Transform.Up, Vector3.UnitY) - 1f, 3);
    }

    [Fact]
    public void Smooth_restore_lifts_blends_past_the_initial_shape_and_ends_exactly_on_it()
    {
        var rig = new DamageRig();
        rig.AddPart<CountingPart>("Part", DamageRig.FrontPoint - new Vector3(0f, 0f, 0.3f));
        using var _ = rig.Start();
        var part = rig.Part<CountingPart>("Part");
        var body = rig.Controller.GetComponent<RigidBody>()!;
        rig.FrontalHit(40f);
        var vertex = IndexOf(rig.Shell, DamageRig.FrontPoint);
        var initialZ = rig.Shell.InitialVerts[vertex].Z;
        // Read from the drawn mesh, because the loop below follows the blend there.
        var dentedZ = rig.Shell.Mesh.Vertices[vertex].Z;
        Assert.True(dentedZ < initialZ - 0.05f);
        var start = body.Position;

        rig.Controller.RestoreCar();
        // The body is kinematic while the blend runs, so physics does not move the car, and must
        // be dynamic again once it is over.
        Assert.True(body.IsKinematic);
        float least = dentedZ, most = dentedZ;
        var healthBackBeforeShape = false;
        for (var frame = 0; frame < 60; frame++)
        {
            rig.Step();
            var z = rig.Shell.Mesh.Vertices[vertex].Z;
            least = MathF.Min(least, z);
            most = MathF.Max(most, z);
            // Records any frame in which the part already has full health while the vertex is
            // still off its initial place. Health may come back only together with the finished
            // shape.
            healthBackBeforeShape |= part.Health == 100f && z != initialZ;
        }

        // The blend is no straight line: it first goes deeper than the dent, then overshoots the
        // initial shape, and must end on it exactly. The 60 frames have to be enough for all of
        // it.
        Assert.True(least < dentedZ, "the blend should first move away from the target");
        Assert.True(most > initialZ + 0.001f, "the blend should overshoot the initial shape");
        Assert.Equal(rig.Shell.InitialVerts, rig.Shell.Mesh.Vertices);
        Assert.False(healthBackBeforeShape);
        Assert.Equal(100f, part.Health);
        Assert.False(body.IsKinematic);
        Assert.Equal(start.Y + 1f, body.Position.Y, 3);
    }
}
