namespace Tarmac.Engine.Mathematics;

/// <summary>Two-dimensional gradient (Perlin) noise: smooth, repeatable, values in [0, 1] around 0.5, period 256.</summary>
public static class PerlinNoise
{
    // A fixed permutation of 0–255, doubled so that lookups of index + 1 never wrap.
    private static readonly byte[] Permutation = BuildPermutation();

    /// <summary>The noise at a point; 0.5 on every integer lattice point, varying smoothly between.</summary>
    public static float Sample(float x, float y)
    {
        var floorX = MathF.Floor(x);
        var floorY = MathF.Floor(y);
        var xi = (int)floorX & 255;
        var yi = (int)floorY & 255;
        var fx = x - floorX;
        var fy = y - floorY;
        var u = Fade(fx);
        var v = Fade(fy);

        var p = Permutation;
        var a = p[xi] + yi;
        var b = p[xi + 1] + yi;
        var n00 = Gradient(p[a], fx, fy);
        var n10 = Gradient(p[b], fx - 1f, fy);
        var n01 = Gradient(p[a + 1], fx, fy - 1f);
        var n11 = Gradient(p[b + 1], fx - 1f, fy - 1f);
        var n = Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v);
        // The eight gradients keep n within [−1, 1]; typical values stay well inside.
        return Math.Clamp(0.5f + 0.5f * n, 0f, 1f);
    }

    // 6t⁵ − 15t⁴ + 10t³: zero first and second derivatives at the cell edges, so the noise has no creases.
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        var table = new byte[512];
        for (var i = 0; i < 256; i++)
            table[i] = (byte)i;
        var random = new RandomSource(1);
        for (var i = 255; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (table[i], table[j]) = (table[j], table[i]);
        }
        for (var i = 0; i < 256; i++)
            table[256 + i] = table[i];
        return table;
    }
}
