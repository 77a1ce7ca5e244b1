/*
 * Tests the replay format in memory: Write encodes a short made-up run from Inputs, and
 * ReplayFile.Parse must either give it back exactly or return null with an error. The round trip
 * applies the frames one after another to a single DeviceState and compares it with the recorded
 * states. The refusal tests cut, patch or extend the same bytes and check the message, which
 * Offset and the patterns require to name the file and a byte position. Write builds the frame
 * records by hand, so it has to stay in step with the layout the parser reads.
 */
using System.Text.RegularExpressions;
using Tarmac.Engine.Input;
using Tarmac.Game.Replay;

namespace Tarmac.Game.Tests.Replay;

/// <summary>The replay file keeps every input change bit for bit, and refuses damage, cuts and other builds with the byte where it found them.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// The eight bytes all differ, so a mistake in byte order would change the id.
    /// </summary>
    private const ulong Build = 0x0123456789abcdefUL;
    private const string Name = "run.replay";

    [Fact]
    public void Every_kind_of_input_change_reads_back_as_it_was_recorded()
    {
        var states = Inputs();
        var bytes = Write(states, [1f / 60f, 1f / 60f, 0.05f, 0f]);

        var file = ReplayFile.Parse(bytes, Name, Build, out var error);

        Assert.True(file != null, error);
        // The first state is the start input in the header, so five states make four frames.
        Assert.Equal(states.Length - 1, file.FrameCount);
        var state = new DeviceState();
        state.CopyFrom(file.Header.StartInput);
        AssertSame(states[0], state, "start");
        var length = 0f;
        for (var frame = 0; frame < file.FrameCount; frame++)
        {
            // A frame record may leave its length out when it repeats, so the previous length goes
            // in and the current one comes out. Frames must therefore be applied in order from 0;
            // here frame 1 takes its 1/60 s from frame 0.
            length = file.ApplyFrame(frame, length, state);
            AssertSame(states[frame + 1], state, $"frame {frame}");
        }
        Assert.Equal(0f, length);
        Assert.Equal([0, 2], file.LapStarts);
        Assert.Equal(0xfeedUL, file.EndStateHash);
    }

    [Fact]
    public void A_file_cut_anywhere_is_refused_with_the_file_and_the_byte_where_it_ends()
    {
        var bytes = Write(Inputs(), [1f / 60f, 1f / 60f, 0.05f, 0f]);
        // Stops one short of the full length, since the whole file is valid. Length 0 covers the
        // empty file.
        for (var length = 0; length < bytes.Length; length++)
        {
            var file = ReplayFile.Parse(bytes[..length], Name, Build, out var error);
            Assert.True(file == null, $"a file cut to {length} of {bytes.Length} bytes was accepted");
            var offset = Offset(error!);
            // The reported byte may be at the cut itself but not past it, as nothing was there to
            // read.
            Assert.True(offset <= length, $"cut to {length}: {error}");
        }
    }

    [Fact]
    public void A_changed_byte_anywhere_is_refused_never_played()
    {
        var bytes = Write(Inputs(), [1f / 60f, 1f / 60f, 0.05f, 0f]);
        for (var at = 0; at < bytes.Length; at++)
        {
            var damaged = (byte[])bytes.Clone();
            // Flips a single bit, so the byte is certain to differ from the one written.
            damaged[at] ^= 0x10;
            var file = ReplayFile.Parse(damaged, Name, Build, out var error);
            Assert.True(file == null, $"byte {at} changed, and the file was accepted");
            // Called for its assertion only: the message must still name the file and a byte.
            Offset(error!);
        }
    }

    /// <summary>
    /// Rows of name, change to a valid file, and expected part of the message. The version is two
    /// bytes at 4 and the build id eight bytes at 6, both low byte first: [2, 0] reads as 2, and
    /// the patched id as 0x0223456789abcdef, which differs from Build only in its top byte.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Refusals => new()
    {
        { "not a replay", b => "PNG!rest"u8.ToArray(), "byte 0: not a replay file" },
        { "a newer format", b => Patched(b, 4, [2, 0]), "byte 4: format version 2; this build reads version 1 only" },
        { "another build", b => Patched(b, 6, [0xef, 0xcd, 0xab, 0x89, 0x67, 0x45, 0x23, 0x02]), "byte 6: recorded by another build (0223456789abcdef" },
        { "bytes after the end", b => [.. b, 0], "bytes after the end of the replay" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Files_of_other_kinds_builds_and_versions_are_refused_with_the_reason(string what, Func<byte[], byte[]> change, string expected)
    {
        var bytes = change(Write(Inputs(), [1f / 60f, 1f / 60f, 0.05f, 0f]));

        var file = ReplayFile.Parse(bytes, Name, Build, out var error);

        Assert.True(file == null, what);
        Assert.StartsWith(Name + ": byte ", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_frame_longer_than_the_clock_accepts_is_refused_at_its_length()
    {
        // Only the second length is out of range, and frames count from 0, so the message must say
        // frame 1. The limit it names matches the 1/3 s at the end of the clock in Write's header.
        var bytes = Write(Inputs(), [1f / 60f, 1f, 0.05f, 0f]);

        var file = ReplayFile.Parse(bytes, Name, Build, out var error);

        Assert.Null(file);
        Assert.Matches(@"^run\.replay: byte \d+: frame 1: length 1 s is outside 0 to 0\.33", error);
    }

    // Start state and four frames that between them change every kind of input, and change some back.
    private static DeviceState[] Inputs()
    {
        var start = new DeviceState();
        start.Keys[(int)Key.W] = true;
        start.MousePosition = new Vector2(640f, 360f);
        var states = new DeviceState[5];
        states[0] = start;
        // The four later states are copied from the start before any of the edits below, so an
        // edit to one state does not carry over to the next. W, for example, is up in state 1 and
        // down again in state 2, which gives the diffs changes in both directions.
        for (var i = 1; i < states.Length; i++)
        {
            states[i] = new DeviceState();
            states[i].CopyFrom(states[i - 1]);
        }
        states[1].Keys[(int)Key.W] = false;
        states[1].Keys[(int)Key.Space] = true;
        states[1].GamepadName = "Pad";
        states[1].GamepadAxes[(int)GamepadAxis.LeftX] = -0.25f;
        states[1].GamepadButtons[(int)GamepadButton.South] = true;
        states[1].AddTouch(3, new Vector2(10f, 20f));
        states[2].MouseButtons[1] = true;
        states[2].MousePosition = new Vector2(641.5f, 359f);
        states[2].MouseScroll = new Vector2(0f, -1f);
        states[2].Acceleration = new Vector3(0f, -1f, 0.1f);
        states[2].MousePresent = false;
        states[2].AddTouch(7, new Vector2(30f, 40f));
        // -0 is not 0 to the float math downstream.
        states[3].GamepadAxes[(int)GamepadAxis.LeftX] = -0f;
        states[3].TouchCount = 1;
        states[3].Touches[0] = new TouchPoint(7, new Vector2(31f, 40f));
        states[3].MouseScroll = Vector2.Zero;
        states[4].GamepadName = null;
        states[4].Keys[(int)Key.Space] = false;
        return states;
    }

    /// <summary>
    /// Encodes a run as a complete file. A frame record is a flag byte, the frame's length if it
    /// differs from the previous one, then the input diff from the state before. lengths needs an
    /// entry for each state after the first.
    /// </summary>
    private static byte[] Write(DeviceState[] states, float[] lengths)
    {
        var frames = new ReplayBuffer(64);
        // NaN equals nothing, so the first frame always writes its length. With 1/60, 1/60, 0.05
        // and 0, only the second frame goes without one.
        var previous = float.NaN;
        for (var i = 1; i < states.Length; i++)
        {
            var length = lengths[i - 1];
            var repeat = length == previous;
            frames.WriteByte(repeat ? (byte)0 : ReplayFormat.NewFrameLength);
            if (!repeat)
                frames.WriteSingle(length);
            previous = length;
            ReplayInputDiff.Write(frames, states[i - 1], states[i]);
        }
        var header = new ReplayHeader
        {
            BuildId = Build,
            BuildLabel = "test",
            SceneName = "Test Track",
            BuildIndex = 31,
            Car = "Coupe",
            Settings = [new ReplaySetting("SelectedCar", true, 2), new ReplaySetting("GamePadP1", false, 0)],
            ScreenWidth = 1280,
            ScreenHeight = 720,
            Clock = new ClockState(3.5, 3.48, 3.5, 3.5, 1f / 60f, 1f / 60f, 210, 174, 1f, 0.02f, 1f / 3f),
            Random = (1u, 2u, 3u, 4u),
            StartInput = states[0],
        };
        var output = new ReplayBuffer(256);
        // The lap starts and the end hash given here are the values the round trip test expects
        // back.
        ReplayFile.Write(output, header, [0, 2], states.Length - 1, frames.Written, 0xfeedUL, 200);
        return output.Written.ToArray();
    }

    /// <summary>
    /// Overwrites bytes in a copy and keeps the file's length, so a refusal comes from the changed
    /// values and not from a shift.
    /// </summary>
    private static byte[] Patched(byte[] bytes, int at, byte[] with)
    {
        var copy = (byte[])bytes.Clone();
        with.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Returns the byte position from an error message, and fails the test if the message does not
    /// start with the file name and a position followed by a reason.
    /// </summary>
    private static int Offset(string error)
    {
        var match = Regex.Match(error, @"^run\.replay: byte (\d+): .+");
        Assert.True(match.Success, $"'{error}' does not name the file and the byte");
        return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void AssertSame(DeviceState expected, DeviceState actual, string where)
    {
        Assert.True(expected.Keys.AsSpan().SequenceEqual(actual.Keys), where + ": keys");
        Assert.True(expected.MouseButtons.AsSpan().SequenceEqual(actual.MouseButtons), where + ": mouse buttons");
        Assert.True(expected.GamepadButtons.AsSpan().SequenceEqual(actual.GamepadButtons), where + ": gamepad buttons");
        // Compared as bits because == takes -0 and 0 as equal, which would hide a lost sign in
        // state 3.
        for (var i = 0; i < expected.GamepadAxes.Length; i++)
            Assert.True(BitConverter.SingleToInt32Bits(expected.GamepadAxes[i]) == BitConverter.SingleToInt32Bits(actual.GamepadAxes[i]), $"{where}: axis {i}");
        Assert.Equal(expected.GamepadName, actual.GamepadName);
        Assert.Equal(expected.MousePosition, actual.MousePosition);
        Assert.Equal(expected.MouseScroll, actual.MouseScroll);
        Assert.Equal(expected.MousePresent, actual.MousePresent);
        Assert.Equal(expected.Acceleration, actual.Acceleration);
        Assert.Equal(expected.TouchCount, actual.TouchCount);
        // Only the first TouchCount slots are compared; what the slots after them hold is not
        // checked.
        for (var i = 0; i < expected.TouchCount; i++)
            Assert.Equal(expected.Touches[i], actual.Touches[i]);
    }
}
