using System.Numerics;
using Raylib_cs;

namespace Tarmac.Desktop;

/// <summary>Engine colours are linear; the screen wants 8-bit sRGB.</summary>
internal static class ColorConvert
{
    public static Color ToSrgb(Vector4 linear) => new(
        Channel(linear.X), Channel(linear.Y), Channel(linear.Z), (byte)(Math.Clamp(linear.W, 0f, 1f) * 255f + 0.5f));

    private static byte Channel(float linear) => (byte)(MathF.Pow(Math.Clamp(linear, 0f, 1f), 1f / 2.2f) * 255f + 0.5f);
}
