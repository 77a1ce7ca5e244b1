using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarmac.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The centre of mass is the Jitter2 body's origin: shapes are shifted so that it is, and the
    // inertia summed over the solid shapes is then taken about it.
    private static void UpdateMass(RigidBody owner)
    {
        var body = owner.Body!;
        owner.MassDirty = false;

        var weighted = Vector3.Zero;
        var volume = 0f;
        var inertia = JSymmetricMatrix.Zero;
        for (var c = 0; c < owner.Colliders.Count; c++)
        {
            var collider = owner.Colliders[c];
            if (collider.IsTrigger)
                continue;
            for (var s = 0; s < collider.Shapes.Count; s++)
            {
                collider.Shapes[s].CalculateMassInertia(out _, out var com, out var mass);
                weighted += com.ToNumerics() * mass;
                volume += mass;
            }
        }

        var scale = owner.Transform.LossyScale;
        Vector3 center;
        if (owner.CenterOfMassSet)
            center = owner.ScaledCenterOfMass;
        else
        {
            center = volume > 0f ? weighted / volume + owner.AppliedCenterOfMass : Vector3.Zero;
            owner.SetComputedCenterOfMass(SafeDivide(center, scale));
        }

        var delta = center - owner.AppliedCenterOfMass;
        if (delta != Vector3.Zero)
        {
            for (var c = 0; c < owner.Colliders.Count; c++)
            {
                var shapes = owner.Colliders[c].Shapes;
                for (var s = 0; s < shapes.Count; s++)
                    if (shapes[s] is TransformedShape placed)
                        placed.Translation = (placed.Translation.ToNumerics() - delta).ToJitter();
            }
            var rotation = body.Orientation.ToNumerics();
            body.Position = (body.Position.ToNumerics() + Vector3.Transform(delta, rotation)).ToJitter();
            owner.AppliedCenterOfMass = center;
        }

        // Inertia is summed after the shift so that it is taken about the new centre.
        volume = 0f;
        for (var c = 0; c < owner.Colliders.Count; c++)
        {
            var collider = owner.Colliders[c];
            if (collider.IsTrigger)
                continue;
            for (var s = 0; s < collider.Shapes.Count; s++)
            {
                collider.Shapes[s].CalculateMassInertia(out var shapeInertia, out _, out var mass);
                inertia += shapeInertia;
                volume += mass;
            }
        }

        inertia = volume > 1e-9f ? inertia * (owner.Mass / volume) : JSymmetricMatrix.Identity * (owner.Mass / 6f);
        if (!JSymmetricMatrix.Inverse(inertia, out var inverse) || !IsFinite(inverse))
        {
            inertia = JSymmetricMatrix.Identity * (owner.Mass / 6f);
            JSymmetricMatrix.Inverse(inertia, out inverse);
        }
        body.SetMassInertia(inertia, owner.Mass, setAsInverse: false);
        owner.InverseInertiaLocal = new Matrix4x4(
            inverse.M11, inverse.M12, inverse.M13, 0f,
            inverse.M12, inverse.M22, inverse.M23, 0f,
            inverse.M13, inverse.M23, inverse.M33, 0f,
            0f, 0f, 0f, 1f);
    }

    private static bool IsFinite(in JSymmetricMatrix m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13) && float.IsFinite(m.M22) && float.IsFinite(m.M23) && float.IsFinite(m.M33);

    private static Vector3 SafeDivide(Vector3 value, Vector3 by) => new(
        MathF.Abs(by.X) > 1e-9f ? value.X / by.X : value.X,
        MathF.Abs(by.Y) > 1e-9f ? value.Y / by.Y : value.Y,
        MathF.Abs(by.Z) > 1e-9f ? value.Z / by.Z : value.Z);

    private void PrepareBody(RigidBody owner, float dt)
    {
        var body = owner.Body!;
        var transform = owner.Transform;
        if (transform.Version != owner.SyncedVersion)
            Teleport(owner, transform.Position, transform.Rotation);
        owner.PreviousPosition = owner.CurrentPosition;
        owner.PreviousRotation = owner.CurrentRotation;

        if (owner.HasMoveTarget)
        {
            if (owner.IsKinematic)
                SweepKinematic(owner, dt);
            else
            {
                Teleport(owner, owner.MoveTargetPosition, owner.MoveTargetRotation);
                owner.HasMoveTarget = false;
            }
        }

        if (owner.IsKinematic)
        {
            ClearAccumulators(owner);
            owner.PreStepVelocity = body.Velocity.ToNumerics();
            owner.PreStepAngularVelocity = body.AngularVelocity.ToNumerics();
            return;
        }

        var awake = body.IsActive || owner.WakePending;
        if (!awake && owner.Vehicle != null && owner.Vehicle.WantsWake())
        {
            owner.WakeUp();
            awake = true;
        }
        else if (!awake)
            owner.Vehicle?.NoteSleeping();
        var linear = (owner.AccumulatedForce / owner.Mass + owner.AccumulatedAcceleration) * dt;
        var angular = (owner.WorldInverseInertia(owner.AccumulatedTorque) + owner.AccumulatedAngularAcceleration) * dt;
        if (owner.UseGravity && awake)
            linear += Gravity * dt;
        ClearAccumulators(owner);

        if (owner.Vehicle != null && awake)
            owner.Vehicle.Step(this, linear, angular, dt);
        else if (awake || linear != Vector3.Zero || angular != Vector3.Zero)
            owner.ChangeVelocity(linear, angular);
        owner.PreStepVelocity = body.Velocity.ToNumerics();
        owner.PreStepAngularVelocity = body.AngularVelocity.ToNumerics();
    }

    private static void ClearAccumulators(RigidBody owner)
    {
        owner.AccumulatedForce = Vector3.Zero;
        owner.AccumulatedTorque = Vector3.Zero;
        owner.AccumulatedAcceleration = Vector3.Zero;
        owner.AccumulatedAngularAcceleration = Vector3.Zero;
    }

    private void Teleport(RigidBody owner, Vector3 position, Quaternion rotation)
    {
        var body = owner.Body!;
        rotation = Quaternion.Normalize(rotation);
        body.Orientation = rotation.ToJitter();
        body.Position = (position + Vector3.Transform(owner.AppliedCenterOfMass, rotation)).ToJitter();
        owner.CurrentPosition = owner.PreviousPosition = position;
        owner.CurrentRotation = owner.PreviousRotation = rotation;
        if (owner.Transform.Position != position || owner.Transform.Rotation != rotation)
            owner.Transform.SetPositionAndRotation(position, rotation);
        owner.SyncedVersion = owner.Transform.Version;
        _bodyRays.Invalidate();
        owner.WakeUp();
    }

    // A kinematic move becomes the velocity that reaches the target in one step, so it pushes what it meets.
    private static void SweepKinematic(RigidBody owner, float dt)
    {
        var body = owner.Body!;
        var targetCenter = owner.MoveTargetPosition + Vector3.Transform(owner.AppliedCenterOfMass, owner.MoveTargetRotation);
        body.Velocity = ((targetCenter - body.Position.ToNumerics()) / dt).ToJitter();
        var delta = Quaternion.Normalize(owner.MoveTargetRotation * Quaternion.Conjugate(body.Orientation.ToNumerics()));
        if (delta.W < 0f)
            delta = -delta;
        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z);
        var length = sinHalf.Length();
        var angle = 2f * MathF.Atan2(length, delta.W);
        body.AngularVelocity = (length > 1e-9f ? sinHalf / length * (angle / dt) : Vector3.Zero).ToJitter();
    }

    private void FinishBody(RigidBody owner)
    {
        var body = owner.Body!;
        if (owner.HasMoveTarget)
        {
            owner.HasMoveTarget = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        owner.WakePending = false;
        if (!body.IsActive && body.MotionType == MotionType.Dynamic)
        {
            // A sleeping body keeps whatever speed it fell asleep with; it is at rest.
            ref var data = ref body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }

        var position = body.Position.ToNumerics();
        var rotation = body.Orientation.ToNumerics();
        if (!position.AllFinite() || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || !body.Velocity.ToNumerics().AllFinite() || !body.AngularVelocity.ToNumerics().AllFinite())
        {
            // Never let a bad value spread: put the body back where it was last good and stop it.
            if (!owner.ReportedNonFinite)
            {
                owner.ReportedNonFinite = true;
                var source = owner.SourceFile == null ? "" : $" (built from '{owner.SourceFile}')";
                Log.Error($"[{owner.Name}] RigidBody{source} produced a non-finite state; restored its last pose. Later ones of this body are not logged.");
            }
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            Teleport(owner, owner.CurrentPosition, owner.CurrentRotation);
            return;
        }

        rotation = Quaternion.Normalize(rotation);
        var origin = position - Vector3.Transform(owner.AppliedCenterOfMass, rotation);
        // A nested body's transform was dragged by the body above it, which was written first; put it back.
        if (origin != owner.CurrentPosition || rotation != owner.CurrentRotation || owner.Nested && owner.Transform.Version != owner.SyncedVersion)
        {
            owner.CurrentPosition = origin;
            owner.CurrentRotation = rotation;
            owner.Transform.SetPositionAndRotation(origin, rotation);
        }
        owner.SyncedVersion = owner.Transform.Version;
    }

    /// <summary>Places interpolated bodies between their last two physics poses for drawing; the frame loop calls it after the fixed steps.</summary>
    internal void InterpolatePoses(Time time)
    {
        var alpha = Math.Clamp((float)((time.GameTimeExact - time.FixedTime) / time.FixedDeltaTime), 0f, 1f);
        NoteNestedBodies();
        // Moved by code since the last step: the next step teleports the body there, so its pose is left alone.
        for (var i = 0; i < _bodies.Count; i++)
            _bodies[i].MovedByCode = _bodies[i].Transform.Version != _bodies[i].SyncedVersion;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < _bodies.Count; i++)
            {
                var owner = _bodies[i];
                if (owner.Nested != (pass == 1) || owner.MovedByCode)
                    continue;
                if (owner.Interpolate)
                {
                    // The transform shows the pose one step late so that it can blend towards the newest one.
                    var position = Vector3.Lerp(owner.PreviousPosition, owner.CurrentPosition, alpha);
                    var rotation = Quaternion.Slerp(owner.PreviousRotation, owner.CurrentRotation, alpha);
                    owner.Transform.SetPositionAndRotation(position, rotation);
                }
                else if (owner.Nested && owner.Transform.Version != owner.SyncedVersion)
                    // Dragged by the body above it, drawn between steps: back to its own pose.
                    owner.Transform.SetPositionAndRotation(owner.CurrentPosition, owner.CurrentRotation);
                else
                    continue;
                owner.SyncedVersion = owner.Transform.Version;
            }
        }
    }

    // A body below another body's object (a loose door hinged to its car) is simulated on its own; it stays in the
    // hierarchy so that moving the car by code (a reset) takes it along.
    private void NoteNestedBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var parent = _bodies[i].Transform.Parent;
            _bodies[i].Nested = parent != null && FindOwner(parent) != null;
        }
    }
}
