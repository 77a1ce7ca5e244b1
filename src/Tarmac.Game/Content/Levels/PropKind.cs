namespace Tarmac.Game.Content.Levels;

/// <summary>The procedural props a level may place.</summary>
public enum PropKind
{
    Tree,
    Pine,
    Rock,
    Building,
    Cone,
    CrashBarrier,
    TyreWall,
    Ramp,
    LampPost,
    Grandstand,
    Cactus,
    Lighthouse,
}
