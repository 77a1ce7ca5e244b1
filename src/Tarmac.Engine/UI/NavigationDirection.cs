namespace Tarmac.Engine.UI;

/// <summary>A direction keyboard and gamepad focus moves in, as seen on the screen.</summary>
public enum NavigationDirection
{
    /// <summary>Towards the left edge.</summary>
    Left,
    /// <summary>Towards the right edge.</summary>
    Right,
    /// <summary>Towards the top edge.</summary>
    Up,
    /// <summary>Towards the bottom edge.</summary>
    Down,
}
