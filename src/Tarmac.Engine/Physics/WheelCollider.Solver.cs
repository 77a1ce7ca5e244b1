using System.Numerics;

namespace Tarmac.Engine.Physics;

public sealed partial class WheelCollider
{
    // Slip denominators never fall below this speed (m/s), so slips stay finite at a standstill.
    internal const float MinimumSlipSpeed = 2f;

    // Below this rolling speed (m/s), with no drive torque, the tyre holds like static friction.
    internal const float HoldSpeed = 0.5f;

    [NotCopied] private Vector3 _mountOffset;
    [NotCopied] private Vector3 _contactOffset;
    [NotCopied] private Vector3 _groundVelocity;
    [NotCopied] private Vector3 _up;

    internal void SetSprungMass(float mass) => _sprungMass = mass;

    // The mount relative to the body's origin in the body frame; read from transforms, so interpolated drawing does not skew it.
    internal Vector3 LocalMount(RigidBody owner)
    {
        var world = Transform.TransformPoint(Center);
        return Vector3.Transform(world - owner.Transform.Position, Quaternion.Conjugate(owner.Transform.Rotation));
    }

    internal bool WantsWake() => MathF.Abs(MotorTorque) > 1e-3f || BrakeTorque < _brakeAtSleep - 1e-3f;

    internal void NoteSleeping() => _brakeAtSleep = BrakeTorque;

