using System.Numerics;

namespace Tarmac.Engine.Physics;

/// <summary>The ground contact of a wheel, as of the last physics step.</summary>
public struct WheelHit
{
    /// <summary>The point where the tyre touches the ground, metres, world frame.</summary>
    public Vector3 Point;

    /// <summary>The ground normal at the point (unit, world frame).</summary>
    public Vector3 Normal;

    /// <summary>The tyre's rolling direction on the ground (unit, world frame, steer included).</summary>
    public Vector3 ForwardDir;

    /// <summary>The tyre's sideways direction on the ground, to the right (unit, world frame).</summary>
    public Vector3 SidewaysDir;

    /// <summary>Longitudinal slip (ω·r − v)/max(|v|, v_min): positive while driving (wheel spins faster than the ground), negative while braking; −1 for a locked wheel.</summary>
    public float ForwardSlip;

    /// <summary>Lateral slip angle, radians: positive when the tyre slides to its right.</summary>
    public float SidewaysSlip;

    /// <summary>Suspension force pushing the body along the normal, newtons.</summary>
    public float Force;

    /// <summary>The collider the tyre stands on.</summary>
    public Collider Collider;
}
