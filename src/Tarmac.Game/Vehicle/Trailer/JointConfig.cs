namespace Tarmac.Game.Vehicle;

/// <summary>Settings of the joint between a trailer and the car towing it; axis in the trailer's frame, limits in degrees.</summary>
public struct JointConfig
{
    /// <summary>Hinge axis of the hitch in the trailer's local frame.</summary>
    public Vector3 Axis;

    /// <summary>Motion along the joint's x axis (the <see cref="Axis"/>).</summary>
    public JointMotion XMotion;

    /// <summary>Motion along the joint's y axis.</summary>
    public JointMotion YMotion;

    /// <summary>Motion along the joint's z axis.</summary>
    public JointMotion ZMotion;

    /// <summary>Rotation about the joint's x axis (pitch of the trailer against the car).</summary>
    public JointMotion AngularXMotion;

    /// <summary>Rotation about the joint's y axis.</summary>
    public JointMotion AngularYMotion;

    /// <summary>Rotation about the joint's z axis.</summary>
    public JointMotion AngularZMotion;

    /// <summary>Highest angle about x, degrees.</summary>
    public float HighAngularXLimit;

    /// <summary>Lowest angle about x, degrees.</summary>
    public float LowAngularXLimit;

    /// <summary>Limit about y, degrees either way.</summary>
    public float AngularYLimit;

    /// <summary>Limit about z, degrees either way.</summary>
    public float AngularZLimit;

    /// <summary>Force (N) at which the physics engine breaks the joint.</summary>
    public float BrakeForce;

    /// <summary>Torque (N·m) at which the physics engine breaks the joint.</summary>
    public float BreakTorque;
}
