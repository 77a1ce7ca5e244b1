using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using System.Text;

namespace Tarmac.Game.Ghost;

/// <summary>
/// The ghost file of a level, little-endian: "TGHO", format version (u16), level build index (u16), wheel count (u8),
/// car name (u8 length + UTF-8), sample interval (f32, s), run time (f32, s), gate count (u16), sample count (i32),
/// the gate times (f32 each), the samples (<see cref="GhostTrack.Stride"/> f32 each) and a CRC-32 of all before it.
/// A file that fails any check is refused whole, with its name and the byte where it went wrong.
/// </summary>
public static class GhostFile
{
    /// <summary>The format version written; files of other versions are refused.</summary>
    public const ushort Version = 1;

    // Bounds a sane ghost keeps; past them the file is not one of ours.
    private const int MaxWheels = 8;
    private const int MaxGates = 1000;
    private const int MaxSamples = 1_000_000;

    private static ReadOnlySpan<byte> Magic => "TGHO"u8;

    /// <summary>
    /// Writes <paramref name="track"/> as the ghost of level <paramref name="buildIndex"/> to <paramref name="path"/>:
    /// into a temporary file beside it, then renamed over it, so a failed write leaves the previous ghost whole.
    /// False (logged with the file and the reason) when it could not be written.
    /// </summary>
    public static bool Save(string path, GhostTrack track, int buildIndex)
    {
        var temp = path + ".tmp";
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (directory != null)
                Directory.CreateDirectory(directory);
            File.WriteAllBytes(temp, Encode(track, buildIndex));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Ghost: cannot write '{path}' ({e.Message}); the previous ghost is kept");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// Moves a ghost file this game refused out of the way of a new one, to "FILE.refused" (or "FILE.refused-N"), so a
    /// ghost of another version or a damaged one that might yet be mended is never overwritten. The new name, or null
    /// (logged) when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path)
    {
        var aside = path + ".refused";
        for (var n = 2; File.Exists(aside); n++)
            aside = string.Create(CultureInfo.InvariantCulture, $"{path}.refused-{n}");
        try
        {
            File.Move(path, aside);
            Log.Info($"Ghost: moved the refused '{path}' to '{aside}' to make way for the new ghost");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Ghost: cannot move the refused '{path}' aside ({e.Message}); it is kept and the new ghost is not saved");
            return null;
        }
    }

    /// <summary>
    /// The ghost in <paramref name="path"/> for level <paramref name="buildIndex"/>; null without a file, and null
    /// (logged as "Ghost: 'FILE': byte N: reason") for a file that is damaged, truncated, of another format or level.
    /// </summary>
    public static GhostTrack? Load(string path, int buildIndex)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Ghost: cannot read '{path}' ({e.Message}); the level plays without a ghost");
            return null;
        }
        var track = Decode(bytes, buildIndex, out var offset, out var problem);
        if (track == null)
            Log.Error($"Ghost: '{path}': byte {offset}: {problem}; the level plays without a ghost");
        return track;
    }

    /// <summary>The file's bytes for <paramref name="track"/>.</summary>
    public static byte[] Encode(GhostTrack track, int buildIndex)
    {
        var name = Encoding.UTF8.GetBytes(track.CarName);
        if (name.Length > byte.MaxValue)
            throw new ArgumentException($"car name '{track.CarName}' is longer than {byte.MaxValue} bytes", nameof(track));
        var floats = track.GateTimes.Length + track.SampleCount * track.Stride;
        var bytes = new byte[4 + 2 + 2 + 1 + 1 + name.Length + 4 + 4 + 2 + 4 + floats * 4 + 4];
        var w = new Writer(bytes);
        w.Bytes(Magic);
        w.U16(Version);
        w.U16((ushort)buildIndex);
        w.U8((byte)track.WheelCount);
        w.U8((byte)name.Length);
        w.Bytes(name);
        w.F32(track.SampleInterval);
        w.F32(track.RunTime);
        w.U16((ushort)track.GateTimes.Length);
        w.I32(track.SampleCount);
        foreach (var time in track.GateTimes)
            w.F32(time);
        var samples = track.Samples;
        for (var i = 0; i < track.SampleCount * track.Stride; i++)
            w.F32(samples[i]);
        w.U32(Crc32.HashToUInt32(bytes.AsSpan(0, w.Offset)));
        return bytes;
    }

    /// <summary>The track the bytes hold for level <paramref name="buildIndex"/>, or null with the byte offset and the reason.</summary>
    public static GhostTrack? Decode(ReadOnlySpan<byte> bytes, int buildIndex, out int offset, out string problem)
    {
        var r = new Reader(bytes);
        if (!r.Has(4) || !bytes[..4].SequenceEqual(Magic))
            return Fail(0, "not a ghost file", out offset, out problem);
        r.Skip(4);
        if (!r.Has(2))
            return Truncated(r, out offset, out problem);
        var version = r.U16();
        if (version != Version)
            return Fail(4, $"format version {version}, this game reads {Version}", out offset, out problem);
        if (!r.Has(4))
            return Truncated(r, out offset, out problem);
        var level = r.U16();
        if (level != buildIndex)
            return Fail(6, $"recorded on level {level}, not level {buildIndex}", out offset, out problem);
        var wheelCount = r.U8();
        if (wheelCount > MaxWheels)
            return Fail(8, $"{wheelCount} wheels, at most {MaxWheels}", out offset, out problem);
        var nameLength = r.U8();
        if (!r.Has(nameLength))
            return Truncated(r, out offset, out problem);
        var name = Encoding.UTF8.GetString(r.Bytes(nameLength));
        if (!r.Has(14))
            return Truncated(r, out offset, out problem);
        var intervalAt = r.Offset;
        var interval = r.F32();
        var runTime = r.F32();
        if (!(interval > 0f) || !float.IsFinite(interval) || !(runTime > 0f) || !float.IsFinite(runTime))
            return Fail(intervalAt, $"sample interval {interval} s and run time {runTime} s must be positive", out offset, out problem);
        var countAt = r.Offset;
        var gateCount = r.U16();
        var sampleCount = r.I32();
        if (gateCount > MaxGates || sampleCount < 1 || sampleCount > MaxSamples)
            return Fail(countAt, $"{gateCount} gates and {sampleCount} samples are out of range", out offset, out problem);
        var stride = GhostTrack.ChassisFloats + wheelCount * GhostTrack.WheelFloats;
        var body = (gateCount + (long)sampleCount * stride) * 4;
        if (!r.Has(body + 4))
            return Truncated(r, out offset, out problem, body + 4);
        var crcAt = r.Offset + (int)body;
        if (crcAt + 4 != bytes.Length)
            return Fail(crcAt + 4, $"{bytes.Length - crcAt - 4} bytes past the end of the ghost", out offset, out problem);
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[crcAt..]) != Crc32.HashToUInt32(bytes[..crcAt]))
            return Fail(crcAt, "checksum does not match, the file is damaged", out offset, out problem);

        var track = new GhostTrack(name, wheelCount, interval, gateCount, sampleCount) { RunTime = runTime };
        for (var g = 0; g < gateCount; g++)
            track.GateTimes[g] = r.F32();
        var samples = track.Samples;
        for (var i = 0; i < sampleCount * stride; i++)
        {
            var at = r.Offset;
            samples[i] = r.F32();
            if (!float.IsFinite(samples[i]))
                return Fail(at, "a pose value is not a finite number", out offset, out problem);
        }
        track.SetSampleCount(sampleCount);
        offset = 0;
        problem = "";
        return track;
    }

    // Named at the end of what is there: the first byte that is missing.
    private static GhostTrack? Truncated(in Reader r, out int offset, out string problem, long needed = 0) =>
        Fail(r.Length, needed > 0 ? $"the file ends early, its header asks for {r.Offset + needed} bytes" : "the file ends early", out offset, out problem);

    private static GhostTrack? Fail(int at, string why, out int offset, out string problem)
    {
        offset = at;
        problem = why;
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file left behind is overwritten by the next save.
        }
    }

    private ref struct Writer(Span<byte> bytes)
    {
        private readonly Span<byte> _bytes = bytes;

        public int Offset { get; private set; }

        public void Bytes(ReadOnlySpan<byte> value)
        {
            value.CopyTo(_bytes[Offset..]);
            Offset += value.Length;
        }

        public void U8(byte value) => _bytes[Offset++] = value;

        public void U16(ushort value)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(_bytes[Offset..], value);
            Offset += 2;
        }

        public void I32(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_bytes[Offset..], value);
            Offset += 4;
        }

        public void U32(uint value)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(_bytes[Offset..], value);
            Offset += 4;
        }

        public void F32(float value)
        {
            BinaryPrimitives.WriteSingleLittleEndian(_bytes[Offset..], value);
            Offset += 4;
        }
    }

    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;

        public int Offset { get; private set; }

        public readonly int Length => _bytes.Length;

        public readonly bool Has(long count) => Offset + count <= _bytes.Length;

        public void Skip(int count) => Offset += count;

        public ReadOnlySpan<byte> Bytes(int count)
        {
            var value = _bytes.Slice(Offset, count);
            Offset += count;
            return value;
        }

        public byte U8() => _bytes[Offset++];

        public ushort U16()
        {
            var value = BinaryPrimitives.ReadUInt16LittleEndian(_bytes[Offset..]);
            Offset += 2;
            return value;
        }

        public int I32()
        {
            var value = BinaryPrimitives.ReadInt32LittleEndian(_bytes[Offset..]);
            Offset += 4;
            return value;
        }

        public float F32()
        {
            var value = BinaryPrimitives.ReadSingleLittleEndian(_bytes[Offset..]);
            Offset += 4;
            return value;
        }
    }
}
