/*
 * Lays out a complete replay in a buffer, field by field, in the order ParseOrThrow reads it back.
 * Write takes the header values from a ReplayHeader, copies the recorder's frame bytes in
 * unchanged and closes with a checksum over all of it. A change to the order or width of a field
 * here needs the same change in the reading code.
 */
using System.IO.Hashing;
using Tarmac.Engine.Input;

namespace Tarmac.Game.Replay;

// Writing the layout of ReplayFormat; the frame records come ready-made from the recorder.
public sealed partial class ReplayFile
{
    /// <summary>Writes a whole replay into <paramref name="output"/>: the header, <paramref name="frameCount"/> frame records, the end state and the checksum.</summary>
    public static void Write(ReplayBuffer output, ReplayHeader header, ReadOnlySpan<int> lapStarts, int frameCount, ReadOnlySpan<byte> frames, ulong endStateHash, long endFixedSteps)
    {
        // The checksum is taken over the buffer's contents, so nothing from an earlier replay may
        // remain.
        output.Clear();
        output.Write(ReplayFormat.Magic);
        output.WriteUInt16(ReplayFormat.Version);
        output.WriteUInt64(header.BuildId);
        output.WriteText(header.BuildLabel);
        output.WriteText(header.SceneName);
        output.WriteInt32(header.BuildIndex);
        output.WriteText(header.Car);
        output.WriteInt32(header.Settings.Length);
        foreach (var setting in header.Settings)
        {
            output.WriteText(setting.Key);
            output.WriteByte(setting.Present ? (byte)1 : (byte)0);
            output.WriteInt32(setting.Value);
        }
        output.WriteByte(header.IsMobile ? (byte)1 : (byte)0);
        output.WriteInt32(header.ScreenWidth);
        output.WriteInt32(header.ScreenHeight);
        WriteClock(output, header.Clock);
        output.WriteUInt32(header.Random.S0);
        output.WriteUInt32(header.Random.S1);
        output.WriteUInt32(header.Random.S2);
        output.WriteUInt32(header.Random.S3);
        // Written as changes from a fresh device state, the base ReadHeader starts from.
        ReplayInputDiff.Write(output, new DeviceState(), header.StartInput);
        // Comes before the laps because ReadLaps checks them against it.
        output.WriteInt32(frameCount);
        output.WriteInt32(lapStarts.Length);
        foreach (var lap in lapStarts)
            output.WriteInt32(lap);
        // Not checked here: the bytes must hold exactly frameCount records, the first one relative
        // to header.StartInput.
        output.Write(frames);
        output.WriteUInt64(endStateHash);
        output.WriteInt64(endFixedSteps);
        // The argument is evaluated before the write, so the hash covers everything up to the
        // checksum but not the checksum.
        output.WriteUInt32(Crc32.HashToUInt32(output.Written));
    }

    private static void WriteClock(ReplayBuffer output, in ClockState clock)
    {
        output.WriteDouble(clock.GameTime);
        output.WriteDouble(clock.FixedTime);
        output.WriteDouble(clock.RealTime);
        output.WriteDouble(clock.SceneLoadTime);
        output.WriteSingle(clock.FrameDeltaTime);
        output.WriteSingle(clock.UnscaledDeltaTime);
        output.WriteInt32(clock.FrameCount);
        output.WriteInt64(clock.FixedStepCount);
        output.WriteSingle(clock.TimeScale);
        output.WriteSingle(clock.FixedDeltaTime);
        output.WriteSingle(clock.MaximumDeltaTime);
    }
}
