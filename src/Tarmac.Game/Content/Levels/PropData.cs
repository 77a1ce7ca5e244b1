namespace Tarmac.Game.Content.Levels;

/// <summary>One prop placed by hand: its kind, where it stands on the ground (y lifts it), its heading and scale.</summary>
public sealed class PropData
{
    /// <summary>Which shape is placed.</summary>
    public PropKind Kind;

    /// <summary>[x, y, z] world metres; y is the height above the ground.</summary>
    public Vector3 Position;

    /// <summary>Compass heading, degrees (0 faces +z, 90 faces +x).</summary>
    public float Heading;

    /// <summary>Uniform scale of the prop's shape.</summary>
    public float Scale = 1f;
}
