namespace Tarmac.Game.Content.Levels;

/// <summary>A round hill or hollow on the terrain: a smooth bump of <see cref="Radius"/> metres.</summary>
public sealed class TerrainPoint
{
    /// <summary>[x, height, z] in world metres: the centre on the ground plane and the bump's height (negative for a hollow).</summary>
    public Vector3 Position;

    public float Radius = 50f;
}
