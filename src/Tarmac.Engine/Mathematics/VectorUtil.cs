using System.Numerics;

namespace Tarmac.Engine.Mathematics;

/// <summary>Vector helpers in the left-handed frame (x right, y up, z forward); angles in degrees.</summary>
public static class VectorUtil
{
    // Below this squared length a vector has no usable direction.
    private const float TinySquared = 1e-15f;

    /// <summary>The unsigned angle between two directions in degrees (0–180); 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < TinySquared)
            return 0f;
        var cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f);
        return MathF.Acos(cos) * MathUtil.Rad2Deg;
    }

    /// <summary>The angle from one direction to another in degrees (−180–180), positive when turning right about the axis (+y: +z towards +x).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>The vector with its component along the plane's normal removed; the normal need not be unit length.</summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        var lengthSquared = planeNormal.LengthSquared();
        if (lengthSquared < TinySquared)
            return vector;
        return vector - planeNormal * (Vector3.Dot(vector, planeNormal) / lengthSquared);
    }

    /// <summary>The vector shortened to at most maxLength, direction kept.</summary>
    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        var lengthSquared = vector.LengthSquared();
        if (lengthSquared <= maxLength * maxLength)
            return vector;
        return vector * (maxLength / MathF.Sqrt(lengthSquared));
    }

    /// <summary>The point moved from current straight towards target by at most maxDistance, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var gap = target - current;
        var distanceSquared = gap.LengthSquared();
        if (distanceSquared == 0f || (maxDistance >= 0f && distanceSquared <= maxDistance * maxDistance))
            return target;
        return current + gap * (maxDistance / MathF.Sqrt(distanceSquared));
    }
}
