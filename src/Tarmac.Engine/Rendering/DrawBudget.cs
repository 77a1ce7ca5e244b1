using System.Numerics;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Rendering;

/// <summary>
/// Which of the visible renderers a backend draws and which cast sun shadows, by size and distance, so a frame's
/// draw calls stay bounded. Pure functions of world-space bounds (metres); callable any time.
/// </summary>
public static class DrawBudget
{
    /// <summary>Boxes flatter than this (metres) cast no shadow worth drawing: paint, skid marks, decals.</summary>
    public const float FlatHeight = 0.05f;

    /// <summary>
    /// Whether a box is big enough on screen to draw: its radius over its distance from the eye is at least
    /// <paramref name="minAngularSize"/> (radians, about pixel height over the view's pixel height times its field of view).
    /// An eye inside the box always draws it.
    /// </summary>
    public static bool LargeEnough(in Bounds box, Vector3 eye, float minAngularSize)
    {
        var radius = box.Extents.Length();
        var distance = DistanceTo(box, eye);
        return distance <= 0f || radius >= minAngularSize * distance;
    }

    /// <summary>Whether a box casts a sun shadow worth drawing: not flat, no smaller than <paramref name="minRadius"/> (metres) and within <paramref name="reach"/> metres of the shadow's focus.</summary>
    public static bool CastsShadow(in Bounds box, Vector3 focus, float reach, float minRadius) =>
        box.Size.Y >= FlatHeight && box.Extents.Length() >= minRadius && DistanceTo(box, focus) <= reach;

    // Radians under the sun's elevation a slope may reach and still be left out: a face just under it could show a filtered shadow edge.
    private const float SlopeMargin = 0.05f;

    /// <summary>
    /// Whether ground whose steepest face has a unit normal with y = <paramref name="leastNormalY"/> can shade anything
    /// under a sun shining along <paramref name="sunDirection"/> (world frame, unit): only a face sloping more steeply than
    /// the sun is high rises into the sunlight falling past it.
    /// </summary>
    public static bool SlopeCastsShadow(float leastNormalY, Vector3 sunDirection)
    {
        var elevation = MathF.Asin(Math.Clamp(-sunDirection.Y, 0f, 1f));
        return leastNormalY < MathF.Cos(MathF.Max(elevation - SlopeMargin, 0f));
    }

    /// <summary>Distance in metres from a point to the nearest point of a box (0 inside).</summary>
    public static float DistanceTo(in Bounds box, Vector3 point)
    {
        var outside = Vector3.Max(Vector3.Abs(point - box.Center) - box.Extents, Vector3.Zero);
        return outside.Length();
    }
}
