namespace Tarmac.Game.Vehicle;

/// <summary>Settings of the joint between a trailer and the car towing it; axis in the trailer's frame, limits in degrees.</summary>
public struct JointConfig
{
    public Vector3 Axis;
    public JointMotion XMotion;
    public JointMotion YMotion;
    public JointMotion ZMotion;
    public JointMotion AngularXMotion;
    public JointMotion AngularYMotion;
    public JointMotion AngularZMotion;
    public float HighAngularXLimit;
    public float LowAngularXLimit;
    public float AngularYLimit;
    public float AngularZLimit;

    /// <summary>Force (N) at which the physics engine breaks the joint.</summary>
    public float BrakeForce;

    /// <summary>Torque (N·m) at which the physics engine breaks the joint.</summary>
    public float BreakTorque;
}
