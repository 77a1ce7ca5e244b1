using System.Numerics;

namespace Tarmac.Engine.Physics;

// A direction at a wheel's contact point and what an impulse along it does to the body, found once per step
// so that the sub-steps read the point's speed and apply impulses without cross products or the inertia.
internal readonly struct ContactAxis
{
    public readonly Vector3 Direction;

    // Change of the body's velocity (m/s) and angular velocity (rad/s) per N·s along the direction.
    public readonly Vector3 Push;
    public readonly Vector3 Turn;

    // Mass (kg) an impulse along the direction sees at the point.
    public readonly float Mass;

    // offset × direction: how the body's spin moves the point along the direction.
    private readonly Vector3 _lever;
    private readonly float _groundSpeed;

    public ContactAxis(Vector3 direction, Vector3 offset, Vector3 groundVelocity, in WheelStep step)
    {
        Direction = direction;
        _lever = Vector3.Cross(offset, direction);
        Push = direction * step.InverseMass;
        Turn = step.TurnBy(_lever);
        Mass = 1f / MathF.Max(step.InverseMass + Vector3.Dot(Turn, _lever), 1e-9f);
        _groundSpeed = Vector3.Dot(groundVelocity, direction);
    }

    // Speed (m/s) of the contact point along the direction, relative to the ground under it.
    public float Speed(Vector3 velocity, Vector3 angularVelocity) =>
        Vector3.Dot(velocity, Direction) + Vector3.Dot(angularVelocity, _lever) - _groundSpeed;
}
