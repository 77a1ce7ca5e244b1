namespace Tarmac.Game.Vehicle.Ground;

/// <summary>Maps one terrain texture layer to a surface.</summary>
public sealed class TerrainGroundConfig
{
    /// <summary>Label for the designer.</summary>
    public string Caption = "";

    public byte TextureIndex;

    public GroundType GroundType;
}
