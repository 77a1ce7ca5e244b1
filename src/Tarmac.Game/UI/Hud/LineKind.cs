namespace Tarmac.Game.UI.Hud;

/// <summary>What a line of the HUD's panel shows; a clock and points keep room on the right for their second part.</summary>
internal enum LineKind
{
    /// <summary>One string: "2/6", "x3", "120 m".</summary>
    Text,

    /// <summary>A time, m:ss with .cc after it.</summary>
    Clock,

    /// <summary>Points, the thousands with ",ddd" after them.</summary>
    Points,

    /// <summary>A bar filled 0 to 1.</summary>
    Meter,
}
