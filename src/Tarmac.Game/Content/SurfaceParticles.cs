using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Content;

/// <summary>Which of the table's particle looks a wheel throws on one surface, rolling and slipping (names; empty for none).</summary>
public sealed class SurfaceParticles
{
    /// <summary>Surface this entry is for.</summary>
    public GroundType GroundType;

    /// <summary>Look thrown by a rolling wheel; empty for none.</summary>
    public string Idle = "";

    /// <summary>Look thrown by a slipping wheel; empty for none.</summary>
    public string Slip = "";
}
