using Raylib_cs;
using Tarmac.Engine.Rendering;

namespace Tarmac.Desktop;

/// <summary>
/// One tileable detail texture per <see cref="SurfacePattern"/>, made once when the presenter starts. Each texel
/// scales the material's base colour by twice its value (mid-grey leaves it as it is), so one texture serves every
/// colour of its kind; the shader samples it at two scales in world space, which hides the repeat.
/// </summary>
internal sealed unsafe class SurfaceTextures : IDisposable
{
    private const int Size = 256;
    private readonly Texture2D[] _textures = new Texture2D[Enum.GetValues<SurfacePattern>().Length];

    public SurfaceTextures()
    {
        for (var i = 1; i < _textures.Length; i++)
            _textures[i] = Make((SurfacePattern)i);
    }

    /// <summary>The texture of a pattern (id 0 for <see cref="SurfacePattern.None"/>).</summary>
    public uint Id(SurfacePattern pattern) => (int)pattern < _textures.Length ? _textures[(int)pattern].Id : 0;

    public void Dispose()
    {
        for (var i = 1; i < _textures.Length; i++)
            Raylib.UnloadTexture(_textures[i]);
    }

    private static Texture2D Make(SurfacePattern pattern)
    {
        var image = Raylib.GenImageColor(Size, Size, Color.Gray);
        var pixels = (Color*)image.Data;
        var noise = new ProceduralNoise((int)pattern * 7919 + 17);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var (r, g, b) = Texel(pattern, noise, x, y);
                pixels[y * Size + x] = new Color(Byte(r), Byte(g), Byte(b), (byte)255);
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    // Colour factors around 1 (the base colour as authored).
    private static (float R, float G, float B) Texel(SurfacePattern pattern, ProceduralNoise noise, int x, int y)
    {
        var grain = noise.Hash(x, y) - 0.5f;
        switch (pattern)
        {
            case SurfacePattern.Asphalt:
            {
                var patch = noise.Fractal(x, y, Size, 3, 4);
                // Tar repairs fade in over a short band instead of stamping hard-edged blots.
                var tar = 1f - 0.18f * Math.Clamp((0.38f - patch) * 12f, 0f, 1f);
                var worn = 1f + MathF.Max(patch - 0.62f, 0f) * 0.6f;
                var speck = noise.Hash(x * 3 + 1, y * 5 + 2) > 0.985f ? 1.6f : 1f;
                var v = tar * worn * speck * (1f + grain * 0.35f) * (0.9f + noise.Fractal(x, y, Size, 16, 2) * 0.2f);
                return (v, v, v * 1.02f);
            }
            case SurfacePattern.Concrete:
            {
                var joint = x % 128 < 2 || y % 128 < 2 ? 0.7f : 1f;
                var v = joint * (0.88f + noise.Fractal(x, y, Size, 4, 4) * 0.24f) * (1f + grain * 0.12f);
                return (v, v, v * 0.98f);
            }
            case SurfacePattern.Gravel:
            {
                var (distance, stone) = noise.Cells(x, y, Size, 24);
                var v = (0.65f + stone * 0.7f) * (distance > 0.55f ? 0.7f : 1f - distance * 0.3f) * (1f + grain * 0.2f);
                return (v * (0.95f + stone * 0.1f), v, v * (1.05f - stone * 0.1f));
            }
            case SurfacePattern.Sand:
            {
                var warp = noise.Fractal(x, y, Size, 4, 3) * 6f;
                var ripple = MathF.Sin((y / (float)Size * 18f + warp) * MathF.Tau) * 0.06f;
                var v = 1f + ripple + grain * 0.14f + (noise.Fractal(x, y, Size, 3, 3) - 0.5f) * 0.15f;
                return (v, v * 0.99f, v * 0.96f);
            }
            case SurfacePattern.Dirt:
            {
                var blotch = noise.Fractal(x, y, Size, 5, 5);
                var (distance, stone) = noise.Cells(x, y, Size, 40);
                var pebble = distance < 0.22f && stone > 0.7f ? 1.35f : 1f;
                var v = (0.7f + blotch * 0.6f) * pebble * (1f + grain * 0.2f);
                return (v * 1.03f, v, v * 0.95f);
            }
            case SurfacePattern.Grass:
            {
                var patch = noise.Fractal(x, y, Size, 3, 4);
                // Blades: noise stretched along one axis, at two angles.
                var blades = noise.Value(x, y * 0.125f, Size, Size / 8) * 0.5f + noise.Value(x * 0.25f, y, Size / 4, Size) * 0.5f;
                var v = (0.7f + blades * 0.6f) * (1f + grain * 0.15f);
                var dry = Math.Clamp((patch - 0.55f) * 4f, 0f, 1f);
                var lush = Math.Clamp((0.4f - patch) * 4f, 0f, 1f);
                return (v * (1f + dry * 0.45f - lush * 0.2f), v * (1f + dry * 0.1f + lush * 0.08f), v * (1f - dry * 0.25f - lush * 0.1f));
            }
            case SurfacePattern.Paint:
            case SurfacePattern.Kerb:
            {
                var wear = noise.Fractal(x, y, Size, 8, 3);
                var v = (wear < 0.3f ? 0.8f : 1f) * (1f + grain * 0.08f);
                return (v, v, v);
            }
            case SurfacePattern.Cracks:
            {
                var v = Crack(noise, x, y) ? 1.9f : 1f + grain * 0.04f;
                return (v, v, v);
            }
            case SurfacePattern.Water:
            {
                // Soft darker and lighter stretches, a touch greener where lighter, as open water seen from a car.
                var v = 0.85f + noise.Fractal(x, y, Size, 4, 4) * 0.3f + grain * 0.03f;
                return (v, v * 1.02f, v);
            }
            default:
                return (1f, 1f, 1f);
        }
    }

    // A star of cracks round the texture's middle: wobbling rays out to the edge and broken rings between them.
    private static bool Crack(ProceduralNoise noise, int x, int y)
    {
        const int Rays = 13;
        var dx = x - Size * 0.5f;
        var dy = y - Size * 0.5f;
        var radius = MathF.Sqrt(dx * dx + dy * dy);
        var angle = MathF.Atan2(dy, dx) + MathF.PI;
        var wobble = (noise.Value(angle * 6f, radius * 0.08f, 64, 64) - 0.5f) * 0.25f;
        var ray = (angle + wobble) / MathF.Tau * Rays;
        var offRay = MathF.Abs(ray - MathF.Round(ray)) / Rays * MathF.Tau * radius;
        if (offRay < 0.9f && radius > 3f && noise.Hash((int)MathF.Round(ray), 5) * Size > radius * 0.55f)
            return true;
        for (var ring = 1; ring <= 3; ring++)
        {
            var r = ring * Size * 0.11f + (noise.Value(angle * 4f, ring * 9f, 64, 64) - 0.5f) * 10f;
            if (MathF.Abs(radius - r) < 0.8f && noise.Hash((int)(angle * 5f), ring) > 0.35f)
                return true;
        }
        return false;
    }

    private static byte Byte(float factor) => (byte)Math.Clamp((int)(factor * 127.5f + 0.5f), 0, 255);
}
