/*
 * Turns the bytes of a replay into a ReplayFile in one pass from front to back, throwing
 * ReplayFormatException at the first value that breaks a rule. ParseOrThrow checks the magic,
 * version and build, then has ReadHeader, ReadClock and ReadLaps take their sections through one
 * shared reader, so the calls must follow the order in which Write lays the fields out. It then
 * walks the frame records, noting where each starts and when it ends, because playback later
 * decodes them again from the same bytes. The checksum comes last, since its position is known
 * only then.
 */
using System.IO.Hashing;
using Tarmac.Engine.Input;

namespace Tarmac.Game.Replay;

// Reading the layout of ReplayFormat, every value checked where it stands.
public sealed partial class ReplayFile
{
    // Far more than any level's settings, screens or laps; a larger count is damage, not data.
    private const int MaxSettings = 64;
    private const int MaxLaps = 10_000;
    private const int MaxScreen = 100_000;

    /// <summary>
    /// Bad data must surface as ReplayFormatException: Parse turns only that type into its error
    /// text.
    /// </summary>
    private static ReplayFile ParseOrThrow(byte[] bytes, string name, ulong buildId)
    {
        var reader = new ReplayReader(bytes, 0);
        // Testing the length first gives a file shorter than the magic the same message as one
        // with the wrong first bytes.
        if (reader.Remaining < ReplayFormat.Magic.Length || !reader.Bytes(ReplayFormat.Magic.Length, "the magic").SequenceEqual(ReplayFormat.Magic))
            throw new ReplayFormatException(0, "not a replay file (it does not start with \"TRPL\")");
        var versionAt = reader.Position;
        var version = reader.UInt16("the format version");
        if (version != ReplayFormat.Version)
            throw new ReplayFormatException(versionAt, $"format version {version}; this build reads version {ReplayFormat.Version} only");
        // The offset is kept for the error, but the label is read before the ids are compared so
        // that the message can name the recording build.
        var idAt = reader.Position;
        var recordedBuild = reader.UInt64("the build id");
        var label = reader.Text("the build label");
        if (recordedBuild != buildId)
            throw new ReplayFormatException(idAt,
                $"recorded by another build ({ReplayBuild.Text(recordedBuild)}, {label}); this is build {ReplayBuild.Text(buildId)}, {ReplayBuild.Label}, and replays play only on the build that recorded them");
        var names = new List<string>();
        var header = ReadHeader(ref reader, recordedBuild, label, names);

        // A frame record takes at least three bytes, one for flags and two for the change count,
        // so a file within the size limit cannot reach this bound.
        var frameCount = Count(ref reader, "the frame count", ReplayFormat.MaxFileBytes);
        var laps = ReadLaps(ref reader, frameCount);
        var starts = new int[frameCount];
        var ends = new double[frameCount];
        var elapsed = 0.0;
        // A scratch state that only carries the changes from frame to frame while they are
        // checked. It is a copy, so the header's start input stays as recorded for
        // ReplayDevice.Rewind.
        var state = new DeviceState();
        state.CopyFrom(header.StartInput);
        // Negative means no length has been read yet; accepted lengths are 0 or more, so the first
        // frame has to bring its own.
        var length = -1f;
        for (var frame = 0; frame < frameCount; frame++)
        {
            // ApplyFrame starts reading here, so the offset must be that of the flags byte.
            starts[frame] = reader.Position;
            var flags = reader.Byte("a frame's flags");
            // Only bit 0 is known: flags 1 leave 0 and pass, flags 3 leave 2 and throw.
            if ((flags & ~ReplayFormat.NewFrameLength) != 0)
                throw new ReplayFormatException(starts[frame], $"frame {frame}: unknown flags {flags}");
            if ((flags & ReplayFormat.NewFrameLength) != 0)
            {
                var at = reader.Position;
                length = reader.Finite("a frame's length");
                if (length < 0f || length > header.Clock.MaximumDeltaTime)
                    throw new ReplayFormatException(at, $"frame {frame}: length {length} s is outside 0 to {header.Clock.MaximumDeltaTime} s");
            }
            else if (length < 0f)
            {
                throw new ReplayFormatException(starts[frame], $"frame {frame}: repeats the length of a frame before it, and there is none");
            }
            ReplayFrameCodec.ReadChanges(ref reader, state, frame, names);
            // Lengths of 0.02, repeated, then 0.01 give ends of about 0.02, 0.04 and 0.05. As no
            // length is negative the ends never descend, which FrameAt's binary search relies on.
            elapsed += length;
            ends[frame] = elapsed;
        }
        var endHash = reader.UInt64("the end state hash");
        var endSteps = reader.Int64("the end step count");
        var checksumAt = reader.Position;
        var checksum = reader.UInt32("the checksum");
        // Covers the bytes before the checksum itself, just as Write computes it. Damage that
        // breaks the layout is reported earlier, with its own offset.
        if (checksum != Crc32.HashToUInt32(bytes.AsSpan(0, checksumAt)))
            throw new ReplayFormatException(checksumAt, "the checksum does not match the contents: the file is damaged");
        // Bytes added after the checksum would not change it, so they need a test of their own.
        if (reader.Remaining > 0)
            throw new ReplayFormatException(reader.Position, $"{reader.Remaining} bytes after the end of the replay");
        return new ReplayFile(name, bytes, header, starts, ends, names, laps, endHash, endSteps);
    }

