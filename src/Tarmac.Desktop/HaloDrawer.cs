using System.Numerics;
using Raylib_cs;
using Tarmac.Engine.Rendering;

namespace Tarmac.Desktop;

/// <summary>
/// The glow of lit lamps: each emissive part queued while the surfaces are drawn gets a soft additive disc facing
/// the camera, sized and coloured by its <see cref="LampGlow.Strength"/>. Drawn after the surfaces with the depth test
/// on, so a lamp hidden behind a car shows no halo.
/// </summary>
internal sealed unsafe class HaloDrawer : IDisposable
{
    private const int DiscSize = 64;
    // Halo radius as a multiple of the lamp's own radius, from faint to full strength.
    private const float MinSpread = 2.5f;
    private const float MaxSpread = 6f;
    // Lifts the disc off the lamp towards the eye so the car body does not cut it in half.
    private const float TowardsEye = 0.35f;

    private readonly Texture2D _disc;
    private Halo[] _halos = new Halo[64];
    private int _count;

    public HaloDrawer()
    {
        var image = Raylib.GenImageColor(DiscSize, DiscSize, Color.Blank);
        var pixels = (Color*)image.Data;
        for (var y = 0; y < DiscSize; y++)
            for (var x = 0; x < DiscSize; x++)
            {
                var dx = (x + 0.5f) / DiscSize * 2f - 1f;
                var dy = (y + 0.5f) / DiscSize * 2f - 1f;
                var r = MathF.Min(MathF.Sqrt(dx * dx + dy * dy), 1f);
                // A bright core and a long soft falloff, as a lens sees a bright lamp.
                var a = MathF.Pow(1f - r, 3f) * 0.7f + MathF.Max(0f, 1f - r * 4f) * 0.3f;
                pixels[y * DiscSize + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f));
            }
        _disc = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_disc, TextureFilter.Bilinear);
    }

    /// <summary>Forgets last frame's halos.</summary>
    public void Clear() => _count = 0;

    /// <summary>Queues a halo for a part drawn with <paramref name="emission"/> (linear) whose bounds are <paramref name="bounds"/> (engine frame); nothing when it does not glow.</summary>
    public void Add(in Tarmac.Engine.Mathematics.Bounds bounds, Vector4 emission)
    {
        var strength = LampGlow.Strength(emission);
        if (strength <= 0f)
            return;
        if (_count == _halos.Length)
            Array.Resize(ref _halos, _count * 2);
        var peak = MathF.Max(emission.X, MathF.Max(emission.Y, emission.Z));
        var tint = new Vector3(emission.X, emission.Y, emission.Z) / peak;
        var radius = MathF.Max(bounds.Extents.Length(), 0.05f) * (MinSpread + (MaxSpread - MinSpread) * strength);
        _halos[_count++] = new Halo(bounds.Center, radius, tint, strength);
    }

    /// <summary>Draws the queued halos into the current 3-D view; returns how many.</summary>
    public int Draw(Camera3D view, Vector3 eye)
    {
        if (_count == 0)
            return 0;
        var source = new Rectangle(0f, 0f, _disc.Width, _disc.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var halo = ref _halos[i];
            var toEye = eye - halo.Center;
            var distance = toEye.Length();
            var lift = distance > 1e-3f ? toEye / distance * MathF.Min(TowardsEye, distance * 0.5f) : Vector3.Zero;
            var color = ColorConvert.ToSrgb(new Vector4(halo.Tint, halo.Strength));
            Raylib.DrawBillboardRec(view, _disc, source, GlFrame.Point(halo.Center + lift), new Vector2(halo.Radius * 2f), color);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        return _count;
    }

    public void Dispose() => Raylib.UnloadTexture(_disc);

    private readonly record struct Halo(Vector3 Center, float Radius, Vector3 Tint, float Strength);
}
