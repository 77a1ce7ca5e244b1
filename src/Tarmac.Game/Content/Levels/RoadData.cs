using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Content.Levels;

/// <summary>
/// A road: a smooth curve through control points on the ground (world x, z; the height follows the terrain, smoothed),
/// with its width, banking in the bends, surface, kerbs, lane markings, barriers and run-off strips. Metres and degrees.
/// </summary>
public sealed class RoadData
{
    /// <summary>Control points [x, y, z]; y is ignored (the road lies on the ground).</summary>
    public List<Vector3> Points = new();

    /// <summary>The road runs from the last point back to the first.</summary>
    public bool Closed = true;

    /// <summary>Width of the driven surface, kerb to kerb, metres.</summary>
    public float Width = 12f;

    /// <summary>Tilt of the road in its tightest bends, degrees, outer edge up; gentler bends tilt less.</summary>
    public float Banking;

    /// <summary>Surface the wheels feel on the road.</summary>
    public GroundType Surface = GroundType.Asphalt;

    /// <summary>Red and white kerbs on the inside of the bends.</summary>
    public bool Kerbs;

    /// <summary>Dashed centre line and solid edge lines.</summary>
    public bool LaneMarkings = true;

    /// <summary>Walls beyond the run-off on both sides, with colliders.</summary>
    public bool Barriers;

    /// <summary>Width of the run-off strip on each side, metres; 0 for none.</summary>
    public float RunOff;

    /// <summary>Surface of the run-off strips.</summary>
    public GroundType RunOffSurface = GroundType.Gravel;
}
