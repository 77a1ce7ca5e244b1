using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine.Physics;

/// <summary>
/// A simulated body. Colliders on its object and below it (down to the next body) are its shapes.
/// The engine keeps the object's transform and the body in step: after each physics step the body's
/// pose is written to the transform, and a transform moved by code teleports the body before the next step.
/// </summary>
public sealed class RigidBody : Component
{
    [Copied] private float _mass = 1f;
    [Copied] private float _drag;
    [Copied] private float _angularDrag = 0.05f;
    [Copied] private bool _useGravity = true;
    [Copied] private bool _isKinematic;
    [Copied] private bool _interpolate;
    [Copied] private Vector3 _centerOfMass;
    [Copied] private bool _centerOfMassSet;
    [Copied] private string? _sourceFile;

    [NotCopied] internal JRigidBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<WheelCollider> Wheels = new();
    internal Vector3 AccumulatedForce;
    internal Vector3 AccumulatedTorque;
    internal Vector3 AccumulatedAcceleration;
    internal Vector3 AccumulatedAngularAcceleration;
    internal uint SyncedVersion;
    internal bool MassDirty = true;
    internal Matrix4x4 InverseInertiaLocal = Matrix4x4.Identity;
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    internal Vector3 CurrentPosition;
    internal Quaternion CurrentRotation = Quaternion.Identity;
    internal Vector3 AppliedCenterOfMass;
    internal Vector3 PreStepVelocity;
    internal Vector3 PreStepAngularVelocity;
    internal bool WakePending;
    internal bool SleptLastStep;
    [NotCopied] internal WheelVehicle? Vehicle;
    internal Vector3 KeptVelocity;
    internal Vector3 KeptAngularVelocity;
    // A body that keeps turning non-finite would otherwise log every step.
    internal bool ReportedNonFinite;
    // Set by the world before each step and each drawing: the body sits below another body's object.
    internal bool Nested;
    internal bool MovedByCode;

