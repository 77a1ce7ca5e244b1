using Tarmac.Engine.UI;

namespace Tarmac.Game.Tests.Fixtures;

/// <summary>How two screen rectangles lie to each other, for the layout tests.</summary>
internal static class Rects
{
    /// <summary>Whether the two share some area (touching edges do not count).</summary>
    public static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Whether <paramref name="a"/> lies wholly within <paramref name="b"/>.</summary>
    public static bool Inside(Rect a, Rect b) =>
        a.X >= b.X && a.Y >= b.Y && a.X + a.Width <= b.X + b.Width && a.Y + a.Height <= b.Y + b.Height;
}
