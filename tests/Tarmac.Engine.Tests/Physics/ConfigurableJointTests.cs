using System.Numerics;
using Tarmac.Engine.Physics;

namespace Tarmac.Engine.Tests.Physics;

public class ConfigurableJointTests
{
    // A 1200 kg tow body and a 450 kg towed body in free flight, the towed body's front anchor on the tow body's
    // rear anchor by a stiff soft limit pulled in to 0 (a tow hitch).
    private static (PhysicsScene Scene, RigidBody Tow, RigidBody Towed, ConfigurableJoint Joint) Hitch(bool interpolate)
    {
        var scene = new PhysicsScene();
        var tow = scene.Box("Tow", new Vector3(0f, 5f, 0f), new Vector3(1.6f, 1f, 4f), mass: 1200f);
        var towed = scene.Box("Towed", new Vector3(0f, 5f, -4.5f), new Vector3(1.5f, 0.5f, 2.4f), mass: 450f);
        foreach (var body in new[] { tow, towed })
        {
            body.UseGravity = false;
            body.Interpolate = interpolate;
        }
        var joint = towed.SceneObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = tow;
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = new Vector3(0f, 0f, -2.25f);
        joint.Anchor = new Vector3(0f, 0f, 2.25f);
        joint.Axis = Vector3.UnitY;
        joint.YMotion = JointMotion.Limited;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Free;
        joint.LinearLimitSpring = new JointSpring(10_000_000f, 1_000_000f, 0f);
        scene.Steps(1);
        return (scene, tow, towed, joint);
    }

    private static Vector3 PhysicsPoint(RigidBody body, Vector3 local) => body.Position + Vector3.Transform(local, body.Rotation);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stiff_soft_limit_keeps_the_anchors_together_at_speed_whether_or_not_the_bodies_are_drawn_interpolated(bool interpolate)
    {
        // Drawn poses of interpolated bodies run a step late; a spring that read them would see a stretch of
        // speed × step that is not there and yank the towed body forward into the tow body.
        var (scene, tow, towed, joint) = Hitch(interpolate);
        tow.Velocity = towed.Velocity = new Vector3(0f, 0f, 20f);
        var worst = 0f;
        for (var i = 0; i < 100; i++)
        {
            scene.Steps(1);
            var gap = Vector3.Distance(PhysicsPoint(tow, joint.ConnectedAnchor), PhysicsPoint(towed, joint.Anchor));
            worst = MathF.Max(worst, gap);
        }
        Assert.True(worst < 0.01f, $"the anchors drifted {worst} m apart");
        Assert.Equal(20f, towed.Velocity.Z, 0.1f);
    }

    [Fact]
    public void A_stiff_soft_limit_pulls_a_distant_anchor_in_and_counts_its_pull_toward_breaking()
    {
        var (scene, tow, towed, joint) = Hitch(interpolate: true);
        joint.BreakForce = 1000f;
        towed.Position = new Vector3(0f, 5f, -4.6f); // 0.1 m of stretch: a million newtons of spring
        scene.Steps(2);
        Assert.True(joint.IsDestroyed, "a pull far past the break force left the joint whole");
    }
}
