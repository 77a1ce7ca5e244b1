/*
 * Tests the recorded ghost track and its file format: a save and load round trip, interpolation
 * between samples, refusal of damaged files, failed writes and the sample limit. Most tests start
 * from the same small track and write to one path in a folder unique to the test, which Dispose
 * removes. Load reports failure by returning null and logging one error, while a missing file
 * returns null silently.
 */
using Tarmac.Game.Ghost;

namespace Tarmac.Game.Tests.Ghost;

/// <summary>A two-wheeled track of five samples (a car rolling along z and turning) in a folder of its own.</summary>
public sealed class GhostFileTests : IDisposable
{
    /// <summary>
    /// Must match the level given to both Save and Load; a file recorded for another level is
    /// refused.
    /// </summary>
    private const int Level = 2;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarmac-ghost-" + Guid.NewGuid().ToString("N"));
    private readonly string _path;

    public GhostFileTests()
    {
        Directory.CreateDirectory(_dir);
        _path = Path.Combine(_dir, "level-02.ghost");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static GhostTrack Track(float speed = 10f)
    {
        // The arguments are car, wheels per sample, seconds between samples, gates and sample
        // capacity. Five of the eight places get used, covering 0 to 0.16 s, so the run time of
        // 0.17 s lies just past the last sample.
        var track = new GhostTrack("hatchback", 2, 0.04f, 3, 8) { RunTime = 0.17f };
        track.GateTimes[0] = 0.05f;
        track.GateTimes[1] = 0.1f;
        track.GateTimes[2] = 0.17f;
        var wheels = new WheelPose[2];
        for (var i = 0; i < 5; i++)
        {
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f);
            // Spin is a running angle in degrees that is not wrapped at 360: it reaches 680 at the
            // last sample. The second wheel turns backwards, which covers negative angles.
            wheels[0] = new WheelPose { Position = new Vector3(-0.8f, -0.1f - 0.01f * i, 1.3f), Steer = 5f * i, Spin = 170f * i };
            wheels[1] = new WheelPose { Position = new Vector3(0.8f, -0.1f, -1.3f), Steer = 0f, Spin = -90f * i };
            track.Append(new Vector3(0f, 0.3f, speed * 0.04f * i), yaw, wheels);
        }
        return track;
    }

    [Fact]
    public void A_saved_ghost_loads_with_the_same_poses_between_and_at_the_samples()
    {
        var saved = Track();
        Assert.True(GhostFile.Save(_path, saved, Level));

        var loaded = GhostFile.Load(_path, Level);

        Assert.NotNull(loaded);
        Assert.Equal(("hatchback", 2, 0.04f, 0.17f, 5), (loaded.CarName, loaded.WheelCount, loaded.SampleInterval, loaded.RunTime, loaded.SampleCount));
        Assert.Equal(saved.GateTimes, loaded.GateTimes);
        var a = new WheelPose[2];
        var b = new WheelPose[2];
        // The times cover one before the start, exact samples (0 and 0.16), points between samples
        // and one far past the end.
        foreach (var t in new[] { -1f, 0f, 0.02f, 0.05f, 0.119f, 0.16f, 3f })
        {
            saved.PoseAt(t, out var pa, out var ra, a);
            loaded.PoseAt(t, out var pb, out var rb, b);
            // Compared without tolerance, so the file must not round positions, rotations or wheel
            // values.
            Assert.Equal((pa, ra), (pb, rb));
            Assert.Equal(a, b);
        }
    }

