using System.Numerics;

namespace Tarmac.Engine.Input;

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,
    /// <summary>The finger moved since the last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,
    /// <summary>The finger left the screen this frame (the touch is reported one last time).</summary>
    Ended,
}

/// <summary>One finger on the screen as seen in the current frame. Positions are screen pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
