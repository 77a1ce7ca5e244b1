using Tarmac.Engine.UI;

namespace Tarmac.Game.UI.Hud;

/// <summary>
/// Builds the minimap once: a square panel, the route as a line of thin bars (points that would not bend the line
/// by a layout unit are dropped, so a long road costs a few dozen bars), and the marks the map moves.
/// </summary>
internal static class MinimapBuilder
{
    /// <summary>Side of the map's panel, layout units.</summary>
    public const float Size = 118f;

    // Room between the panel's edge and the route, layout units: a car mark at the edge stays inside the panel.
    private const float Padding = 9f;
    private const float LineWidth = 3f;
    private const float Tolerance = 0.75f;

    private static readonly Vector4 LineColor = new(0.82f, 0.85f, 0.9f, 0.9f);
    private static readonly Vector4 PlayerColor = new(1f, 0.78f, 0.2f, 1f);
    private static readonly Vector4 CarColor = new(0.95f, 0.3f, 0.25f, 1f);
    private static readonly Vector4 TargetColor = new(0.3f, 0.9f, 1f, 1f);

    /// <summary>
    /// Builds the map under <paramref name="parent"/> at <paramref name="position"/> from its top-left anchor, framing
    /// <paramref name="route"/> and <paramref name="places"/>; null when they hold fewer than two points.
    /// </summary>
    public static Minimap? Build(SceneObject parent, Vector2 position, IReadOnlyList<Vector3> route, IReadOnlyList<Transform> places, IReadOnlyList<Transform> cars, Vector4 panelColor)
    {
        if (!Frame(route, places, out var centre, out var extent))
            return null;
        var obj = parent.CreateChild("Minimap");
        var panel = obj.AddComponent<Image>();
        panel.Shape = ImageShape.RoundedRectangle;
        panel.CornerRadius = 12f;
        panel.Color = panelColor;
        panel.RaycastTarget = false;
        panel.Rect.AnchorMin = panel.Rect.AnchorMax = panel.Rect.Pivot = new Vector2(0f, 1f);
        panel.Rect.AnchoredPosition = position;
        panel.Rect.SizeDelta = new Vector2(Size);

        var map = obj.AddComponent<Minimap>();
        map.Area = panel.Rect;
        map.Centre = centre;
        map.Half = Size * 0.5f - Padding;
        // Never zoomed in past a metre a unit: a short route stays a shape, not a blot filling the map.
        map.Scale = MathF.Min(2f * map.Half / MathF.Max(extent, 1f), 1f);
        Line(obj, map, route);
        foreach (var car in cars)
        {
            map.Cars.Add(car);
            map.CarMarks.Add(Mark(obj, "Car", ImageShape.Circle, new Vector2(7f), CarColor));
        }
        map.TargetMark = Mark(obj, "Target", ImageShape.Ring, new Vector2(11f), TargetColor);
        map.TargetMark.RingThickness = 0.35f;
        map.TargetMark.Enabled = false;
        // Drawn last, over the other cars.
        map.PlayerMark = Mark(obj, "Player", ImageShape.Needle, new Vector2(9f, 12f), PlayerColor);
        return map;
    }

    // The ground-plane box around every point: its centre and its larger side, metres.
    private static bool Frame(IReadOnlyList<Vector3> route, IReadOnlyList<Transform> places, out Vector2 centre, out float extent)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var count = 0;
        foreach (var point in route)
            Grow(point, ref min, ref max, ref count);
        foreach (var place in places)
            Grow(place.Position, ref min, ref max, ref count);
        centre = (min + max) * 0.5f;
        extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        return count >= 2;
    }

    private static void Grow(Vector3 point, ref Vector2 min, ref Vector2 max, ref int count)
    {
        var flat = new Vector2(point.X, point.Z);
        min = Vector2.Min(min, flat);
        max = Vector2.Max(max, flat);
        count++;
    }

    // From each kept point, the line runs straight to the farthest point that leaves every point skipped within the
    // tolerance of it.
    private static void Line(SceneObject obj, Minimap map, IReadOnlyList<Vector3> route)
    {
        if (route.Count < 2)
            return;
        var points = new Vector2[route.Count];
        for (var i = 0; i < points.Length; i++)
            points[i] = map.ToMap(route[i]);
        var from = 0;
        while (from < points.Length - 1)
        {
            var to = from + 1;
            while (to + 1 < points.Length && Straight(points, from, to + 1))
                to++;
            Bar(obj, points[from], points[to]);
            from = to;
        }
    }

    private static bool Straight(Vector2[] points, int from, int to)
    {
        var a = points[from];
        var chord = points[to] - a;
        var length = chord.Length();
        for (var k = from + 1; k < to; k++)
        {
            var offset = points[k] - a;
            var off = length > 1e-4f ? MathF.Abs(chord.X * offset.Y - chord.Y * offset.X) / length : offset.Length();
            if (off > Tolerance)
                return false;
        }
        return true;
    }

    // A bar over a segment, a line width longer so neighbouring bars meet at the bends.
    private static void Bar(SceneObject obj, Vector2 a, Vector2 b)
    {
        var along = b - a;
        var bar = Mark(obj, "Route", ImageShape.Rectangle, new Vector2(along.Length() + LineWidth, LineWidth), LineColor);
        bar.Rect.AnchoredPosition = (a + b) * 0.5f;
        bar.Rect.Rotation = MathF.Atan2(along.Y, along.X) * MathUtil.Rad2Deg;
    }

    private static Image Mark(SceneObject obj, string name, ImageShape shape, Vector2 size, Vector4 color)
    {
        var mark = obj.CreateChild(name).AddComponent<Image>();
        mark.Shape = shape;
        mark.Color = color;
        mark.RaycastTarget = false;
        mark.Rect.SizeDelta = size;
        return mark;
    }
}
