using System.Buffers.Binary;
using System.Text;

namespace Tarmac.Game.Replay;

/// <summary>A growing little-endian byte buffer: writing allocates only when the buffer doubles.</summary>
public sealed class ReplayBuffer
{
    private byte[] _bytes;

    /// <summary>Creates a buffer holding <paramref name="capacity"/> bytes before it first grows.</summary>
    public ReplayBuffer(int capacity) => _bytes = new byte[Math.Max(capacity, 16)];

    /// <summary>Bytes written so far.</summary>
    public int Length { get; private set; }

    /// <summary>The bytes written so far.</summary>
    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    /// <summary>Forgets everything written, keeping the memory.</summary>
    public void Clear() => Length = 0;

    /// <summary>Cuts the buffer back to <paramref name="length"/> bytes (a record that would not fit is taken back).</summary>
    public void Truncate(int length) => Length = Math.Min(length, Length);

    /// <summary>Appends raw bytes.</summary>
    public void Write(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    /// <summary>Appends one byte.</summary>
    public void WriteByte(byte value) => Take(1)[0] = value;

    /// <summary>Appends a 16-bit unsigned number.</summary>
    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    /// <summary>Overwrites two bytes already written at <paramref name="offset"/> (a count known only after what it counts).</summary>
    public void PatchUInt16(int offset, ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(_bytes.AsSpan(offset, 2), value);

    /// <summary>Appends a 32-bit signed number.</summary>
    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    /// <summary>Appends a 32-bit unsigned number.</summary>
    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);

    /// <summary>Appends a 64-bit signed number.</summary>
    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

    /// <summary>Appends a 64-bit unsigned number.</summary>
    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), value);

    /// <summary>Appends a single-precision number, bit for bit.</summary>
    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    /// <summary>Appends a double-precision number, bit for bit.</summary>
    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);

    /// <summary>Appends a text as its UTF-8 length (one byte) and bytes; longer texts are cut at <see cref="ReplayFormat.MaxTextBytes"/> bytes.</summary>
    public void WriteText(string text)
    {
        var count = Math.Min(Encoding.UTF8.GetByteCount(text), ReplayFormat.MaxTextBytes);
        Span<byte> scratch = stackalloc byte[ReplayFormat.MaxTextBytes * 4];
        var written = Encoding.UTF8.GetBytes(text.AsSpan(0, Math.Min(text.Length, ReplayFormat.MaxTextBytes)), scratch);
        count = Math.Min(count, written);
        WriteByte((byte)count);
        Write(scratch[..count]);
    }

    private Span<byte> Take(int count)
    {
        if (Length + count > _bytes.Length)
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + count));
        var span = _bytes.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
