using System.Numerics;
using System.Runtime.CompilerServices;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Physics;

public sealed partial class WheelCollider
{
    // Slip denominators never fall below this speed (m/s), so slips stay finite at a standstill.
    internal const float MinimumSlipSpeed = 2f;

    // Below this rolling speed (m/s), with no drive torque, the tyre holds like static friction.
    internal const float HoldSpeed = 0.5f;

    private ContactAxis _upAxis;
    private ContactAxis _normalAxis;
    private ContactAxis _loadAxis;
    private ContactAxis _forwardAxis;
    private ContactAxis _sidewaysAxis;
    private Vector3 _up;
    private Vector3 _holdAnchor;
    private bool _holding;
    private Vector3 _holdDrift;
    private float _inverseSpinInertia = 1f;
    private bool _bottomed;
    // Per-step constants of the sub-step loop, found once in Probe.
    private float _travel;
    private float _springBase;
    private float _forwardPeak;
    private float _sidewaysPeak;
    private float _inverseForwardPeak;
    private float _inverseSidewaysPeak;
    private float _spinDrive;
    private float _spinDamping;
    private float _spinBrake;
    private float _spinPerImpulse;
    // Per step: how fast a unit of tyre impulse changes the slip speed (wheel spin and body together, 1/kg),
    // the side speed and the rise of the contact point (1/kg).
    private float _forwardShare;
    private float _sidewaysShare;
    private float _normalShare;
    // Per sub-step: spring·h + damper (N·s/m) and the implicit suspension's factor on the load (see Substep).
    private float _springDamper;
    private float _suspensionShrink;
    // Per step: the load sensitivity and 1 / the static load, for the friction coefficient's fall with load.
    private float _loadSensitivity;
    private float _inverseStaticLoad;
    private GripCurve _forwardCurve;
    // The steer angle (degrees) last turned into a rotation about up, and that rotation.
    private float _steeredAngle;
    private Quaternion _steer = Quaternion.Identity;
    private GripCurve _sidewaysCurve;

    // Most the suspension load leans from the suspension's axis towards the ground normal: 20 degrees.
    private static readonly float CosMaxLoadLean = MathF.Cos(20f * MathUtil.Deg2Rad);
    private static readonly float SinMaxLoadLean = MathF.Sin(20f * MathUtil.Deg2Rad);

    // However hard a landing loads the tyre, it keeps at least this share of its grip coefficient.
    private const float MinimumLoadGrip = 0.5f;

    // Share of the distance from the hold anchor taken back per physics step.
    private const float HoldCorrection = 0.2f;

    // A tyre dragged further than this from its anchor (metres) re-anchors where it is.
    private const float HoldSlack = 0.1f;

    internal void SetSprungMass(float mass) => _sprungMass = mass;

    internal void SetSpinForTest(float angularVelocity) => _angularVelocity = angularVelocity;

    // The mount relative to the body's origin in the body frame, found once per step by FindMount.
    internal Vector3 MountInBody;

    // Read from transforms, so interpolated drawing does not skew it.
    internal void FindMount(RigidBody owner)
    {
        var world = Transform.TransformPoint(Center);
        MountInBody = Vector3.Transform(world - owner.Transform.Position, Quaternion.Conjugate(owner.Transform.Rotation));
    }

    internal bool WantsWake() => MathF.Abs(MotorTorque) > 1e-3f || BrakeTorque < _brakeAtSleep - 1e-3f;

    internal void NoteSleeping() => _brakeAtSleep = BrakeTorque;

