using System.Numerics;

namespace Tarmac.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Objects kept across a scene load leave the old world before it is disposed and join the new one
    // without enable hooks; a body keeps its speed and spin through the move.
    internal void Release(Component component)
    {
        switch (component)
        {
            case RigidBody body:
                body.KeptVelocity = body.Velocity;
                body.KeptAngularVelocity = body.AngularVelocity;
                Unregister(body);
                break;
            case Collider collider: Unregister(collider); break;
            case WheelCollider wheel: Unregister(wheel); break;
            case Joint joint: Unregister(joint); break;
        }
    }

    internal void Adopt(Component component)
    {
        if (!component.IsActiveAndEnabled)
            return;
        switch (component)
        {
            case RigidBody body:
                Register(body);
                body.Velocity = body.KeptVelocity;
                body.AngularVelocity = body.KeptAngularVelocity;
                body.KeptVelocity = body.KeptAngularVelocity = Vector3.Zero;
                break;
            case Collider collider: Register(collider); break;
            case WheelCollider wheel: Register(wheel); break;
            case Joint joint: Register(joint); break;
        }
    }
}