    /// <summary>Mass in kilograms (default 1; values below 1e-4 are raised to it; a non-finite value is logged and the mass kept).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            // MathF.Max passes NaN through, and a NaN mass turns the whole body NaN at the next step.
            if (!float.IsFinite(value))
            {
                Log.Error($"[{Name}] RigidBody mass {value} is not a number of kilograms; keeping {_mass}");
                return;
            }
            _mass = MathF.Max(value, 1e-4f);
            MarkMassDirty();
        }
    }

    /// <summary>Linear drag in 1/s: the velocity loses this fraction per second (default 0).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular drag in 1/s (default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Whether the world's gravity accelerates the body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>Whether the body is moved only by code (<see cref="MovePosition"/>, transform moves); it pushes others but feels nothing.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (Body != null)
                Physics.ApplyMotionType(this);
        }
    }

    /// <summary>Content file the body was built from (e.g. "vehicles/coupe.json"), named in its error lines; null for bodies made in code. Set at build time.</summary>
    public string? SourceFile
    {
        get => _sourceFile;
        set => _sourceFile = value;
    }

    /// <summary>Whether the transform is drawn interpolated between the last two physics poses (the body itself is unaffected).</summary>
    public bool Interpolate
    {
        get => _interpolate;
        set => _interpolate = value;
    }

    /// <summary>Centre of mass in the object's local frame (metres); computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMass = value;
            _centerOfMassSet = true;
            MarkMassDirty();
        }
    }

    /// <summary>Centre of mass in world space (metres).</summary>
    public Vector3 WorldCenterOfMass => Body != null ? Body.Position.ToNumerics() : Transform.TransformPoint(_centerOfMass);

    /// <summary>Linear velocity of the centre of mass, m/s, world frame; settable from fixed-step code.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (Body == null || !value.AllFinite())
                return;
            Body.Velocity = value.ToJitter();
            WakeUp();
        }
    }

    /// <summary>Angular velocity, rad/s, world frame; settable from fixed-step code.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (Body == null || !value.AllFinite())
                return;
            Body.AngularVelocity = value.ToJitter();
            WakeUp();
        }
    }

    /// <summary>World position of the object's origin as the physics sees it (metres); setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Body != null ? Body.Position.ToNumerics() - Vector3.Transform(AppliedCenterOfMass, Rotation) : Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation of the body; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => Body != null ? Body.Orientation.ToNumerics() : Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Whether the body is asleep (at rest and not simulated until something wakes it).</summary>
    public bool IsSleeping => Body != null && Body.MotionType == Jitter2.Dynamics.MotionType.Dynamic && !Body.IsActive;

    internal bool CenterOfMassSet => _centerOfMassSet;

    internal Vector3 ScaledCenterOfMass => _centerOfMass * Transform.LossyScale;

    internal void SetComputedCenterOfMass(Vector3 local) => _centerOfMass = local;

    /// <summary>Adds a force (N) or acceleration (m/s²) for the next step, or an impulse (N·s) or velocity change (m/s) now, at the centre of mass; world frame.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic || !force.AllFinite())
            return;
        switch (mode)
        {
            case ForceMode.Force: AccumulatedForce += force; break;
            case ForceMode.Acceleration: AccumulatedAcceleration += force; break;
            case ForceMode.Impulse: ChangeVelocity(force / _mass, Vector3.Zero); break;
            case ForceMode.VelocityChange: ChangeVelocity(force, Vector3.Zero); break;
        }
        WakeUp();
    }

    /// <summary>Like <see cref="AddForce"/> with a force given in the body's local frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a force at a world point (metres), which also turns the body; world frame.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic || !force.AllFinite() || !worldPoint.AllFinite())
            return;
        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force:
                AccumulatedForce += force;
                AccumulatedTorque += torque;
                break;
            case ForceMode.Acceleration:
                AccumulatedAcceleration += force;
                AccumulatedAngularAcceleration += WorldInverseInertia(torque) * _mass;
                break;
            case ForceMode.Impulse:
                ChangeVelocity(force / _mass, WorldInverseInertia(torque));
                break;
            case ForceMode.VelocityChange:
                ChangeVelocity(force, WorldInverseInertia(torque) * _mass);
                break;
        }
        WakeUp();
    }

    /// <summary>Adds a torque (N·m, or rad/s² / N·m·s / rad/s by mode) about the centre of mass; world frame.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic || !torque.AllFinite())
            return;
        switch (mode)
        {
            case ForceMode.Force: AccumulatedTorque += torque; break;
            case ForceMode.Acceleration: AccumulatedAngularAcceleration += torque; break;
            case ForceMode.Impulse: ChangeVelocity(Vector3.Zero, WorldInverseInertia(torque)); break;
            case ForceMode.VelocityChange: ChangeVelocity(Vector3.Zero, torque); break;
        }
        WakeUp();
    }

    /// <summary>Velocity (m/s, world) of the body's material point at a world position (metres).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null)
            return Vector3.Zero;
        return Body.Velocity.ToNumerics() + Vector3.Cross(Body.AngularVelocity.ToNumerics(), worldPoint - Body.Position.ToNumerics());
    }

    /// <summary>Moves the body to a world position (metres) over the next step: a kinematic body sweeps there and pushes others, a dynamic one teleports.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!position.AllFinite())
            return;
        if (!HasMoveTarget)
            MoveTargetRotation = Rotation;
        MoveTargetPosition = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns the body to a world rotation over the next step (kinematic: swept, dynamic: teleported).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!HasMoveTarget)
            MoveTargetPosition = Position;
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveTarget = true;
    }

    /// <summary>Puts the body to sleep at once; forces, moves and contacts wake it.</summary>
    public void Sleep()
    {
        if (Body == null || Body.MotionType != Jitter2.Dynamics.MotionType.Dynamic)
            return;
        Body.Velocity = Jitter2.LinearMath.JVector.Zero;
        Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        Body.SetActivationState(false);
    }

    /// <summary>Wakes the body so that it is simulated from the next step.</summary>
    public void WakeUp()
    {
        if (Body == null || Body.MotionType != Jitter2.Dynamics.MotionType.Dynamic || Body.IsActive)
            return;
        Body.SetActivationState(true);
        WakePending = true;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Physics.Register(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Physics.Unregister(this);

    private void MarkMassDirty()
    {
        MassDirty = true;
        if (Body != null)
            Physics.MarkCollidersDirty();
    }

    internal Vector3 WorldInverseInertia(Vector3 worldTorque)
    {
        var rotation = Rotation;
        var local = Vector3.Transform(worldTorque, Quaternion.Conjugate(rotation));
        return Vector3.Transform(Vector3.Transform(local, InverseInertiaLocal), rotation);
    }

    internal void ChangeVelocity(Vector3 linear, Vector3 angular)
    {
        if (Body == null)
            return;
        ref var data = ref Body.Data;
        data.Velocity += linear.ToJitter();
        data.AngularVelocity += angular.ToJitter();
    }

    internal void ApplyDamping()
    {
        if (Body == null || Body.MotionType != Jitter2.Dynamics.MotionType.Dynamic)
            return;
        var dt = Time.FixedDeltaTime;
        // Jitter2 damps per step by a factor; this keeps the loss per second independent of the step length.
        Body.Damping = (1f - 1f / (1f + _drag * dt), 1f - 1f / (1f + _angularDrag * dt));
    }
}
