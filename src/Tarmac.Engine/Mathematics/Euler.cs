using System.Numerics;

namespace Tarmac.Engine.Mathematics;

/// <summary>Euler angles in degrees, applied z, then x, then y; and look rotations. Left-handed: x right, y up, z forward.</summary>
public static class Euler
{
    /// <summary>The rotation of Euler angles in degrees (roll z first, then pitch x, then yaw y).</summary>
    public static Quaternion ToRotation(Vector3 degrees) => ToRotation(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The rotation of Euler angles in degrees (roll z first, then pitch x, then yaw y).</summary>
    public static Quaternion ToRotation(float x, float y, float z)
    {
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad);
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathUtil.Deg2Rad);
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        return yaw * pitch * roll;
    }

    /// <summary>Euler angles in degrees of a rotation, each made positive (0–360).</summary>
    public static Vector3 ToAngles(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries of q = Ry * Rx * Rz in the column-vector sense.
        var m12 = 2f * (q.Y * q.Z - q.W * q.X); // -sin(pitch)
        float x, y, z;
        var sinPitch = -m12;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            // Looking straight up or down: roll and yaw share one axis, so put it all in yaw.
            x = MathF.CopySign(90f, sinPitch);
            var m20 = 2f * (q.X * q.Z - q.W * q.Y);
            var m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            y = MathF.Atan2(-m20, m00) * MathUtil.Rad2Deg;
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinPitch) * MathUtil.Rad2Deg;
            var m02 = 2f * (q.X * q.Z + q.W * q.Y);
            var m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
            var m10 = 2f * (q.X * q.Y + q.W * q.Z);
            var m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
            y = MathF.Atan2(m02, m22) * MathUtil.Rad2Deg;
            z = MathF.Atan2(m10, m11) * MathUtil.Rad2Deg;
        }
        return new Vector3(Positive(x), Positive(y), Positive(z));
    }

    /// <summary>A rotation whose forward (+z) points along <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Up is parallel to forward: pick any perpendicular right axis.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows are the images of the local axes (row-vector convention of System.Numerics).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A rotation looking along <paramref name="forward"/> with world up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    private static float Positive(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
            d += 360f;
        return d >= 360f ? 0f : d;
    }
}
