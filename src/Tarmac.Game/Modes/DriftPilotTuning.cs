namespace Tarmac.Game.Modes;

/// <summary>
/// How the drift pilot flicks into a bend and holds the slide. The defaults suit the open drift levels; a level whose
/// bends want other settings gives its own in its goal, found by playing it headless (runs are deterministic).
/// </summary>
public sealed class DriftPilotTuning
{
    /// <summary>Angle off the nose of the race driver's far aim that marks a bend worth drifting, degrees.</summary>
    public float BendAngle = 5f;

    /// <summary>Least speed for a flick, m/s.</summary>
    public float FlickSpeed = 11f;

    /// <summary>How long the hand brake is held to throw the tail out, seconds.</summary>
    public float FlickTime = 0.4f;

    /// <summary>Slip angle the slide is held at, degrees.</summary>
    public float HoldAngle = 30f;

    /// <summary>Throttle change per degree of slip under <see cref="HoldAngle"/>, on top of the hold throttle.</summary>
    public float ThrottleGain = 0.05f;

    /// <summary>Throttle at <see cref="HoldAngle"/>.</summary>
    public float HoldThrottle = 0.7f;

    /// <summary>Slip angle from which the pilot counts the car as sliding, degrees.</summary>
    public float SlideAngle = 10f;

    /// <summary>Share of the steer toward the route while sliding, on top of the car's own counter-steer.</summary>
    public float SlideSteer = 0.4f;

    /// <summary>Seconds after a slide before the next flick, so the drift is banked and the next one chains.</summary>
    public float Settle = 0.8f;

    /// <summary>Distance of a wall ahead under which the slide is given up, metres.</summary>
    public float WallDistance = 6f;

    /// <summary>Seconds of grip after a slide at which the pilot flicks on a straight too, before the combo's chain runs out.</summary>
    public float ChainFlick = 1.5f;

    /// <summary>The flick's steering side is kept from its first step for the whole flick; off, it follows the aim as the tail swings.</summary>
    public bool LockFlickSide;
}
