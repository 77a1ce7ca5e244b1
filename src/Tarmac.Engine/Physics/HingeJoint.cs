using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Tarmac.Engine.Mathematics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine.Physics;

/// <summary>A hinge: the two bodies share the anchor and turn about the axis only, with optional limits and spring.</summary>
public sealed class HingeJoint : Joint
{
    /// <summary>Whether <see cref="Limits"/> apply.</summary>
    public bool UseLimits;

    /// <summary>Angle limits about the axis, degrees from the pose at creation, positive turning by the left-hand rule about <see cref="Joint.Axis"/>; bounciness is not simulated.</summary>
    public JointLimits Limits;

    /// <summary>Whether <see cref="Spring"/> applies.</summary>
    public bool UseSpring;

    /// <summary>Spring (N·m/rad) and damper (N·m·s/rad) pulling towards <see cref="JointSpring.TargetPosition"/> (degrees).</summary>
    public JointSpring Spring;

    [NotCopied] private BallSocket? _socket;
    [NotCopied] private HingeAngle? _angle;

    /// <summary>Current angle about the axis, degrees from the pose at creation, positive as a positive rotation about <see cref="Joint.Axis"/> (0 before the joint is active).</summary>
    public float Angle => _angle == null ? 0f : -_angle.Angle.Degree;

    private protected override void Build(PhysicsWorld world, JRigidBody body, JRigidBody other, Vector3 anchor, Vector3 axis, List<Constraint> constraints)
    {
        // Jitter2 measures the angle about the negated axis; this joint's angles are positive about +Axis.
        var limit = UseLimits ? AngularLimit.FromDegree(-Limits.Max, -Limits.Min) : AngularLimit.Full;
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world.JitterWorld, body, other, anchor.ToJitter(), axis.ToJitter(), limit, JointDrive.None);
        _socket = hinge.BallSocket;
        _angle = hinge.HingeAngle;
        constraints.Add(hinge.BallSocket);
        constraints.Add(hinge.HingeAngle);
    }

    internal override void ApplyForces(float dt)
    {
        if (!UseSpring || JoinedBody is not { } body || _angle == null)
            return;
        var axis = Vector3.Normalize(Transform.TransformDirection(Axis.LengthSquared() > 1e-12f ? Axis : Vector3.UnitX));
        var relative = Vector3.Dot(body.AngularVelocity - (JoinedConnected?.AngularVelocity ?? Vector3.Zero), axis);
        var error = (Angle - Spring.TargetPosition) * MathUtil.Deg2Rad;
        var torque = axis * (-Spring.Spring * error - Spring.Damper * relative);
        body.AddTorque(torque);
        JoinedConnected?.AddTorque(-torque);
    }

    private protected override void MeasureImpulses(List<Constraint> constraints, out float linear, out float angular)
    {
        linear = _socket is { IsValid: true } ? _socket.Impulse.ToNumerics().Length() : 0f;
        angular = _angle is { IsValid: true } ? AngularImpulse(_angle) : 0f;
    }
}
