/*
 * Ties each registered wheel to the nearest registered rigid body at or above its transform.
 * Registering only marks attachments dirty, so the wheel gets its owner when the next step or
 * query runs AttachWheels; detaching takes effect at once.
 */
namespace Tarmac.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<WheelCollider> _wheels = new();

    internal void Register(WheelCollider wheel)
    {
        if (wheel.InWorld)
            return;
        wheel.InWorld = true;
        _wheels.Add(wheel);
        _collidersDirty = true;
    }

    internal void Unregister(WheelCollider wheel)
    {
        if (!wheel.InWorld)
            return;
        DetachWheel(wheel);
        wheel.InWorld = false;
        _wheels.Remove(wheel);
    }

    /// <summary>The layers a collider on <paramref name="layer"/> collides with, as a mask.</summary>
    internal int LayerCollisionMask(int layer) => (int)_layerCollisions[layer];

    private void AttachWheels()
    {
        for (var i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            var owner = FindOwner(wheel.Transform);
            // Also true when both are null: a wheel without a body stays listed and is tried again
            // at the next resolve.
            if (owner == wheel.Owner)
                continue;
            DetachWheel(wheel);
            if (owner == null)
                continue;
            owner.Vehicle ??= new WheelVehicle(owner);
            owner.Vehicle.Wheels.Add(wheel);
            owner.Vehicle.Configure(wheel.SubstepThreshold, wheel.SubstepsBelow, wheel.SubstepsAbove);
            wheel.Owner = owner;
        }
    }

    private static void DetachWheel(WheelCollider wheel)
    {
        var vehicle = wheel.Owner?.Vehicle;
        if (vehicle != null)
        {
            vehicle.Wheels.Remove(wheel);
            // Unregister(RigidBody) detaches the first wheel until Vehicle is null, so its loop
            // ends only because the last wheel clears it here.
            if (vehicle.Wheels.Count == 0)
                wheel.Owner!.Vehicle = null;
        }
        wheel.Owner = null;
    }
}
