/*
 * Picks km/h or mph for speeds shown to the player.
 */
namespace Tarmac.Game.Foundation;

public enum MeasurementSystem
{
    /// <summary>
    /// Zero, so a settings record that omits the unit gets this.
    /// </summary>
    KM = 0,
    Mile = 1,
}
