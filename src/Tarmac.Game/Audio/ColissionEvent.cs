using Tarmac.Engine.Audio;

namespace Tarmac.Game.Audio;

/// <summary>
/// One row of an impact or scraping clip table: the clip for contacts with objects on a layer of
/// <see cref="CollisionMask"/> at a speed in [<see cref="MinMagnitudeCollision"/>, <see cref="MaxMagnitudeCollision"/>), m/s.
/// </summary>
public record struct ColissionEvent(AudioClip? AudioClip, int CollisionMask, float MinMagnitudeCollision, float MaxMagnitudeCollision)
{
    /// <summary>Whether this row covers a contact with an object on <paramref name="layer"/> at <paramref name="magnitude"/> m/s.</summary>
    public readonly bool Matches(int layer, float magnitude) =>
        Helpers.LayerInMask(CollisionMask, layer) && MinMagnitudeCollision <= magnitude && magnitude < MaxMagnitudeCollision;
}