    [Fact]
    public void Poses_between_samples_are_interpolated_and_the_spin_keeps_turning_forwards()
    {
        var track = Track();
        var wheels = new WheelPose[2];

        // Halfway between samples 1 and 2.
        track.PoseAt(0.06f, out var position, out var rotation, wheels);

        // 0.06 s / 0.04 s = 1.5, so each value is midway between samples 1 and 2: z between 0.4
        // and 0.8 is 0.6, and steer between 5 and 10 is 7.5.
        Assert.Equal(0.6f, position.Z, 4);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.15f).Y, rotation.Y, 4);
        Assert.Equal(7.5f, wheels[0].Steer, 3);
        // 170° a sample: a shortest-way rotation blend would turn back, the angle goes on to 255°.
        Assert.Equal(255f, wheels[0].Spin, 3);
        Assert.Equal(-0.115f, wheels[0].Position.Y, 4);
    }

    /// <summary>
    /// Each row pairs a way to spoil a good file with text its error must contain. The flipped bit
    /// leaves the length right, so the checksum has to catch it. A changed version or level must be
    /// named as such, not reported as a checksum mismatch, and an empty file counts as foreign, not
    /// as cut short.
    /// </summary>
    public static TheoryData<Func<byte[], byte[]>, string> Refused => new()
    {
        { b => b[..12], "byte 12: the file ends early" },
        { b => b[..(b.Length - 30)], "the file ends early, its header asks for" },
        { b => b[..^4], "the file ends early" },
        { b => Flip(b, b.Length - 20), "checksum does not match" },
        { b => [.. b, 0, 0], "2 bytes past the end" },
        { b => Set(b, 4, 9), "byte 4: format version 9" },
        { b => Set(b, 6, 5), "byte 6: recorded on level 5, not level 2" },
        { _ => "store.db is no ghost"u8.ToArray(), "byte 0: not a ghost file" },
        { _ => [], "byte 0: not a ghost file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_foreign_file_is_refused_with_its_name_and_byte(Func<byte[], byte[]> spoil, string reason)
    {
        // Encode gives the bytes without writing them, so they can be spoiled before they reach
        // the disk.
        File.WriteAllBytes(_path, spoil(GhostFile.Encode(Track(), Level)));
        using var log = Log.Capture();

        var loaded = GhostFile.Load(_path, Level);

        Assert.Null(loaded);
        // Single also guards against one fault being logged several times.
        var error = Assert.Single(log.Errors);
        Assert.Contains($"'{_path}'", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains("the level plays without a ghost", error, StringComparison.Ordinal);
    }

    [Fact]
    public void No_file_is_no_ghost_and_no_complaint()
    {
        using var log = Log.Capture();

        Assert.Null(GhostFile.Load(_path, Level));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_write_that_fails_keeps_the_previous_ghost_whole()
    {
        GhostFile.Save(_path, Track(), Level);
        var before = File.ReadAllBytes(_path);
        // The temporary file cannot be made where a folder of its name stands.
        Directory.CreateDirectory(_path + ".tmp");
        using var log = Log.Capture();

        // The faster run encodes to different bytes, so the comparison below would reveal even a
        // partial overwrite.
        var saved = GhostFile.Save(_path, Track(speed: 20f), Level);

        Assert.False(saved);
        Assert.Contains($"Ghost: cannot write '{_path}'", Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(_path));
        Assert.NotNull(GhostFile.Load(_path, Level));
    }

    [Fact]
    public void A_full_track_takes_no_more_samples()
    {
        // A capacity of two samples makes the third Append the one to be refused.
        var track = new GhostTrack("hatchback", 4, 0.04f, 1, 2);
        var wheels = new WheelPose[4];

        Assert.True(track.Append(Vector3.Zero, Quaternion.Identity, wheels));
        Assert.True(track.Append(Vector3.One, Quaternion.Identity, wheels));
        Assert.False(track.Append(Vector3.UnitX, Quaternion.Identity, wheels));
        Assert.Equal(2, track.SampleCount);
        // A time past the end holds the last stored pose. It is the second sample, which shows
        // that the refused third one left no trace.
        track.PoseAt(10f, out var last, out _, wheels);
        Assert.Equal(Vector3.One, last);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR changes exactly one bit whatever the byte was, so the copy is sure to differ; the
        // caller's array stays untouched.
        copy[at] ^= 0x40;
        return copy;
    }

    private static byte[] Set(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        // Spoils the file only if the value differs from the byte already there, so rows must pick
        // a version or level that is not the valid one.
        copy[at] = value;
        return copy;
    }
}
