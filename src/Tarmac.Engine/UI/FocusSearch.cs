using System.Numerics;

namespace Tarmac.Engine.UI;

/// <summary>
/// Where keyboard and gamepad focus goes, judged from the controls' screen rectangles (pixels, y up): the nearest
/// control in a direction, and reading order (rows from the top, each from the left) for Tab and the first focus.
/// </summary>
public static class FocusSearch
{
    // Off the row or column, sideways distance counts this many times the distance ahead.
    private const float SidewaysWeight = 2f;

    /// <summary>
    /// Index in <paramref name="rects"/> of the control a press of <paramref name="direction"/> moves to from
    /// <paramref name="from"/>: the nearest whose centre lies that way in the same row or column (spans across the
    /// move overlapping), else the nearest within 45° of that way by distance ahead plus twice the distance aside;
    /// when there is neither, the farthest the other way in the same row or column (the focus wraps round); −1 when
    /// there is none.
    /// </summary>
    public static int Nearest(IReadOnlyList<Rect> rects, int from, NavigationDirection direction)
    {
        var origin = rects[from];
        var ahead = Unit(direction);
        var aside = new Vector2(ahead.Y, -ahead.X);
        int inLine = -1, offLine = -1, wrap = -1;
        float inLineScore = float.MaxValue, offLineScore = float.MaxValue, wrapDistance = 0f;
        for (var i = 0; i < rects.Count; i++)
        {
            if (i == from)
                continue;
            var offset = rects[i].Center - origin.Center;
            var along = Vector2.Dot(offset, ahead);
            var sideways = MathF.Abs(Vector2.Dot(offset, aside));
            var lined = SidewaysGap(origin, rects[i], direction) == 0f;
            if (along > 0.5f)
            {
                // In line, the nearer ahead wins and the one less aside breaks a tie.
                var score = lined ? along + 0.01f * sideways : along + SidewaysWeight * sideways;
                if (lined && score < inLineScore)
                {
                    inLineScore = score;
                    inLine = i;
                }
                // Further aside than ahead is another row's business: a row wraps round before it jumps there.
                else if (!lined && sideways <= along && score < offLineScore)
                {
                    offLineScore = score;
                    offLine = i;
                }
            }
            else if (along < -0.5f && lined && -along > wrapDistance)
            {
                wrapDistance = -along;
                wrap = i;
            }
        }
        return inLine >= 0 ? inLine : offLine >= 0 ? offLine : wrap;
    }

    /// <summary>Index of the first control in reading order, −1 for none.</summary>
    public static int First(IReadOnlyList<Rect> rects)
    {
        var first = -1;
        for (var i = 0; i < rects.Count; i++)
            if (first < 0 || Before(rects[i], rects[first]))
                first = i;
        return first;
    }

    /// <summary>Index of the control after (or with <paramref name="forward"/> false, before) <paramref name="from"/> in reading order, wrapping round; −1 for none.</summary>
    public static int Step(IReadOnlyList<Rect> rects, int from, bool forward)
    {
        var origin = rects[from];
        var next = -1;
        var wrap = -1;
        for (var i = 0; i < rects.Count; i++)
        {
            if (i == from)
                continue;
            var candidate = rects[i];
            var beyond = forward ? Before(origin, candidate) : Before(candidate, origin);
            if (beyond && (next < 0 || (forward ? Before(candidate, rects[next]) : Before(rects[next], candidate))))
                next = i;
            if (wrap < 0 || (forward ? Before(candidate, rects[wrap]) : Before(rects[wrap], candidate)))
                wrap = i;
        }
        return next >= 0 ? next : wrap;
    }

    // Rows first: a control clearly higher comes first (centres apart by more than half the lower one's height),
    // otherwise the one further left.
    private static bool Before(in Rect a, in Rect b)
    {
        var rise = a.Center.Y - b.Center.Y;
        var tolerance = MathF.Min(a.Height, b.Height) * 0.5f;
        if (MathF.Abs(rise) > tolerance)
            return rise > 0f;
        return a.X < b.X || (a.X == b.X && a.Y > b.Y);
    }

    // How far apart the two rectangles lie across the direction of the move, 0 when their spans overlap.
    private static float SidewaysGap(in Rect a, in Rect b, NavigationDirection direction)
    {
        var horizontal = direction is NavigationDirection.Left or NavigationDirection.Right;
        var aMin = horizontal ? a.Y : a.X;
        var aMax = horizontal ? a.Y + a.Height : a.X + a.Width;
        var bMin = horizontal ? b.Y : b.X;
        var bMax = horizontal ? b.Y + b.Height : b.X + b.Width;
        return MathF.Max(0f, MathF.Max(aMin, bMin) - MathF.Min(aMax, bMax));
    }

    private static Vector2 Unit(NavigationDirection direction) => direction switch
    {
        NavigationDirection.Left => -Vector2.UnitX,
        NavigationDirection.Right => Vector2.UnitX,
        NavigationDirection.Up => Vector2.UnitY,
        _ => -Vector2.UnitY,
    };
}
