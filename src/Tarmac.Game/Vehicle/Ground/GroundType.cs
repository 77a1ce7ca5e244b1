/*
 * Keys GroundDetection's surface table, where a type without an entry gets DefaultGroundType's
 * configuration.
 */
namespace Tarmac.Game.Vehicle.Ground;

public enum GroundType
{
    Default = 0,
    Asphalt = 1,
    Ground = 2,
    Sand = 3,
    Gravel = 4,
    Dirt = 5,
    Desert = 6,
}
