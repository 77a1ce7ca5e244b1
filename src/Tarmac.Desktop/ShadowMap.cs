using System.Numerics;
using Raylib_cs;

namespace Tarmac.Desktop;

/// <summary>A depth-only render target seen from the sun, covering a square around the point the camera looks at.</summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Side in metres of the square the map covers.</summary>
    public const float Coverage = 70f;
    private const float SunDistance = 120f;
    private RenderTexture2D _target;

    public ShadowMap(int size)
    {
        Size = size;
        _target.Id = Rlgl.LoadFramebuffer();
        _target.Texture.Width = size;
        _target.Texture.Height = size;
        Rlgl.EnableFramebuffer(_target.Id);
        _target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        _target.Depth.Width = size;
        _target.Depth.Height = size;
        _target.Depth.Format = (PixelFormat)19;
        _target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(_target.Id, _target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = Rlgl.FramebufferComplete(_target.Id);
        Rlgl.DisableFramebuffer();
        if (!IsValid)
            Tarmac.Engine.Log.Error("Shadow map framebuffer is incomplete; shadows are off");
    }

    public int Size { get; }

    public bool IsValid { get; }

    public uint DepthTextureId => _target.Depth.Id;

    /// <summary>World-to-shadow-clip matrix of the last <see cref="Begin"/> (Raylib convention).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Starts drawing depth from the sun (GL frame) onto the map, centred on <paramref name="focus"/>.</summary>
    public void Begin(Vector3 sunDirection, Vector3 focus)
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.White);
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var camera = new Camera3D(focus - sunDirection * SunDistance, focus, up, Coverage, CameraProjection.Orthographic);
        Raylib.BeginMode3D(camera);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
    }
}
