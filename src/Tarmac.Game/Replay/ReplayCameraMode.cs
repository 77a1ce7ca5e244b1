namespace Tarmac.Game.Replay;

/// <summary>How the replay view looks at the player's car.</summary>
public enum ReplayCameraMode
{
    /// <summary>The level's own camera, following the car as it did in the run.</summary>
    Chase,

    /// <summary>Circling the car slowly at a few metres.</summary>
    Orbit,

    /// <summary>Standing beside the road ahead, turning to follow the car as it passes.</summary>
    Trackside,
}
