using System.Numerics;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Rendering;

/// <summary>
/// A perspective view from the object's position along its forward axis. Screen points are in pixels from the
/// bottom-left corner of the camera's target, with z the distance in metres in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (clamped to 1–179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    [Copied] private float _fieldOfView = 60f;

    /// <summary>Distance of the near clipping plane in metres.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane in metres.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Width of the camera's target in pixels (the backend sets it to the window each frame).</summary>
    public int PixelWidth { get; set; } = 1280;

    /// <summary>Height of the camera's target in pixels (the backend sets it to the window each frame).</summary>
    public int PixelHeight { get; set; } = 720;

    /// <summary>Width over height of the target.</summary>
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>World-to-camera matrix (row vectors; camera space x right, y up, z forward), scale ignored.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Camera-to-clip matrix (left-handed perspective, clip depth 0 at the near plane to 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>World-to-clip matrix: <see cref="ViewMatrix"/> then <see cref="ProjectionMatrix"/>.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A world point as a screen point: x, y in pixels from the bottom-left, z in metres in front (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var clip = Vector4.Transform(new Vector4(worldPoint, 1f), ViewProjectionMatrix);
        var depth = Vector3.Transform(worldPoint, ViewMatrix).Z;
        if (MathF.Abs(clip.W) < 1e-12f)
            return new Vector3(PixelWidth * 0.5f, PixelHeight * 0.5f, depth);
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3((ndcX * 0.5f + 0.5f) * PixelWidth, (ndcY * 0.5f + 0.5f) * PixelHeight, depth);
    }

    /// <summary>The world ray from the near plane through a screen point (pixels from the bottom-left; z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var ndcX = PixelWidth > 0 ? screenPoint.X / PixelWidth * 2f - 1f : 0f;
        var ndcY = PixelHeight > 0 ? screenPoint.Y / PixelHeight * 2f - 1f : 0f;
        var tan = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * NearClip, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Scene.Rendering.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Scene.Rendering.Remove(this);
}
