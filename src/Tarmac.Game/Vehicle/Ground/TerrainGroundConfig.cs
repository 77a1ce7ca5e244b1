namespace Tarmac.Game.Vehicle.Ground;

/// <summary>Maps one terrain texture layer to a surface.</summary>
public sealed class TerrainGroundConfig
{
    /// <summary>Label for the designer.</summary>
    public string Caption = "";

    /// <summary>Index of the terrain texture layer, 0-based.</summary>
    public byte TextureIndex;

    /// <summary>Surface a wheel on this layer drives on.</summary>
    public GroundType GroundType;
}
