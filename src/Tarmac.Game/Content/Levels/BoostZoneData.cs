namespace Tarmac.Game.Content.Levels;

/// <summary>A boost zone for computer drivers: a box on the ground and the chance a driver boosts inside it.</summary>
public sealed class BoostZoneData
{
    /// <summary>Centre on the ground, world metres (y is the height above it).</summary>
    public Vector3 Position;

    /// <summary>Compass heading of the box, degrees.</summary>
    public float Heading;

    /// <summary>Box size, metres.</summary>
    public Vector3 Size = new(14f, 4f, 30f);

    /// <summary>0 to 1.</summary>
    public float Probability = 0.5f;
}
