namespace Tarmac.Game.Content;

/// <summary>
/// How a car takes a crash, as authored in its vehicle file: the damage controller's scale and dent size, the lamps'
/// health and the damage (summed over hits) that loosens each kind of body panel. Damage values are the controller's
/// units: about the impact speed in m/s times <see cref="DamageFactor"/>, less with distance from the impact.
/// </summary>
public sealed class CrashData
{
    /// <summary>Global damage scale (0–5): hit strength, reach and dent depth grow with it.</summary>
    public float DamageFactor = 1f;

    /// <summary>Reach of a hit at the controller's full strength, metres; weaker hits reach proportionally less.</summary>
    public float MaxDeformRadiusInMaxMag = 3f;

    /// <summary>Scale of the dents and of the pushes given to movable parts.</summary>
    public float DeformMultiplier = 0.3f;

    /// <summary>Health of each lamp (its glass).</summary>
    public float LampHealth = 30f;

    /// <summary>Damage, summed over hits, that loosens a bumper.</summary>
    public float BumperLooseForce = 20f;

    /// <summary>Damage, summed over hits, that loosens the bonnet.</summary>
    public float BonnetLooseForce = 25f;

    /// <summary>Damage, summed over hits, that loosens the boot lid.</summary>
    public float BootLooseForce = 25f;

    /// <summary>Damage, summed over hits, that loosens a door.</summary>
    public float DoorLooseForce = 30f;

    /// <summary>Damage, summed over the hits that loosened a door and those after, that tears it off its hinge; 0: only a broken hinge or a pull does.</summary>
    public float DoorTearOffForce;

    /// <summary>
    /// Hinge strength of a loose panel as the acceleration, m/s², it can give the panel: its break force is this times
    /// the panel's mass, so a light bumper squeezed against a wall tears off sooner than a door, and every panel
    /// holds the same landing after a reset.
    /// </summary>
    public float HingeBreakAcceleration = 200f;
}