    // One ray per physics step along the body's down axis; the sub-steps then track the travel from the velocity.
    internal void Probe(PhysicsWorld world, RigidBody owner, Vector3 origin, Quaternion rotation, Vector3 centerOfMass, int layerMask, in WheelStep step)
    {
        _inverseSpinInertia = 1f / MathF.Max(0.5f * Mass * Radius * Radius, 1e-4f);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        var mount = origin + Vector3.Transform(MountInBody, rotation);
        var length = MathF.Max(0f, SuspensionDistance) + Radius;
        if (!world.CastWheelRay(mount, -_up, length, layerMask, owner, out var ray))
        {
            _grounded = false;
            _compression = 0f;
            _holding = false;
            return;
        }

        _grounded = true;
        _compression = length - ray.Distance;
        var normal = ray.Normal;
        if (normal.LengthSquared() < 0.5f)
            normal = _up;
        else if (Vector3.Dot(normal, _up) < 0f)
            normal = -normal;
        if (SteerAngle != _steeredAngle)
        {
            // The steer turns the heading only when it changes: sine and cosine cost more than the rest of the probe.
            _steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad);
            _steeredAngle = SteerAngle;
        }
        var heading = Vector3.Transform(Vector3.UnitZ, rotation * _steer);
        var forward = heading - normal * Vector3.Dot(heading, normal);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, rotation), normal));
        _hit.Point = ray.Point;
        _hit.Normal = normal;
        _hit.ForwardDir = forward;
        _hit.SidewaysDir = Vector3.Cross(normal, forward);
        _hit.Collider = ray.Collider;
        // The contact offset and directions hold for the whole step.
        var offset = ray.Point + _up * ForceAppPointDistance - centerOfMass;
        var groundVelocity = ray.RigidBody?.GetPointVelocity(ray.Point) ?? Vector3.Zero;
        _upAxis = new ContactAxis(_up, offset, groundVelocity, step);
        _normalAxis = new ContactAxis(normal, offset, groundVelocity, step);
        // The load follows the ground normal except on a sharp edge, so its axis is mostly the normal's.
        var loadDirection = LoadDirection(normal);
        _loadAxis = loadDirection == normal ? _normalAxis : new ContactAxis(loadDirection, offset, groundVelocity, step);
        _forwardAxis = new ContactAxis(forward, offset, groundVelocity, step);
        _sidewaysAxis = new ContactAxis(_hit.SidewaysDir, offset, groundVelocity, step);
        _forwardShare = Radius * Radius * _inverseSpinInertia + 1f / _forwardAxis.Mass;
        _sidewaysShare = 1f / _sidewaysAxis.Mass;
        _normalShare = 1f / _normalAxis.Mass;
        _travel = MathF.Max(0f, SuspensionDistance);
        _springBase = _sprungMass * step.Gravity - SuspensionSpring.Spring * SuspensionSpring.TargetPosition * _travel;
        _forwardPeak = MathF.Max(ForwardFriction.ExtremumValue * ForwardFriction.Stiffness, 1e-6f);
        _sidewaysPeak = MathF.Max(SidewaysFriction.ExtremumValue * SidewaysFriction.Stiffness, 1e-6f);
        _inverseForwardPeak = 1f / _forwardPeak;
        _inverseSidewaysPeak = 1f / _sidewaysPeak;
        var staticLoad = _sprungMass * step.Gravity;
        _inverseStaticLoad = staticLoad > 1e-3f ? 1f / staticLoad : 0f;
        // Without a known static load there is nothing to measure the load against.
        _loadSensitivity = float.IsFinite(LoadSensitivity) && staticLoad > 1e-3f ? Math.Clamp(LoadSensitivity, 0f, 1f) : 0f;
        _forwardCurve = new GripCurve(ForwardFriction, ForwardFriction.Stiffness);
        _sidewaysCurve = new GripCurve(SidewaysFriction, SidewaysFriction.Stiffness);
        _holdDrift = _holding ? ray.Point - _holdAnchor : Vector3.Zero;
        if (_holdDrift.LengthSquared() > HoldSlack * HoldSlack || ray.RigidBody != null)
            _holding = false;
    }

    // The ray sees a single point under the wheel, so a sharp edge (a kerb, a step) gives a normal that the
    // tyre's footprint would not feel; the load follows the ground normal but leans at most 20 degrees from
    // the suspension's axis, or the spring would throw the car along such an edge and add energy.
    private Vector3 LoadDirection(Vector3 normal)
    {
        var along = Vector3.Dot(normal, _up);
        if (along >= CosMaxLoadLean)
            return normal;
        var across = normal - _up * along;
        var length = across.Length();
        if (length < 1e-6f)
            return _up;
        return _up * CosMaxLoadLean + across * (SinMaxLoadLean / length);
    }

    // The fastest rate (1/s) at which this wheel's spring, damper or tyre changes the motion at the probed
    // contact; the body picks its sub-steps from the fastest of its wheels. The tyre is stiffest at no slip and
    // grows stiffer as the rolling speed falls.
    internal float StiffestRate(Vector3 velocity, Vector3 angularVelocity)
    {
        if (!_grounded)
            return 0f;
        var load = MathF.Max(0f, _springBase + SuspensionSpring.Spring * Math.Clamp(_compression, 0f, _travel));
        var perSlipSpeed = load / MathF.Max(MathF.Abs(_forwardAxis.Speed(velocity, angularVelocity)), MinimumSlipSpeed);
        var tyre = MathF.Max(_forwardShare * _forwardCurve.Secant(0f), _sidewaysShare * _sidewaysCurve.Secant(0f)) * perSlipSpeed
            * (1f + _loadSensitivity);
        var spring = MathF.Sqrt(MathF.Max(SuspensionSpring.Spring, 0f) * _normalShare);
        var damper = MathF.Max(SuspensionSpring.Damper, 0f) * _normalShare;
        var rate = MathF.Max(tyre, MathF.Max(spring, damper));
        return float.IsFinite(rate) ? rate : 0f;
    }

    // Constants of the sub-step loop that depend on the sub-step length. A drive that is not finite is ignored.
    internal void Prepare(in WheelStep step)
    {
        var drive = float.IsFinite(MotorTorque) ? MotorTorque : 0f;
        // Spin changes per sub-step from drive, damping (a share of the spin) and brake, and per unit of road impulse.
        _spinDrive = drive * _inverseSpinInertia * step.Dt;
        _spinDamping = MathF.Min(WheelDampingRate * _inverseSpinInertia * step.Dt, 1f);
        var brake = float.IsFinite(BrakeTorque) ? MathF.Max(0f, BrakeTorque) : 0f;
        // Rolling resistance drags the spin like a light brake while the tyre carries its static load.
        if (_grounded && float.IsFinite(RollingResistance))
            brake += MathF.Max(0f, RollingResistance) * _sprungMass * step.Gravity * Radius;
        _spinBrake = brake * _inverseSpinInertia * step.Dt;
        _spinPerImpulse = Radius * _inverseSpinInertia;
        _springDamper = MathF.Max(SuspensionSpring.Spring, 0f) * step.Dt + MathF.Max(SuspensionSpring.Damper, 0f);
        _suspensionShrink = 1f / (1f + _springDamper * step.Dt * _normalShare);
    }

    // One sub-step of the wheel: suspension load along the ground normal, then tyre grip (or the static hold at low
    // speed) and the wheel's spin, all from the same contact velocity and applied as one impulse.
    // Spring, damper and tyre are stepped implicitly (each force is the one at the end of the sub-step, with the
    // motion it causes itself), so they stay stable however long the sub-step; its length only sets accuracy.
    // Returns whether the suspension is past full compression, which the vehicle then resolves with Bump.
    // The wheels of a body run one after another on the shared velocity, so this is one long dependency
    // chain: per-step constants come from Probe and Prepare.
    internal bool Substep(ref Vector3 velocity, ref Vector3 angularVelocity, in WheelStep step)
    {
        _bottomed = false;
        if (!_grounded)
        {
            Spin(0f);
            return false;
        }
        // The spring carries the wheel's share of the weight at the rest point, so a loaded car sits there; it only pushes.
        // Implicit: load = spring·(x − h·r′) − damper·r′ with r′ = r + h·load/m, solved for the load.
        var rising = _upAxis.Speed(velocity, angularVelocity);
        _compression -= rising * step.Dt;
        var compression = MathF.Min(MathF.Max(_compression, 0f), _travel);
        var load = MathF.Max(0f, (_springBase + SuspensionSpring.Spring * compression - _springDamper * rising) * _suspensionShrink);
        var normalImpulse = load * step.Dt;
        // The tyre's grip in impulse: the load's, times a friction coefficient that falls as the load rises.
        var gripImpulse = normalImpulse * MathF.Max(MinimumLoadGrip, 1f - _loadSensitivity * (load * _inverseStaticLoad - 1f));
        _hit.Force = load;
        _bottomed = _compression > _travel;
        if (_bottomed)
            _compression = _travel;
        if (!(normalImpulse > 0f))
        {
            // Extended past where the spring pushes: no load, so no grip either.
            _holding = false;
            var rolling = _forwardAxis.Speed(velocity, angularVelocity);
            var scale = 1f / MathF.Max(MathF.Abs(rolling), MinimumSlipSpeed);
            _hit.ForwardSlip = (_angularVelocity * Radius - rolling) * scale;
            _hit.SidewaysSlip = Atan(_sidewaysAxis.Speed(velocity, angularVelocity) * scale);
            Spin(0f);
            return _bottomed;
        }

        var vx = _forwardAxis.Speed(velocity, angularVelocity);
        var vy = _sidewaysAxis.Speed(velocity, angularVelocity);
        var inverseDenominator = 1f / MathF.Max(MathF.Abs(vx), MinimumSlipSpeed);
        var inverseGripImpulse = 1f / gripImpulse;
        float forwardImpulse;
        float sidewaysImpulse;

        if (MathF.Abs(vx) < HoldSpeed && MathF.Abs(MotorTorque) < 1e-3f)
        {
            // Static hold: impulses that cancel the sliding speed, no larger than the grip the load allows.
            // The tyre also creeps back towards where the hold began, so rounding never adds up to a drift.
            if (!_holding)
            {
                _holding = true;
                _holdAnchor = _hit.Point;
                _holdDrift = Vector3.Zero;
            }
            var correction = -_holdDrift * (HoldCorrection / step.StepDt);
            sidewaysImpulse = (Vector3.Dot(correction, _sidewaysAxis.Direction) - vy) * _sidewaysAxis.Mass;
            if (BrakeTorque > 0f)
            {
                var brakeLimit = BrakeTorque / MathF.Max(Radius, 1e-3f) * step.Dt;
                forwardImpulse = Math.Clamp((Vector3.Dot(correction, _forwardAxis.Direction) - vx) * _forwardAxis.Mass, -brakeLimit, brakeLimit);
                _angularVelocity = 0f;
            }
            else
            {
                forwardImpulse = 0f;
                _angularVelocity = vx / MathF.Max(Radius, 1e-3f);
            }
            LimitToEllipse(ref forwardImpulse, ref sidewaysImpulse, _forwardPeak * gripImpulse, _sidewaysPeak * gripImpulse,
                _inverseForwardPeak * inverseGripImpulse, _inverseSidewaysPeak * inverseGripImpulse);
            _hit.ForwardSlip = (_angularVelocity * Radius - vx) * inverseDenominator;
            _hit.SidewaysSlip = Atan(vy * inverseDenominator);
        }
        else
        {
            _holding = false;
            var slipSpeed = _angularVelocity * Radius - vx;
            var slip = slipSpeed * inverseDenominator;
            // The denominator is positive, so the plain arc tangent of the ratio is atan2 and cheaper.
            var ratio = vy * inverseDenominator;
            var angle = Atan(ratio);
            forwardImpulse = ForwardImpulse(slipSpeed, _forwardCurve.Secant(slip) * inverseDenominator * gripImpulse);
            // Side grip per unit of side speed: the curve's secant through the slip angle, times angle / ratio.
            var sidewaysStiffness = _sidewaysCurve.Secant(angle) * inverseDenominator * gripImpulse
                * (MathF.Abs(ratio) > 1e-6f ? angle / ratio : 1f);
            sidewaysImpulse = -sidewaysStiffness * vy / (1f + sidewaysStiffness * _sidewaysShare);
            LimitToEllipse(ref forwardImpulse, ref sidewaysImpulse, _forwardPeak * gripImpulse, _sidewaysPeak * gripImpulse,
                _inverseForwardPeak * inverseGripImpulse, _inverseSidewaysPeak * inverseGripImpulse);
            Spin(forwardImpulse);
            _hit.ForwardSlip = slip;
            _hit.SidewaysSlip = angle;
        }

        velocity += _loadAxis.Push * normalImpulse + _forwardAxis.Push * forwardImpulse + _sidewaysAxis.Push * sidewaysImpulse;
        angularVelocity += _loadAxis.Turn * normalImpulse + _forwardAxis.Turn * forwardImpulse + _sidewaysAxis.Turn * sidewaysImpulse;
        return _bottomed;
    }

    // The road's impulse along the rolling direction (N·s) for this sub-step, with the grip taken as
    // stiffness·(slip speed at the end of the sub-step): wheel spin and body respond to it together, and the
    // brake either stops the wheel within the sub-step (then it holds it) or acts at its full torque.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float ForwardImpulse(float slipSpeed, float stiffness)
    {
        var freeSpin = _spinDrive - _spinDamping * _angularVelocity;
        var shrink = 1f / (1f + stiffness * _forwardShare);
        var unbrakedChange = (Radius * freeSpin - _forwardShare * stiffness * slipSpeed) * shrink;
        var unbrakedSpin = _angularVelocity + freeSpin - _spinPerImpulse * stiffness * (slipSpeed + unbrakedChange);
        // How much a unit of brake spin change lowers the spin at the end, the tyre pushing back included.
        var brakeEffect = (1f + stiffness * (_forwardShare - Radius * _spinPerImpulse)) * shrink;
        var brake = MathF.Abs(unbrakedSpin) <= _spinBrake * brakeEffect
            ? unbrakedSpin / MathF.Max(brakeEffect, 1e-6f)
            : MathF.CopySign(_spinBrake, unbrakedSpin);
        var change = unbrakedChange - Radius * brake * shrink;
        return stiffness * (slipSpeed + change);
    }

    // Past full compression the wheel is a rigid stop: take out the approach speed. The vehicle repeats this
    // over all wheels a few times per sub-step so that the wheels share a hard landing evenly.
    internal void Bump(ref Vector3 velocity, ref Vector3 angularVelocity)
    {
        if (!_bottomed)
            return;
        var approach = _normalAxis.Speed(velocity, angularVelocity);
        if (approach >= 0f)
            return;
        var impulse = -approach * _normalAxis.Mass;
        velocity += _normalAxis.Push * impulse;
        angularVelocity += _normalAxis.Turn * impulse;
    }

    // Wheel spin under drive, the road's reaction to the tyre impulse (N·s) and damping; the brake then pulls it
    // towards zero and never past.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Spin(float roadImpulse)
    {
        var spin = _angularVelocity + _spinDrive - roadImpulse * _spinPerImpulse - _spinDamping * _angularVelocity;
        spin = MathF.Abs(spin) <= _spinBrake ? 0f : spin - MathF.CopySign(_spinBrake, spin);
        _angularVelocity = float.IsFinite(spin) ? spin : 0f;
    }

    internal void FinishStep(float dt)
    {
        _spinAngle += _angularVelocity * dt;
        if (MathF.Abs(_spinAngle) >= TwoPi)
            _spinAngle %= TwoPi;
        if (!_grounded)
            _hit = default;
    }

    // Arc tangent within 2e-8 rad (Abramowitz and Stegun 4.4.49 on [−1, 1], reflected beyond): the library call
    // sits on the sub-step's dependency chain and costs more than the polynomial.
    internal static float Atan(float x)
    {
        var magnitude = MathF.Abs(x);
        var reflected = magnitude > 1f;
        var t = reflected ? 1f / magnitude : magnitude;
        if (!float.IsFinite(t))
            return MathF.Atan(x);
        var t2 = t * t;
        var p = MathF.FusedMultiplyAdd(0.0028662257f, t2, -0.0161657367f);
        p = MathF.FusedMultiplyAdd(p, t2, 0.0429096138f);
        p = MathF.FusedMultiplyAdd(p, t2, -0.0752896400f);
        p = MathF.FusedMultiplyAdd(p, t2, 0.1065626393f);
        p = MathF.FusedMultiplyAdd(p, t2, -0.1420889944f);
        p = MathF.FusedMultiplyAdd(p, t2, 0.1999355085f);
        p = MathF.FusedMultiplyAdd(p, t2, -0.3333314528f);
        var angle = MathF.FusedMultiplyAdd(t * t2, p, t);
        return MathF.CopySign(reflected ? MathF.PI / 2f - angle : angle, x);
    }

    // Scales (x, y) back onto the ellipse with the given half-axes (and their inverses) when it lies outside;
    // each is first kept within its own half-axis, so that huge values cannot overflow the test.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void LimitToEllipse(ref float x, ref float y, float maxX, float maxY, float inverseMaxX, float inverseMaxY)
    {
        x = Math.Clamp(x, -maxX, maxX);
        y = Math.Clamp(y, -maxY, maxY);
        var ex = x * inverseMaxX;
        var ey = y * inverseMaxY;
        var e = ex * ex + ey * ey;
        if (e <= 1f || !float.IsFinite(e))
            return;
        var scale = 1f / MathF.Sqrt(e);
        x *= scale;
        y *= scale;
    }
}

// What every wheel of a body needs inside one sub-step.
internal readonly struct WheelStep
{
    public readonly float Dt;
    public readonly float StepDt;
    public readonly float InverseMass;
    public readonly Matrix4x4 InverseInertia;
    public readonly float Gravity;

    public WheelStep(float dt, float stepDt, float inverseMass, Matrix4x4 inverseInertia, float gravity)
    {
        Dt = dt;
        StepDt = stepDt;
        InverseMass = inverseMass;
        InverseInertia = inverseInertia;
        Gravity = gravity;
    }

    // Angular velocity change from an angular impulse (the world inverse inertia is symmetric, 3 × 3).
    public Vector3 TurnBy(Vector3 l)
    {
        ref readonly var m = ref InverseInertia;
        return new Vector3(
            l.X * m.M11 + l.Y * m.M21 + l.Z * m.M31,
            l.X * m.M12 + l.Y * m.M22 + l.Z * m.M32,
            l.X * m.M13 + l.Y * m.M23 + l.Z * m.M33);
    }
}
