namespace Tarmac.Desktop;

/// <summary>Tileable value noise for the textures made at load: the lattice wraps at the period, so a texture repeats without a seam.</summary>
internal readonly struct ProceduralNoise
{
    private readonly int _seed;

    public ProceduralNoise(int seed) => _seed = seed;

    /// <summary>A hash of a lattice point in 0–1.</summary>
    public float Hash(int x, int y)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + _seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth noise in 0–1 at (x, y) in lattice cells, wrapping every <paramref name="period"/> cells.</summary>
    public float Value(float x, float y, int period) => Value(x, y, period, period);

    /// <summary>Smooth noise in 0–1 with a period of its own along each axis (cells), for stretched patterns.</summary>
    public float Value(float x, float y, int periodX, int periodY)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        var a = Hash(Wrap(x0, periodX), Wrap(y0, periodY));
        var b = Hash(Wrap(x0 + 1, periodX), Wrap(y0, periodY));
        var c = Hash(Wrap(x0, periodX), Wrap(y0 + 1, periodY));
        var d = Hash(Wrap(x0 + 1, periodX), Wrap(y0 + 1, periodY));
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal noise in about 0–1 over a texture of <paramref name="size"/> pixels: <paramref name="octaves"/> layers from <paramref name="cells"/> cells across, each twice as fine and half as strong.</summary>
    public float Fractal(int px, int py, int size, int cells, int octaves)
    {
        var sum = 0f;
        var weight = 0.5f;
        var total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            var period = cells << o;
            sum += Value(px * period / (float)size, py * period / (float)size, period) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>Distance in 0–1 (of a cell) from a pixel to the nearest of one jittered point per cell, and that cell's hash: stones and cobbles.</summary>
    public (float Distance, float CellValue) Cells(int px, int py, int size, int cells)
    {
        var x = px * cells / (float)size;
        var y = py * cells / (float)size;
        var cx = (int)MathF.Floor(x);
        var cy = (int)MathF.Floor(y);
        var best = float.MaxValue;
        var value = 0f;
        for (var j = -1; j <= 1; j++)
            for (var i = -1; i <= 1; i++)
            {
                var gx = Wrap(cx + i, cells);
                var gy = Wrap(cy + j, cells);
                var fx = cx + i + Hash(gx, gy * 7 + 1);
                var fy = cy + j + Hash(gx * 13 + 5, gy);
                var d = (fx - x) * (fx - x) + (fy - y) * (fy - y);
                if (d < best)
                {
                    best = d;
                    value = Hash(gx * 31 + 3, gy * 17 + 11);
                }
            }
        return (MathF.Sqrt(best), value);
    }

    private static int Wrap(int v, int period) => ((v % period) + period) % period;
}
