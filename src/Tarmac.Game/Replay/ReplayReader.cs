using System.Buffers.Binary;
using System.Text;

namespace Tarmac.Game.Replay;

/// <summary>Reads the little-endian values of a replay file in order; a value the bytes end inside throws with its offset.</summary>
public ref struct ReplayReader
{
    private static readonly UTF8Encoding Strict = new(false, true);

    private readonly ReadOnlySpan<byte> _bytes;

    /// <summary>Reads <paramref name="bytes"/> from <paramref name="position"/>.</summary>
    public ReplayReader(ReadOnlySpan<byte> bytes, int position)
    {
        _bytes = bytes;
        Position = position;
    }

    /// <summary>Offset of the next byte to read.</summary>
    public int Position { get; private set; }

    /// <summary>Bytes left after <see cref="Position"/>.</summary>
    public readonly int Remaining => _bytes.Length - Position;

    /// <summary>Reads <paramref name="count"/> raw bytes; <paramref name="what"/> names them when the file ends first.</summary>
    public ReadOnlySpan<byte> Bytes(int count, string what)
    {
        if (count > Remaining)
            throw new ReplayFormatException(Position, $"the file ends inside {what} ({count} bytes needed, {Remaining} left): it is truncated");
        var span = _bytes.Slice(Position, count);
        Position += count;
        return span;
    }

    /// <summary>Reads one byte.</summary>
    public byte Byte(string what) => Bytes(1, what)[0];

    /// <summary>Reads a byte that must be 0 or 1.</summary>
    public bool Flag(string what)
    {
        var at = Position;
        var value = Byte(what);
        return value switch
        {
            0 => false,
            1 => true,
            _ => throw new ReplayFormatException(at, $"{what} is {value}, not 0 or 1"),
        };
    }

    /// <summary>Reads a 16-bit unsigned number.</summary>
    public ushort UInt16(string what) => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2, what));

    /// <summary>Reads a 32-bit signed number.</summary>
    public int Int32(string what) => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4, what));

    /// <summary>Reads a 32-bit unsigned number.</summary>
    public uint UInt32(string what) => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4, what));

    /// <summary>Reads a 64-bit signed number.</summary>
    public long Int64(string what) => BinaryPrimitives.ReadInt64LittleEndian(Bytes(8, what));

    /// <summary>Reads a 64-bit unsigned number.</summary>
    public ulong UInt64(string what) => BinaryPrimitives.ReadUInt64LittleEndian(Bytes(8, what));

    /// <summary>Reads a double.</summary>
    public double Double(string what) => BinaryPrimitives.ReadDoubleLittleEndian(Bytes(8, what));

    /// <summary>Reads a single-precision number that must be finite.</summary>
    public float Finite(string what)
    {
        var at = Position;
        var value = BinaryPrimitives.ReadSingleLittleEndian(Bytes(4, what));
        if (!float.IsFinite(value))
            throw new ReplayFormatException(at, $"{what} is not a finite number");
        return value;
    }

    /// <summary>Reads a double that must be finite and not negative (a time).</summary>
    public double Seconds(string what)
    {
        var at = Position;
        var value = Double(what);
        if (!double.IsFinite(value) || value < 0)
            throw new ReplayFormatException(at, $"{what} is not a time in seconds (finite, 0 or more)");
        return value;
    }

    /// <summary>Reads a text: its UTF-8 length (one byte) and bytes.</summary>
    public string Text(string what)
    {
        var length = Byte(what + "'s length");
        var at = Position;
        try
        {
            return Strict.GetString(Bytes(length, what));
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayFormatException(at, $"{what} is not UTF-8 text");
        }
    }
}
