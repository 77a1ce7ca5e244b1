using Tarmac.Engine.Audio;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Audio;

/// <summary>The rolling and skidding clips of one ground kind, and the per-frame tally of the wheels on it.</summary>
public class GroundSound
{
    /// <summary>Ground kind these clips are for.</summary>
    public GroundType GroundType;

    /// <summary>Loop of tyres rolling on this ground; its volume follows the speed up to 30 m/s.</summary>
    public AudioClip? IdleGroundClip;

    /// <summary>Loop of tyres skidding on this ground, from a normalised slip of 0.9.</summary>
    public AudioClip? SlipGroundClip;

    /// <summary>The source playing this ground kind; assigned at run time.</summary>
    public AudioSource? Source { get; set; }

    /// <summary>Largest normalised slip of the wheels on this ground this frame.</summary>
    public float Slip { get; set; }

    /// <summary>Number of living wheels on this ground this frame.</summary>
    public int WheelsCount { get; set; }
}
