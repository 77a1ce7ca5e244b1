/*
 * Decodes a PNG file into a flat RGBA array that tests can query pixel by pixel. Load walks the
 * chunks, joins the data of the IDAT ones, inflates it in one go, then undoes each row's filter
 * before copying the row into the result. The signature and the chunk checksums are only stepped
 * over.
 */
using System.IO.Compression;

namespace Tarmac.App.Tests;

/// <summary>Just enough PNG reading for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    /// <summary>
    /// Four bytes per pixel, rows from the top with no padding: in a 1280-wide image, pixel (2, 1)
    /// starts at (1280 + 2) * 4 = 5128.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at (x, y), y counted from the top row.</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var pos = 8;
        int width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            var length = ReadInt(bytes, pos);
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = pos + 8;
            if (type == "IHDR")
            {
                width = ReadInt(bytes, data);
                height = ReadInt(bytes, data + 4);
                if (bytes[data + 8] != 8 || bytes[data + 12] != 0)
                    throw new NotSupportedException("Only 8-bit, non-interlaced PNGs are read.");
                colorType = bytes[data + 9];
            }
            else if (type == "IDAT")
                idat.Write(bytes, data, length);
            else if (type == "IEND")
                break;
            // The 4 skips the chunk's checksum. A 13-byte IHDR at position 8 has its data at 16,
            // so the next chunk starts at 16 + 13 + 4 = 33.
            pos = data + length + 4;
        }
        var channels = colorType switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"PNG colour type {colorType}") };
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row carries one leading filter byte, so a 1280-wide RGB row takes 3841 bytes.
        // ReadExactly throws if the data ends early.
        var raw = new byte[(stride + 1) * height];
        inflate.ReadExactly(raw);
        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters expect above the first row. The buffers swap
        // after each row.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, row, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Left, above and upper left, one whole pixel back. The left byte must already be
                // unfiltered, so i has to run upwards.
                int a = i >= channels ? row[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                // The cast wraps modulo 256, as PNG filters require: 200 + 100 gives 44.
                row[i] = (byte)(row[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = row[x * channels];
                rgba[o + 1] = row[x * channels + 1];
                rgba[o + 2] = row[x * channels + 2];
                rgba[o + 3] = channels == 4 ? row[x * channels + 3] : (byte)255;
            }
            (previous, row) = (row, previous);
        }
        return new PngImage(width, height, rgba);
    }

    private static int ReadInt(byte[] b, int i) => (b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3];

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18 and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
