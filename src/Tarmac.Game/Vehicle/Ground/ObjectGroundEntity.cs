namespace Tarmac.Game.Vehicle.Ground;

/// <summary>An object made of one surface (a road mesh, a sand pit).</summary>
public class ObjectGroundEntity : IGroundEntity
{
    /// <summary>Surface of the whole object, wherever a wheel touches it.</summary>
    public GroundType GroundType = GroundType.Default;

    public override GroundConfig? GetGroundConfig(Vector3 position) => GroundDetection.GetGroundConfig(GroundType);
}
