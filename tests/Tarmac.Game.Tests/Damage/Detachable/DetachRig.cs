using Tarmac.Engine.Physics;
using Tarmac.Game.Damage;

namespace Tarmac.Game.Tests.Damage.Detachable;

/// <summary>
/// The floating damage rig with a 20 kg door on its left side: a panel from z 0.2 to 1.4 at x = −1 with its own box
/// collider, hinged at its front edge about +y, opening outwards by up to 80°. Placed directly under the rig's root.
/// </summary>
internal static class DetachRig
{
    public const float DoorMass = 20f;
    public static readonly Vector3 HingeAnchor = new(-1f, 0.5f, 1.4f);
    public static readonly Vector3 DoorCenter = new(-1f, 0.5f, 0.8f);

    public static PartJoint DoorHinge => new()
    {
        hingeAnchor = HingeAnchor,
        hingeAxis = Vector3.UnitY,
        useLimits = true,
        minLimit = 0f,
        maxLimit = 80f,
    };

    /// <summary>Adds the door to the rig's template; <paramref name="setup"/> tunes it before the rig starts.</summary>
    public static DetachableObject AddDoor(DamageRig rig, Action<DetachableObject>? setup = null)
    {
        // The rig stands still as a car on its wheels would, so the door's weight cannot tip it.
        rig.Template.GetComponent<RigidBody>()!.IsKinematic = true;
        var door = rig.AddPart<DetachableObject>("Door", Vector3.Zero);
        var box = door.SceneObject.AddComponent<BoxCollider>();
        box.Center = DoorCenter;
        box.Size = new Vector3(0.06f, 0.9f, 1.1f);
        door.Mass = DoorMass;
        door.BreakForce = float.PositiveInfinity;
        door.LooseForce = 10f;
        door.Joints = [DoorHinge];
        door.DamageCheckPoints = [DoorCenter];
        setup?.Invoke(door);
        return door;
    }

    // A loose door leaves the hierarchy, so it is found through the controller that collected it.
    public static DetachableObject Door(DamageRig rig) => rig.Controller.DetachableObjects[0];
}
