using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Tarmac.Engine.Physics;

// Jitter2 and System.Numerics share the component layout and the quaternion rotation rule, so the
// conversions are plain reinterpretations; frames and handedness need no change.
internal static class JitterConversions
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>A rotation matrix in Jitter2's column-vector layout.</summary>
    public static JMatrix ToJitterMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());
}

internal static class VectorChecks
{
    public static bool AllFinite(this Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
