using System.Numerics;

namespace Tarmac.Engine.Mathematics;

/// <summary>Rotation helpers; angles in degrees; a positive angle about +y turns +z towards +x.</summary>
public static class QuaternionUtil
{
    /// <summary>The rotation of the given degrees about an axis (any length but zero).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-15f)
            return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(lengthSquared), degrees * MathUtil.Deg2Rad);
    }

    /// <summary>The smallest angle in degrees (0–180) that turns rotation a into rotation b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    /// <summary>The inverse rotation (undoes a).</summary>
    public static Quaternion Inverse(Quaternion a) => Quaternion.Inverse(a);

    /// <summary>Normalised linear interpolation from a to b along the short way, t clamped to [0, 1]; cheaper than Slerp.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, MathUtil.Clamp01(t));

    /// <summary>Spherical interpolation from a to b along the short way at constant angular speed, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, MathUtil.Clamp01(t)));

    /// <summary>The rotation from one toward another by at most maxDegrees, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle <= maxDegrees || angle == 0f)
            return to;
        return Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>The shortest rotation that turns direction from into direction to (identity if either is zero).</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f)
            return Quaternion.Identity;
        var cos = Vector3.Dot(from, to) / lengths;
        if (cos < -0.999999f)
        {
            // Opposite directions: any axis perpendicular to from does; pick one that is not parallel to it.
            var axis = Vector3.Cross(MathF.Abs(from.X) < 0.9f * MathF.Sqrt(from.LengthSquared()) ? Vector3.UnitX : Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        // Half-angle form: q = (cross, lengths + dot), normalised.
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, lengths + Vector3.Dot(from, to)));
    }
}
