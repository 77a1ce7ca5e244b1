using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Content;

/// <summary>Which of the table's particle looks a wheel throws on one surface, rolling and slipping (names; empty for none).</summary>
public sealed class SurfaceParticles
{
    public GroundType GroundType;

    public string Idle = "";

    public string Slip = "";
}
