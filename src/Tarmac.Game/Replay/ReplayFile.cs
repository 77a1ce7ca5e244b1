using Tarmac.Engine.Input;

namespace Tarmac.Game.Replay;

/// <summary>A replay read and checked in full: its header, the start of every frame record, its laps and how the run ended.</summary>
public sealed partial class ReplayFile
{
    private readonly byte[] _bytes;
    private readonly int[] _frameStarts;
    private readonly double[] _frameEnds;
    private readonly List<string> _names;

    private ReplayFile(string name, byte[] bytes, ReplayHeader header, int[] frameStarts, double[] frameEnds, List<string> names, int[] laps, ulong endStateHash, long endFixedSteps)
    {
        _names = names;
        Name = name;
        _bytes = bytes;
        Header = header;
        _frameStarts = frameStarts;
        _frameEnds = frameEnds;
        LapStarts = laps;
        EndStateHash = endStateHash;
        EndFixedSteps = endFixedSteps;
    }

    /// <summary>The file's name as the messages give it.</summary>
    public string Name { get; }

    /// <summary>What the run started from.</summary>
    public ReplayHeader Header { get; }

    /// <summary>Frames recorded.</summary>
    public int FrameCount => _frameStarts.Length;

    /// <summary>The frame at which each lap began (lap 1 first), ascending.</summary>
    public IReadOnlyList<int> LapStarts { get; }

    /// <summary>The physics state hash after the last recorded frame.</summary>
    public ulong EndStateHash { get; }

    /// <summary>Physics steps the host had run after the last recorded frame.</summary>
    public long EndFixedSteps { get; }

    /// <summary>Recorded real seconds from the level's start to the end of all frames.</summary>
    public double Duration => _frameEnds.Length == 0 ? 0 : _frameEnds[^1];

    /// <summary>Recorded real seconds from the level's start to the start of <paramref name="frame"/> (0 to <see cref="FrameCount"/>).</summary>
    public double TimeAt(int frame) => frame <= 0 ? 0 : _frameEnds[Math.Min(frame, _frameEnds.Length) - 1];

    /// <summary>The frame that starts closest at or before <paramref name="seconds"/> of recorded real time, clamped to the run.</summary>
    public int FrameAt(double seconds)
    {
        // The frame ends ascend: the first frame ending after the time is the one playing then.
        var index = Array.BinarySearch(_frameEnds, seconds);
        var frame = index >= 0 ? index + 1 : ~index;
        return Math.Clamp(frame, 0, FrameCount);
    }

    /// <summary>Reads a file; null with "FILE: byte N: reason" (or "FILE: reason") in <paramref name="error"/> when it cannot be replayed on this build.</summary>
    public static ReplayFile? Load(string path, out string? error)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > ReplayFormat.MaxFileBytes)
            {
                error = $"{path}: {info.Length} bytes, more than the {ReplayFormat.MaxFileBytes} a replay may hold";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot read the replay: {e.Message}";
            return null;
        }
        return Parse(bytes, path, ReplayBuild.Id, out error);
    }

    /// <summary>Checks <paramref name="bytes"/> as a replay of build <paramref name="buildId"/>; null with the file, offset and reason in <paramref name="error"/> when it is not one.</summary>
    public static ReplayFile? Parse(byte[] bytes, string name, ulong buildId, out string? error)
    {
        try
        {
            error = null;
            return ParseOrThrow(bytes, name, buildId);
        }
        catch (ReplayFormatException e)
        {
            error = $"{name}: byte {e.Offset}: {e.Message}";
            return null;
        }
    }

    /// <summary>Writes the state and length of frame <paramref name="frame"/> into <paramref name="state"/>, which must hold the state after the frame before.</summary>
    public float ApplyFrame(int frame, float previousLength, DeviceState state)
    {
        var reader = new ReplayReader(_bytes, _frameStarts[frame]);
        var length = (reader.Byte("a frame's flags") & ReplayFormat.NewFrameLength) != 0 ? reader.Finite("a frame's length") : previousLength;
        ReplayFrameCodec.ReadChanges(ref reader, state, frame, _names);
        return length;
    }
}
