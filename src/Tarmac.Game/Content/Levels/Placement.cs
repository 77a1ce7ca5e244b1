namespace Tarmac.Game.Content.Levels;

/// <summary>A place on the ground and a compass heading: a spawn point, a checkpoint, the trailer.</summary>
public sealed class Placement
{
    /// <summary>[x, y, z] world metres; y is the height above the ground.</summary>
    public Vector3 Position;

    /// <summary>Compass heading, degrees (0 faces +z, 90 faces +x).</summary>
    public float Heading;
}
