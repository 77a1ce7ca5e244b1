namespace Tarmac.Game.Vehicle.Ground;

/// <summary>An object made of one surface (a road mesh, a sand pit).</summary>
public class ObjectGroundEntity : IGroundEntity
{
    public GroundType GroundType = GroundType.Default;

    public override GroundConfig? GetGroundConfig(Vector3 position) => GroundDetection.GetGroundConfig(GroundType);
}