    // One ray per physics step along the body's down axis; the sub-steps then track the travel from the velocity.
    internal void Probe(PhysicsWorld world, RigidBody owner, Vector3 origin, Quaternion rotation, Vector3 centerOfMass, int layerMask)
    {
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        var mount = origin + Vector3.Transform(LocalMount(owner), rotation);
        _mountOffset = mount - centerOfMass;
        var length = MathF.Max(0f, SuspensionDistance) + Radius;
        if (!world.Raycast(mount, -_up, out var ray, length, layerMask, includeTriggers: false, ignoredBody: owner))
        {
            _grounded = false;
            _compression = 0f;
            return;
        }

        _grounded = true;
        _compression = length - ray.Distance;
        var normal = ray.Normal;
        if (normal.LengthSquared() < 0.5f)
            normal = _up;
        else if (Vector3.Dot(normal, _up) < 0f)
            normal = -normal;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f));
        var heading = Vector3.Transform(Vector3.UnitZ, rotation * steer);
        var forward = heading - normal * Vector3.Dot(heading, normal);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, rotation), normal));
        _hit.Point = ray.Point;
        _hit.Normal = normal;
        _hit.ForwardDir = forward;
        _hit.SidewaysDir = Vector3.Cross(normal, forward);
        _hit.Collider = ray.Collider;
        _contactOffset = ray.Point + _up * ForceAppPointDistance - centerOfMass;
        _groundVelocity = ray.RigidBody?.GetPointVelocity(ray.Point) ?? Vector3.Zero;
    }

    internal void Substep(ref Vector3 velocity, ref Vector3 angularVelocity, in WheelStep step)
    {
        if (!_grounded)
        {
            Spin(MotorTorque, 0f, step.Dt);
            return;
        }

        var r = _contactOffset;
        var normal = _hit.Normal;
        var pointVelocity = velocity + Vector3.Cross(angularVelocity, r) - _groundVelocity;

        // Suspension: spring about the rest point plus the carried weight, and a damper; it only pushes.
        var rising = Vector3.Dot(pointVelocity, _up);
        _compression -= rising * step.Dt;
        var travel = MathF.Max(0f, SuspensionDistance);
        var compression = Math.Clamp(_compression, 0f, travel);
        var spring = _sprungMass * step.Gravity + SuspensionSpring.Spring * (compression - SuspensionSpring.TargetPosition * travel);
        var load = MathF.Max(0f, spring - SuspensionSpring.Damper * rising);
        var normalImpulse = load * step.Dt;
        var approach = Vector3.Dot(pointVelocity, normal);
        if (_compression > travel && approach < 0f)
        {
            // Past full compression the wheel is a rigid stop: take out the approach speed at once.
            normalImpulse += -approach / step.EffectiveMass(r, normal);
            _compression = travel;
        }
        Apply(ref velocity, ref angularVelocity, normal * normalImpulse, r, step);
        load = normalImpulse / step.Dt;
        _hit.Force = load;

        pointVelocity = velocity + Vector3.Cross(angularVelocity, r) - _groundVelocity;
        var forward = _hit.ForwardDir;
        var sideways = _hit.SidewaysDir;
        var vx = Vector3.Dot(pointVelocity, forward);
        var vy = Vector3.Dot(pointVelocity, sideways);
        var denominator = MathF.Max(MathF.Abs(vx), MinimumSlipSpeed);
        var forwardStiffness = ForwardFriction.Stiffness;
        var sidewaysStiffness = SidewaysFriction.Stiffness;
        var forwardPeak = MathF.Max(ForwardFriction.ExtremumValue * forwardStiffness, 1e-6f);
        var sidewaysPeak = MathF.Max(SidewaysFriction.ExtremumValue * sidewaysStiffness, 1e-6f);
        float forwardImpulse;
        float sidewaysImpulse;

        if (MathF.Abs(vx) < HoldSpeed && MathF.Abs(MotorTorque) < 1e-3f)
        {
            // Static hold: impulses that cancel the sliding speed, no larger than the grip the load allows.
            var sidewaysLimit = sidewaysPeak * normalImpulse;
            sidewaysImpulse = Math.Clamp(-vy / step.EffectiveMass(r, sideways), -sidewaysLimit, sidewaysLimit);
            var forwardLimit = forwardPeak * normalImpulse;
            if (BrakeTorque > 0f)
            {
                forwardLimit = MathF.Min(forwardLimit, BrakeTorque / MathF.Max(Radius, 1e-3f) * step.Dt);
                forwardImpulse = Math.Clamp(-vx / step.EffectiveMass(r, forward), -forwardLimit, forwardLimit);
                _angularVelocity = 0f;
            }
            else
            {
                forwardImpulse = 0f;
                _angularVelocity = vx / MathF.Max(Radius, 1e-3f);
            }
            LimitToEllipse(ref forwardImpulse, ref sidewaysImpulse, forwardPeak * normalImpulse, sidewaysLimit);
            _hit.ForwardSlip = (_angularVelocity * Radius - vx) / denominator;
            _hit.SidewaysSlip = MathF.Atan2(vy, denominator);
        }
        else
        {
            var slip = (_angularVelocity * Radius - vx) / denominator;
            var angle = MathF.Atan2(vy, denominator);
            var forwardGrip = MathF.Sign(slip) * ForwardFriction.Evaluate(slip) * forwardStiffness;
            var sidewaysGrip = -MathF.Sign(angle) * SidewaysFriction.Evaluate(angle) * sidewaysStiffness;
            LimitToEllipse(ref forwardGrip, ref sidewaysGrip, forwardPeak, sidewaysPeak);
            forwardImpulse = forwardGrip * normalImpulse;
            sidewaysImpulse = sidewaysGrip * normalImpulse;
            Spin(MotorTorque, forwardImpulse / step.Dt * Radius, step.Dt);
            _hit.ForwardSlip = slip;
            _hit.SidewaysSlip = angle;
        }

        Apply(ref velocity, ref angularVelocity, forward * forwardImpulse + sideways * sidewaysImpulse, r, step);
    }

    // Wheel spin under drive, road reaction and damping; the brake then pulls it towards zero and never past.
    private void Spin(float driveTorque, float roadTorque, float dt)
    {
        var inertia = MathF.Max(0.5f * Mass * Radius * Radius, 1e-4f);
        _angularVelocity += (driveTorque - roadTorque - WheelDampingRate * _angularVelocity) / inertia * dt;
        var brake = MathF.Max(0f, BrakeTorque) / inertia * dt;
        _angularVelocity = MathF.Abs(_angularVelocity) <= brake ? 0f : _angularVelocity - MathF.Sign(_angularVelocity) * brake;
        if (!float.IsFinite(_angularVelocity))
            _angularVelocity = 0f;
    }

    internal void FinishStep(float dt)
    {
        _spinAngle = (_spinAngle + _angularVelocity * dt) % TwoPi;
        if (!_grounded)
            _hit = default;
    }

    private static void LimitToEllipse(ref float x, ref float y, float maxX, float maxY)
    {
        var ex = x / maxX;
        var ey = y / maxY;
        var e = ex * ex + ey * ey;
        if (e <= 1f || !float.IsFinite(e))
            return;
        var scale = 1f / MathF.Sqrt(e);
        x *= scale;
        y *= scale;
    }

    private static void Apply(ref Vector3 velocity, ref Vector3 angularVelocity, Vector3 impulse, Vector3 r, in WheelStep step)
    {
        velocity += impulse * step.InverseMass;
        angularVelocity += Vector3.Transform(Vector3.Cross(r, impulse), step.InverseInertia);
    }
}

// What every wheel of a body needs inside one sub-step.
internal readonly struct WheelStep
{
    public readonly float Dt;
    public readonly float InverseMass;
    public readonly Matrix4x4 InverseInertia;
    public readonly float Gravity;

    public WheelStep(float dt, float inverseMass, Matrix4x4 inverseInertia, float gravity)
    {
        Dt = dt;
        InverseMass = inverseMass;
        InverseInertia = inverseInertia;
        Gravity = gravity;
    }

    // 1 / (mass seen by an impulse along a direction at an offset from the centre of mass).
    public float EffectiveMass(Vector3 r, Vector3 direction)
    {
        var angular = Vector3.Cross(Vector3.Transform(Vector3.Cross(r, direction), InverseInertia), r);
        return MathF.Max(InverseMass + Vector3.Dot(angular, direction), 1e-9f);
    }
}
