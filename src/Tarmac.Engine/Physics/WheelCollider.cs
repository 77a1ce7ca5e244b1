using System.Numerics;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Physics;

/// <summary>
/// A ray-cast wheel of the nearest <see cref="RigidBody"/> above it. The suspension travels along the
/// body's down axis from the mount (<see cref="Center"/>, fully compressed) by <see cref="SuspensionDistance"/>;
/// tyre forces follow the two friction curves, scaled by the load and limited by a friction ellipse.
/// </summary>
public sealed partial class WheelCollider : Component
{
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Mount point in the object's local frame (metres): the wheel centre at full compression.</summary>
    public Vector3 Center;

    /// <summary>Wheel radius, metres (default 0.5).</summary>
    public float Radius = 0.5f;

    /// <summary>Wheel mass, kg (default 20); with the radius it gives the spin inertia m·r²/2.</summary>
    public float Mass = 20f;

    /// <summary>Torque that slows a spinning wheel, N·m per rad/s (default 0.25).</summary>
    public float WheelDampingRate = 0.25f;

    /// <summary>Suspension travel, metres (default 0.3).</summary>
    public float SuspensionDistance = 0.3f;

    /// <summary>Height of the point where tyre forces act, metres above the contact point along the body's up axis (default 0).</summary>
    public float ForceAppPointDistance;

    /// <summary>Suspension spring (N/m), damper (N·s/m) and rest point along the travel (0 extended, 1 compressed; default 0.5).</summary>
    public JointSpring SuspensionSpring = new(35000f, 4500f, 0.5f);

    /// <summary>Grip along the rolling direction against the slip ratio.</summary>
    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.DefaultForward;

    /// <summary>Grip across the rolling direction against the slip angle (radians).</summary>
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.DefaultSideways;

    /// <summary>
    /// Tyre load sensitivity, 0 to 1 (default 0.1): the friction coefficient falls by this share for each static
    /// load of extra load on the tyre (and rises as the tyre unloads), so the more loaded wheel of an axle grips a little less per newton.
    /// </summary>
    public float LoadSensitivity = 0.1f;

    /// <summary>Rolling resistance coefficient (default 0.012): a drag on the spin of this times the wheel's static load, at the tyre's radius.</summary>
    public float RollingResistance = 0.012f;

    /// <summary>Drive torque on the wheel, N·m (positive drives forward).</summary>
    public float MotorTorque;

    /// <summary>Brake torque on the wheel, N·m (not negative); it slows the spin to zero, never past it.</summary>
    public float BrakeTorque;

    /// <summary>Steer angle about the body's up axis, degrees, positive to the right.</summary>
    public float SteerAngle;

    [NotCopied] internal RigidBody? Owner;
    internal bool InWorld;
    private WheelHit _hit;
    private bool _grounded;
    private float _angularVelocity;
    private float _spinAngle;
    private float _compression;
    private float _sprungMass;
    private float _brakeAtSleep;

    /// <summary>Spin of the wheel in revolutions per minute (positive rolling forward).</summary>
    public float Rpm => _angularVelocity * 60f / TwoPi;

    /// <summary>Whether the tyre touched the ground in the last physics step.</summary>
    public bool IsGrounded => _grounded;

    /// <summary>The share of the body's mass this wheel carries, kg (from the wheel layout and the centre of mass).</summary>
    public float SprungMass => _sprungMass;

    /// <summary>The body the wheel belongs to, or null while it has none.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    /// <summary>The ground contact of the last physics step; false (and a default hit) when airborne.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _grounded ? _hit : default;
        return _grounded;
    }

    /// <summary>World pose of the visual wheel: its centre after suspension travel, turned by steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var bodyRotation = Owner?.Transform.Rotation ?? Transform.Rotation;
        position = WorldPosition(bodyRotation);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinAngle);
        rotation = Quaternion.Normalize(bodyRotation * steer * spin);
    }

    /// <summary>World position of the visual wheel's centre after suspension travel, metres; the position of <see cref="GetWorldPose"/> without its rotation.</summary>
    public Vector3 GetWorldPosition() => WorldPosition(Owner?.Transform.Rotation ?? Transform.Rotation);

    private Vector3 WorldPosition(Quaternion bodyRotation)
    {
        var up = Vector3.Transform(Vector3.UnitY, bodyRotation);
        var travel = SuspensionDistance - Math.Clamp(_compression, 0f, SuspensionDistance);
        return Transform.TransformPoint(Center) - up * travel;
    }

    /// <summary>
    /// Sets the most sub-steps per physics step of the body's wheel solver (shared by all its wheels):
    /// <paramref name="stepsBelowThreshold"/> below <paramref name="speedThreshold"/> m/s, <paramref name="stepsAboveThreshold"/>
    /// above it. Within these it takes as many as its stiffest spring, damper or tyre needs at the rolling speed.
    /// </summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        SubstepThreshold = speedThreshold;
        SubstepsBelow = Math.Max(1, stepsBelowThreshold);
        SubstepsAbove = Math.Max(1, stepsAboveThreshold);
        Owner?.Vehicle?.Configure(SubstepThreshold, SubstepsBelow, SubstepsAbove);
    }

    [Copied] internal float SubstepThreshold = 40f;
    [Copied] internal int SubstepsBelow = 100;
    [Copied] internal int SubstepsAbove = 20;

    /// <inheritdoc/>
    protected override void OnEnable() => Physics.Register(this);

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Physics.Unregister(this);
        _grounded = false;
        _compression = 0f;
    }
}
