namespace Tarmac.Game.Ghost;

/// <summary>One wheel of a ghost sample: where the visual wheel sits on its mount, how far it is steered and how far it has rolled.</summary>
public struct WheelPose
{
    /// <summary>Wheel centre in the frame of the wheel's mount object (suspension travel included), metres.</summary>
    public Vector3 Position;

    /// <summary>Steer angle about the mount's up axis, degrees, positive to the right.</summary>
    public float Steer;

    /// <summary>Rolling angle about the axle, degrees, counted on without wrapping so samples interpolate the right way round.</summary>
    public float Spin;
}
