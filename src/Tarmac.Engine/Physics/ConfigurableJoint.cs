using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine.Physics;

/// <summary>How a configurable joint treats one axis of motion.</summary>
public enum JointMotion
{
    /// <summary>No motion along or about the axis.</summary>
    Locked,
    /// <summary>Motion within the joint's limits.</summary>
    Limited,
    /// <summary>Unrestricted motion.</summary>
    Free,
}

/// <summary>
/// A joint with per-axis linear and angular motion. Linear motion is judged as a whole: all locked pins the
/// anchor, any limited keeps the anchors within <see cref="LinearLimit"/> (hard, or soft with
/// <see cref="LinearLimitSpring"/>), all free leaves it. Angular motion: all locked fixes the rotation; x free or
/// limited with y and z locked is a hinge about <see cref="Joint.Axis"/>; y or z limited adds a cone of the larger of
/// their limits about the axis, with x limited as a twist range. A soft linear limit is solved implicitly, so stiff
/// springs stay stable, and its pull counts toward <see cref="Joint.BreakForce"/>.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    /// <summary>Motion along the joint's x axis (the <see cref="Joint.Axis"/>).</summary>
    public JointMotion XMotion;

    /// <summary>Motion along the joint's y axis.</summary>
    public JointMotion YMotion;

    /// <summary>Motion along the joint's z axis.</summary>
    public JointMotion ZMotion;

    /// <summary>Rotation about the joint's x axis.</summary>
    public JointMotion AngularXMotion;

    /// <summary>Rotation about the joint's y axis.</summary>
    public JointMotion AngularYMotion;

    /// <summary>Rotation about the joint's z axis.</summary>
    public JointMotion AngularZMotion;

    /// <summary>Largest distance between the anchors for limited linear motion, metres.</summary>
    public float LinearLimit;

    /// <summary>When its spring is above 0, the linear limit is soft: spring (N/m) and damper (N·s/m) beyond it.</summary>
    public JointSpring LinearLimitSpring;

    /// <summary>Lowest angle about x, degrees.</summary>
    public float LowAngularXLimit;

    /// <summary>Highest angle about x, degrees.</summary>
    public float HighAngularXLimit;

    /// <summary>Limit about y, degrees either way.</summary>
    public float AngularYLimit;

    /// <summary>Limit about z, degrees either way.</summary>
    public float AngularZLimit;

    /// <summary>The anchor on the connected body in that body's local frame, metres; used when <see cref="AutoConfigureConnectedAnchor"/> is false.</summary>
    public Vector3 ConnectedAnchor;

    /// <summary>When true (default) the connected anchor is wherever this joint's anchor is when the joint is built.</summary>
    public bool AutoConfigureConnectedAnchor = true;

    /// <summary>When true the angular limits are centred on the pose in which this body has the connected body's rotation, instead of the poses at build time.</summary>
    public bool LimitsFromConnectedRotation;

    private Vector3 _localAnchor;
    private Vector3 _localAnchorOther;
    private float _springImpulse;

    private bool AllLinear(JointMotion motion) => XMotion == motion && YMotion == motion && ZMotion == motion;

    private bool SoftLinear => LinearLimitSpring.Spring > 0f;

    private protected override void Build(PhysicsWorld world, JRigidBody body, JRigidBody other, Vector3 anchor, Vector3 axis, List<Constraint> constraints)
    {
        var jitterAnchor = anchor.ToJitter();
        var otherAnchor = AutoConfigureConnectedAnchor || ConnectedBody == null ? anchor : ConnectedBody.Transform.TransformPoint(ConnectedAnchor);
        _localAnchor = Vector3.Transform(anchor - body.Position.ToNumerics(), Quaternion.Conjugate(body.Orientation.ToNumerics()));
        _localAnchorOther = Vector3.Transform(otherAnchor - other.Position.ToNumerics(), Quaternion.Conjugate(other.Orientation.ToNumerics()));
        _springImpulse = 0f;
        if (AllLinear(JointMotion.Locked))
        {
            var socket = world.JitterWorld.CreateConstraint<BallSocket>(body, other);
            socket.Initialize(jitterAnchor);
            constraints.Add(socket);
        }
        else if (!AllLinear(JointMotion.Free) && !SoftLinear)
        {
            var distance = world.JitterWorld.CreateConstraint<DistanceLimit>(body, other);
            distance.Initialize(jitterAnchor, otherAnchor.ToJitter(), new LinearLimit(0f, MathF.Max(0f, LinearLimit)));
            constraints.Add(distance);
        }

        // The angular constraints take the bodies' orientations as their rest pose, so for connected-rotation
        // limits this body is turned to the other's rotation while they are made, and turned back after.
        var ownOrientation = body.Orientation;
        if (LimitsFromConnectedRotation && ConnectedBody != null)
        {
            body.Orientation = other.Orientation;
            axis = Vector3.Normalize(Vector3.Transform(Axis.LengthSquared() > 1e-12f ? Axis : Vector3.UnitX, other.Orientation.ToNumerics()));
        }
        BuildAngular(world, body, other, axis, constraints);
        body.Orientation = ownOrientation;
    }

    private void BuildAngular(PhysicsWorld world, JRigidBody body, JRigidBody other, Vector3 axis, List<Constraint> constraints)
    {
        var jitterAxis = axis.ToJitter();
        var xLimit = AngularXMotion == JointMotion.Limited ? AngularLimit.FromDegree(LowAngularXLimit, HighAngularXLimit) : AngularLimit.Full;
        if (AngularXMotion == JointMotion.Locked && AngularYMotion == JointMotion.Locked && AngularZMotion == JointMotion.Locked)
        {
            var fixedAngle = world.JitterWorld.CreateConstraint<FixedAngle>(body, other);
            fixedAngle.Initialize();
            constraints.Add(fixedAngle);
        }
        else if (AngularYMotion == JointMotion.Locked && AngularZMotion == JointMotion.Locked)
        {
            var hinge = world.JitterWorld.CreateConstraint<HingeAngle>(body, other);
            hinge.Initialize(jitterAxis, xLimit);
            constraints.Add(hinge);
        }
        else
        {
            if (AngularYMotion == JointMotion.Limited || AngularZMotion == JointMotion.Limited)
            {
                var cone = world.JitterWorld.CreateConstraint<ConeLimit>(body, other);
                cone.Initialize(jitterAxis, AngularLimit.FromDegree(0f, MathF.Max(AngularYLimit, AngularZLimit)));
                constraints.Add(cone);
            }
            if (AngularXMotion != JointMotion.Free)
            {
                var twist = world.JitterWorld.CreateConstraint<TwistAngle>(body, other);
                twist.Initialize(jitterAxis, jitterAxis, AngularXMotion == JointMotion.Locked ? AngularLimit.Fixed : xLimit);
                constraints.Add(twist);
            }
        }
    }

    internal override void ApplyForces(float dt)
    {
        _springImpulse = 0f;
        if (!SoftLinear || AllLinear(JointMotion.Free) || AllLinear(JointMotion.Locked) || JoinedBody is not { } body)
            return;
        // Both anchors from the physics poses: an interpolated body's transform shows the pose a step late.
        var anchor = body.WorldCenterOfMass + Vector3.Transform(_localAnchor, body.Rotation);
        var other = JoinedConnected;
        // With no connected body the anchor's partner is a fixed world point (the world body sits at the origin).
        var target = other == null ? _localAnchorOther : other.WorldCenterOfMass + Vector3.Transform(_localAnchorOther, other.Rotation);
        var offset = target - anchor;
        var length = offset.Length();
        if (length <= LinearLimit || length < 1e-6f)
            return;
        var direction = offset / length;
        var inverseMass = InverseMassAlong(body, anchor, direction) + (other == null ? 0f : InverseMassAlong(other, target, direction));
        if (inverseMass <= 0f)
            return;
        var mass = 1f / inverseMass;
        // Implicit spring-damper on the stretch: an explicit force of a stiff spring would overshoot and blow up
        // within a few steps. The rate of stretch after the step solves v' = v - dt (k x + c v') / m.
        var rate = Vector3.Dot((other?.GetPointVelocity(target) ?? Vector3.Zero) - body.GetPointVelocity(anchor), direction);
        var stretch = length - LinearLimit;
        var spring = LinearLimitSpring.Spring;
        var damper = MathF.Max(0f, LinearLimitSpring.Damper);
        var nextRate = (rate - dt * spring * stretch / mass) / (1f + dt * damper / mass + dt * dt * spring / mass);
        // A limit only pulls the anchors together.
        var impulse = MathF.Max(0f, mass * (rate - nextRate));
        if (impulse <= 0f)
            return;
        _springImpulse = impulse;
        body.AddForceAtPosition(direction * impulse, anchor, ForceMode.Impulse);
        other?.AddForceAtPosition(-direction * impulse, target, ForceMode.Impulse);
    }

    // Inverse of the mass a push along the direction at the point meets (linear and turning parts); 0 for a body that does not move.
    private static float InverseMassAlong(RigidBody body, Vector3 point, Vector3 direction)
    {
        if (body.IsKinematic || body.Mass <= 0f)
            return 0f;
        var arm = Vector3.Cross(point - body.WorldCenterOfMass, direction);
        return 1f / body.Mass + Vector3.Dot(arm, body.WorldInverseInertia(arm));
    }

    private protected override void MeasureImpulses(List<Constraint> constraints, out float linear, out float angular)
    {
        linear = _springImpulse;
        angular = 0f;
        for (var i = 0; i < constraints.Count; i++)
        {
            var constraint = constraints[i];
            if (!constraint.IsValid)
                continue;
            switch (constraint)
            {
                case BallSocket socket: linear = MathF.Max(linear, Length(socket.Impulse)); break;
                case DistanceLimit distance: linear = MathF.Max(linear, MathF.Abs(distance.Impulse)); break;
                case FixedAngle fixedAngle: angular = MathF.Max(angular, Length(fixedAngle.Impulse)); break;
                case HingeAngle hinge: angular = MathF.Max(angular, AngularImpulse(hinge)); break;
                case ConeLimit cone: angular = MathF.Max(angular, MathF.Abs(cone.Impulse)); break;
                case TwistAngle twist: angular = MathF.Max(angular, MathF.Abs(twist.Impulse)); break;
            }
        }
    }

    private static float Length(JVector v) => v.ToNumerics().Length();
}
