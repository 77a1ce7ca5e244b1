using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine.Physics;

/// <summary>
/// Base of the joints: ties the <see cref="RigidBody"/> on this object to <see cref="ConnectedBody"/> (or to the
/// world when it is null). A joint whose constraint force over a step exceeds <see cref="BreakForce"/> (or torque
/// <see cref="BreakTorque"/>) is removed and raises the joint-break hook on its object with that force (N) or torque (N·m).
/// </summary>
public abstract class Joint : Component
{
    private readonly List<Constraint> _constraints = new();
    [NotCopied] private RigidBody? _body;
    [NotCopied] private RigidBody? _connected;
    private bool _built;

    /// <summary>The other body, or null to tie this body to the world.</summary>
    public RigidBody? ConnectedBody;

    /// <summary>The joint's anchor in this object's local frame, metres.</summary>
    public Vector3 Anchor;

    /// <summary>The joint's main axis in this object's local frame (default x).</summary>
    public Vector3 Axis = Vector3.UnitX;

    /// <summary>Force (N) that breaks the joint; infinity by default.</summary>
    public float BreakForce = float.PositiveInfinity;

    /// <summary>Torque (N·m) that breaks the joint; infinity by default.</summary>
    public float BreakTorque = float.PositiveInfinity;

    /// <summary>Whether the two joined bodies still collide with each other (default false).</summary>
    public bool EnableCollision;

    /// <summary>The body on this object, once the joint is active.</summary>
    public RigidBody? Body => _body;

    internal bool Uses(RigidBody body) => _built && (_body == body || _connected == body);

    internal bool BlocksCollision(RigidBody a, RigidBody b) =>
        _built && !EnableCollision && (_body == a && _connected == b || _body == b && _connected == a);

    /// <inheritdoc/>
    protected override void OnEnable() => Physics.Register(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Physics.Unregister(this);

    internal void EnsureConstraints(PhysicsWorld world)
    {
        if (_built)
            return;
        var body = GetComponent<RigidBody>();
        if (body?.Body == null || ConnectedBody != null && ConnectedBody.Body == null)
            return;
        if (ConnectedBody == body)
        {
            Log.Error($"[{Name}] {GetType().Name} is connected to its own body.");
            return;
        }
        _body = body;
        _connected = ConnectedBody;
        var other = ConnectedBody?.Body ?? world.JitterWorld.NullBody;
        var anchor = Transform.TransformPoint(Anchor);
        var axis = Vector3.Normalize(Transform.TransformDirection(Axis.LengthSquared() > 1e-12f ? Axis : Vector3.UnitX));
        try
        {
            Build(world, body.Body, other, anchor, axis, _constraints);
            _built = true;
            body.WakeUp();
            ConnectedBody?.WakeUp();
        }
        catch (Exception e)
        {
            Log.Error($"[{Name}] {GetType().Name} could not be built: {e.Message}");
            ReleaseConstraints();
        }
    }

    /// <summary>Creates the Jitter2 constraints for the current poses (anchor and axis in world space).</summary>
    private protected abstract void Build(PhysicsWorld world, JRigidBody body, JRigidBody other, Vector3 anchor, Vector3 axis, List<Constraint> constraints);

    /// <summary>Per-step forces the constraints cannot express (springs), applied before the step.</summary>
    internal virtual void ApplyForces(float dt) { }

    /// <summary>The linear and angular impulse magnitudes the constraints applied in the last step.</summary>
    private protected abstract void MeasureImpulses(List<Constraint> constraints, out float linear, out float angular);

    internal void ReleaseConstraints()
    {
        for (var i = 0; i < _constraints.Count; i++)
        {
            var constraint = _constraints[i];
            if (constraint.IsValid && constraint.Body1.World is { IsDisposed: false } world)
                world.Remove(constraint);
        }
        _constraints.Clear();
        _built = false;
        _body = null;
        _connected = null;
    }

    // Returns true when the joint broke in this step.
    internal bool CheckBreak(float dt)
    {
        if (!_built || float.IsPositiveInfinity(BreakForce) && float.IsPositiveInfinity(BreakTorque))
            return false;
        MeasureImpulses(_constraints, out var linear, out var angular);
        var force = linear / dt;
        var torque = angular / dt;
        if (force <= BreakForce && torque <= BreakTorque)
            return false;
        ReleaseConstraints();
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].IsActiveAndEnabled)
                components[i].InvokeJointBreak(force > BreakForce ? force : torque);
        SceneObject.Destroy(this);
        return true;
    }

    // Jitter2 keeps a hinge's impulse in the space of its quaternion error, where it reads about twice the torque
    // (less as the hinge opens); the angular impulse on the body is the Jacobian's transpose times it, N·m·s.
    private protected static float AngularImpulse(HingeAngle hinge)
    {
        ref var data = ref hinge.Data;
        return JVector.TransposedTransform(data.AccumulatedImpulse, data.Jacobian).Length();
    }

    private protected RigidBody? JoinedBody => _body;

    private protected RigidBody? JoinedConnected => _connected;
}
