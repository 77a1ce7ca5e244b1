namespace Tarmac.Game.Content.Levels;

/// <summary>
/// A moving or turning block: a kinematic box that travels between <see cref="Position"/> and <see cref="End"/> when
/// <see cref="Speed"/> is above 0, and turns at <see cref="Spin"/> degrees per second about its own axes.
/// </summary>
public sealed class ObstacleData
{
    /// <summary>Start, world metres; y is the height of the box's base above the ground.</summary>
    public Vector3 Position;

    /// <summary>End of the travel, world metres, same convention.</summary>
    public Vector3 End;

    /// <summary>Travel speed, m/s; 0 keeps it in place.</summary>
    public float Speed;

    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 Spin;

    /// <summary>Box size, metres.</summary>
    public Vector3 Size = new(2f, 1.5f, 8f);
}
