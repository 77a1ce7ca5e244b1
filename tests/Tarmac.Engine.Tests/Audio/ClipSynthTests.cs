/*
 * Checks the clips that ClipSynth generates, and the bytes WavFile writes for them. Two tables map
 * a name to a function that makes a clip; the theories receive only the names, look up the
 * function and build the clip inside the test. Loops are tested at the seam where the end meets
 * the start, one-shots for silence at both ends, and both go through AssertClean. A clip added to
 * a table is picked up by the matching theory and by the optional export to disk.
 */
using Tarmac.Engine.Audio;

namespace Tarmac.Engine.Tests.Audio;

public class ClipSynthTests
{
    /// <summary>
    /// Evaluated on each access, not in an initialiser: static initialisers run in textual order,
    /// so one here would find LoopClips still null.
    /// </summary>
    public static TheoryData<string> Loops => new(LoopClips.Keys);

    public static TheoryData<string> OneShots => new(OneShotClips.Keys);

    private static readonly Dictionary<string, Func<AudioClip>> LoopClips = BuildLoops();

    /// <summary>
    /// Holds functions, so a clip is made only when a test asks for it. Keys also serve as file
    /// names in the export, so they must differ across both tables.
    /// </summary>
    private static readonly Dictionary<string, Func<AudioClip>> OneShotClips = new()
    {
        ["EngineStart"] = ClipSynth.EngineStart,
        ["EngineStop"] = ClipSynth.EngineStop,
        ["Backfire0"] = () => ClipSynth.Backfire(0),
        ["Backfire2"] = () => ClipSynth.Backfire(2),
        ["TurboBlowOff"] = ClipSynth.TurboBlowOff,
        ["ImpactSoft"] = ClipSynth.ImpactSoft,
        ["ImpactHard"] = ClipSynth.ImpactHard,
        ["KnockLow"] = () => ClipSynth.SuspensionKnock(KnockStrength.Low),
        ["KnockMedium"] = () => ClipSynth.SuspensionKnock(KnockStrength.Medium),
        ["KnockHigh"] = () => ClipSynth.SuspensionKnock(KnockStrength.High),
        ["GlassEasy"] = () => ClipSynth.GlassShards(ShardsKind.Easy),
        ["GlassMedium"] = () => ClipSynth.GlassShards(ShardsKind.Medium),
        ["GlassHard"] = () => ClipSynth.GlassShards(ShardsKind.Hard),
    };

