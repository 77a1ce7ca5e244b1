using System.Numerics;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Rendering;

/// <summary>The six planes of a camera's view volume in world space, normals pointing inwards.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left; _right = right; _bottom = bottom; _top = top; _near = near; _far = far;
    }

    /// <summary>Extracts the planes from a world-to-clip matrix (row vectors, clip depth 0–1).</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // Clip coordinates are dot products of the point with the matrix columns; each side is a sum of two.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(ToPlane(w + x), ToPlane(w - x), ToPlane(w + y), ToPlane(w - y), ToPlane(z), ToPlane(w - z));
    }

    /// <summary>Whether a world-space box lies at least partly inside (conservative near the corners).</summary>
    public bool Intersects(Bounds box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) && Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    /// <summary>Whether a world-space point lies inside.</summary>
    public bool Contains(Vector3 point) =>
        Side(_left, point) >= 0f && Side(_right, point) >= 0f && Side(_bottom, point) >= 0f &&
        Side(_top, point) >= 0f && Side(_near, point) >= 0f && Side(_far, point) >= 0f;

    private static Plane ToPlane(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    private static float Side(Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    // The box corner furthest along the plane normal decides: if even it is behind, the whole box is.
    private static bool Inside(Plane p, Bounds box)
    {
        var n = p.Normal;
        var reach = MathF.Abs(n.X) * box.Extents.X + MathF.Abs(n.Y) * box.Extents.Y + MathF.Abs(n.Z) * box.Extents.Z;
        return Side(p, box.Center) + reach >= 0f;
    }
}
