using System.Numerics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Tests.Physics;

namespace Tarmac.Engine.Tests.Robustness;

public class JointTorqueBreakTests
{
    private const float BreakTorque = 100f;

    private sealed class BreakLog : Component
    {
        public float? Value;

        protected override void OnJointBreak(float breakForce) => Value = breakForce;
    }

    // Twists the body with a pure torque each step: no net force, so the joint's pin carries next to nothing.
    private sealed class Twister : Component
    {
        public Vector3 Torque;

        protected override void FixedUpdate() => GetComponent<RigidBody>()!.AddTorque(Torque);
    }

    public enum Kind { Hinge, ConfigurableHinge, Locked }

    // A weightless 10 kg block held to the world at its centre, with no break force: only torque can break it.
    [Theory]
    [InlineData(Kind.Hinge, 0f, 200f, 0f, true)]               // across the hinge axis: the hinge resists and breaks
    [InlineData(Kind.Hinge, 0f, 80f, 0f, false)]               // across it, below the break torque
    [InlineData(Kind.Hinge, 0f, 0f, 1000f, false)]             // about the hinge axis: it turns freely and carries nothing
    [InlineData(Kind.ConfigurableHinge, 80f, 0f, 0f, false)]
    [InlineData(Kind.ConfigurableHinge, 150f, 0f, 0f, true)]
    [InlineData(Kind.Locked, 0f, 0f, 200f, true)]              // a locked joint resists every turn
    [InlineData(Kind.Locked, 80f, 0f, 0f, false)]
    public void A_joint_breaks_by_torque_alone_when_the_torque_it_carries_passes_its_limit(Kind kind, float x, float y, float z, bool breaks)
    {
        var scene = new PhysicsScene();
        var block = scene.Box("Block", new Vector3(0f, 5f, 0f), new Vector3(1f, 1f, 1f), mass: 10f);
        block.UseGravity = false;
        Joint joint;
        if (kind == Kind.Hinge)
            joint = block.SceneObject.AddComponent<HingeJoint>();
        else
        {
            var configurable = block.SceneObject.AddComponent<ConfigurableJoint>();
            configurable.AngularXMotion = kind == Kind.Locked ? JointMotion.Locked : JointMotion.Free;
            configurable.AngularYMotion = configurable.AngularZMotion = JointMotion.Locked;
            joint = configurable;
        }
        joint.Axis = Vector3.UnitZ;
        joint.BreakTorque = BreakTorque;
        var log = block.SceneObject.AddComponent<BreakLog>();
        scene.Steps(2);
        var torque = new Vector3(x, y, z);
        block.SceneObject.AddComponent<Twister>().Torque = torque;

        scene.Run(1f);

        Assert.Equal(breaks, log.Value.HasValue);
        Assert.Equal(breaks, joint.IsDestroyed);
        if (breaks)
            Assert.InRange(log.Value!.Value, BreakTorque, torque.Length() * 1.1f);
        else
            Assert.InRange(block.Position.Y, 4.99f, 5.01f);
    }
}