    private static ReplayHeader ReadHeader(ref ReplayReader reader, ulong buildId, string label, List<string> names)
    {
        var sceneName = reader.Text("the scene name");
        var buildIndex = Count(ref reader, "the build index", int.MaxValue);
        var car = reader.Text("the car");
        var settings = new ReplaySetting[Count(ref reader, "the setting count", MaxSettings)];
        for (var i = 0; i < settings.Length; i++)
            settings[i] = new ReplaySetting(reader.Text("a setting's key"), reader.Flag("a setting's presence"), reader.Int32("a setting's value"));
        var mobile = reader.Flag("the mobile flag");
        var width = Count(ref reader, "the screen width", MaxScreen);
        var height = Count(ref reader, "the screen height", MaxScreen);
        var clock = ReadClock(ref reader);
        // Tuple elements are evaluated left to right, so the four words arrive in the order S0 to
        // S3 in which they were written.
        var random = (reader.UInt32("the random state"), reader.UInt32("the random state"), reader.UInt32("the random state"), reader.UInt32("the random state"));
        var start = new DeviceState();
        // Changes apply to a fresh device state, the same base Write compares with; frame -1 makes
        // errors say "start input". Gamepad names found here join the list the frames use.
        ReplayFrameCodec.ReadChanges(ref reader, start, -1, names);
        return new ReplayHeader
        {
            BuildId = buildId,
            BuildLabel = label,
            SceneName = sceneName,
            BuildIndex = buildIndex,
            Car = car,
            Settings = settings,
            IsMobile = mobile,
            ScreenWidth = width,
            ScreenHeight = height,
            Clock = clock,
            Random = random,
            StartInput = start,
        };
    }

    /// <summary>
    /// Must read in the order of WriteClock. Neighbouring values share a type, so a swap made on
    /// one side only would still parse.
    /// </summary>
    private static ClockState ReadClock(ref ReplayReader reader)
    {
        var gameTime = reader.Seconds("the game time");
        var fixedTime = reader.Seconds("the physics time");
        var realTime = reader.Seconds("the real time");
        var loadTime = reader.Seconds("the scene load time");
        var frameDelta = reader.Finite("the frame time");
        var unscaledDelta = reader.Finite("the unscaled frame time");
        var frames = Count(ref reader, "the frame counter", int.MaxValue);
        var stepsAt = reader.Position;
        var steps = reader.Int64("the step counter");
        if (steps < 0)
            throw new ReplayFormatException(stepsAt, "the step counter is negative");
        var scale = reader.Finite("the time scale");
        var stepAt = reader.Position;
        var step = reader.Finite("the physics step");
        if (step <= 0f)
            throw new ReplayFormatException(stepAt, $"the physics step is {step} s, not more than 0");
        var maxAt = reader.Position;
        // Becomes the upper limit for each frame length that ParseOrThrow reads.
        var max = reader.Finite("the longest frame");
        if (max <= 0f)
            throw new ReplayFormatException(maxAt, $"the longest frame is {max} s, not more than 0");
        return new ClockState(gameTime, fixedTime, realTime, loadTime, frameDelta, unscaledDelta, frames, steps, scale, step, max);
    }

    private static int[] ReadLaps(ref ReplayReader reader, int frameCount)
    {
        var laps = new int[Count(ref reader, "the lap count", MaxLaps)];
        for (var i = 0; i < laps.Length; i++)
        {
            var at = reader.Position;
            laps[i] = reader.Int32("a lap's first frame");
            // A lap may start on the same frame as the one before, or at frameCount, just past the
            // last frame. With 100 frames, 0, 40, 40, 100 pass, while 0, 40, 39 fails at lap 3.
            if (laps[i] < 0 || laps[i] > frameCount || (i > 0 && laps[i] < laps[i - 1]))
                throw new ReplayFormatException(at, $"lap {i + 1} starts at frame {laps[i]}, outside the run's {frameCount} frames or before the lap before it");
        }
        return laps;
    }

    private static int Count(ref ReplayReader reader, string what, int most)
    {
        // Taken before the read, so the error points at the number's first byte. Both limits are
        // allowed: with most at 10,000, 10,000 passes and 10,001 throws.
        var at = reader.Position;
        var value = reader.Int32(what);
        if (value < 0 || value > most)
            throw new ReplayFormatException(at, $"{what} is {value}, outside 0 to {most}");
        return value;
    }
}