    private static Dictionary<string, Func<AudioClip>> BuildLoops()
    {
        var loops = new Dictionary<string, Func<AudioClip>>
        {
            ["EngineLow"] = ClipSynth.EngineLow,
            ["EngineMedium"] = ClipSynth.EngineMedium,
            ["EngineHigh"] = ClipSynth.EngineHigh,
            ["TurboWhine"] = ClipSynth.TurboWhine,
            ["Boost"] = ClipSynth.BoostLoop,
            ["Wind"] = ClipSynth.Wind,
            ["Scrape"] = ClipSynth.Scrape,
        };
        // Goes through the enum, so a new surface gets its roll and skid tests without a change
        // here. Each lambda captures its own surface, as foreach makes a new variable per pass.
        foreach (var surface in Enum.GetValues<SurfaceSound>())
        {
            loops["Roll" + surface] = () => ClipSynth.TyreRoll(surface);
            loops["Skid" + surface] = () => ClipSynth.TyreSkid(surface);
        }
        return loops;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_are_clean_and_join_without_a_click(string name)
    {
        var clip = LoopClips[name]();
        AssertClean(clip);
        // A loop must last a whole number of seconds.
        Assert.Equal(0f, clip.Length % 1f, 6);

        // The step across the seam must look like any other step: no larger than the 99.9th percentile
        // of the steps inside the clip (a cut loop jumps far beyond it).
        var s = clip.Samples;
        // Holds the n - 1 steps inside the clip; the seam step from last to first sample is left
        // out, as it is the one under test.
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++)
            steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // With 44,099 steps, for example, the index is 44,054, so 44 larger steps are passed over
        // and a few sharp peaks cannot excuse a bad seam.
        var typicalLarge = steps[(int)(steps.Length * 0.999)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalLarge, $"seam step {MathF.Abs(s[0] - s[^1])} above {typicalLarge}");

        // No level jump either: the loudness just before and after the seam matches.
        var window = ClipSynth.SampleRate / 20;
        // Each window is a twentieth of a second.
        var head = Rms(s.AsSpan(0, window));
        var tail = Rms(s.AsSpan(s.Length - window));
        // A silent tail gives infinity, or NaN if the head is silent too, and both fall outside
        // the range.
        Assert.InRange(head / tail, 0.6f, 1.6f);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_are_clean_and_start_and_end_silent(string name)
    {
        var clip = OneShotClips[name]();
        AssertClean(clip);
        Assert.InRange(clip.Length, 0.2f, 2f);
        // Compared at three decimals, so a sample that rounds to 0.000 counts as silent.
        Assert.Equal(0f, clip.Samples[0], 3);
        Assert.Equal(0f, clip.Samples[^1], 3);
    }

    [Fact]
    public void Clips_are_the_same_every_time()
    {
        Assert.Equal(ClipSynth.TyreRoll(SurfaceSound.Gravel).Samples, ClipSynth.TyreRoll(SurfaceSound.Gravel).Samples);
        // Guards against a generator that ignores its surface, which the line above would not
        // notice.
        Assert.NotEqual(ClipSynth.TyreRoll(SurfaceSound.Gravel).Samples, ClipSynth.TyreRoll(SurfaceSound.Sand).Samples);
    }

    [Fact]
    public void Engine_layers_rise_in_pitch()
    {
        // Zero crossings per second follow the dominant frequency: low < medium < high.
        var low = Crossings(ClipSynth.EngineLow());
        var medium = Crossings(ClipSynth.EngineMedium());
        var high = Crossings(ClipSynth.EngineHigh());
        Assert.True(low < medium && medium < high, $"{low} {medium} {high}");
    }

    [Fact]
    public void Wav_files_have_a_valid_header_and_every_sample()
    {
        var clip = ClipSynth.Backfire(1);
        using var stream = new MemoryStream();
        WavFile.Write(clip, stream);
        var bytes = stream.ToArray();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The size field at offset 4 leaves out the first 8 bytes of the file. Offset 24 holds the
        // sample rate and offset 40 the size of the sample data, at two bytes per sample.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(ClipSynth.SampleRate, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(bytes, 40));

        // Kept so the sounds can be checked by ear or with sox (TARMAC_WAV_DIR names a folder).
        var folder = Environment.GetEnvironmentVariable("TARMAC_WAV_DIR");
        if (string.IsNullOrEmpty(folder))
            return;
        Directory.CreateDirectory(folder);
        foreach (var (name, make) in LoopClips.Concat(OneShotClips))
            WavFile.Write(make(), Path.Combine(folder, name + ".wav"));
    }

    private static void AssertClean(AudioClip clip)
    {
        var peak = 0f;
        foreach (var sample in clip.Samples)
        {
            Assert.True(float.IsFinite(sample));
            peak = MathF.Max(peak, MathF.Abs(sample));
        }
        // Loud enough to be useful, yet short of full scale at 1.
        Assert.InRange(peak, 0.5f, 0.99f);
        Assert.Equal(ClipSynth.SampleRate, clip.SampleRate);
    }

    /// <summary>
    /// Root of the mean square, summed in double to limit rounding error over many samples. An
    /// empty span gives NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
            sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    private static int Crossings(AudioClip clip)
    {
        // Smooth first so fine noise does not count.
        var s = (float[])clip.Samples.Clone();
        var smoothed = new float[s.Length];
        var y = 0f;
        // Each step moves y 2% of the way to the sample. Both passes read s, so the second does
        // not smooth further: it starts from the y the first ended with and overwrites its output,
        // which removes the settling from zero at the start.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < s.Length; i++)
                smoothed[i] = y += (s[i] - y) * 0.02f;
        // Counts rising crossings only, so one full cycle counts once.
        var count = 0;
        for (var i = 1; i < smoothed.Length; i++)
            if (smoothed[i - 1] < 0f && smoothed[i] >= 0f)
                count++;
        return count;
    }
}
