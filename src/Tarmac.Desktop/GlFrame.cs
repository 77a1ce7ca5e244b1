using System.Numerics;

namespace Tarmac.Desktop;

/// <summary>
/// Converts the engine's left-handed frame (z forward) to OpenGL's right-handed one by mirroring z. Mirroring
/// everything, camera included, leaves the picture as it was: +x stays on the right, and front faces still
/// wind clockwise on screen, so uploads reverse each triangle for OpenGL's counter-clockwise front faces.
/// </summary>
internal static class GlFrame
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine local-to-world matrix as a Raylib model matrix (column vectors, OpenGL frame).</summary>
    public static Matrix4x4 Model(Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(engineLocalToWorld * MirrorZ);
}
