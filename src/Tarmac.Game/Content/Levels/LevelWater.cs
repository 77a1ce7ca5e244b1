namespace Tarmac.Game.Content.Levels;

/// <summary>
/// The sea of a coast level: a flat water surface at <see cref="Level"/> over the whole terrain and out to the horizon;
/// the terrain rises out of it where it stands higher, and the shore is where the two meet.
/// </summary>
public sealed class LevelWater
{
    /// <summary>Height of the water's surface, world metres.</summary>
    public float Level = -3f;

    /// <summary>Colour of the water seen from above, linear RGB 0–1.</summary>
    public Vector3 Color = new(0.05f, 0.2f, 0.3f);
}
