/*
 * Builds short non-looping clips by layering pitch-dropping thumps, decaying noise bursts and
 * pings into one mono buffer. Noise is filtered in a scratch array before being mixed in, so the
 * filter leaves the layers already in the buffer alone. Each public method ends in Finish, which
 * fades and then normalises to Peak, so layer gains set only the balance within a clip, not its
 * loudness. Random draws come from a fixed seed in a fixed order; adding or moving one changes the
 * sound of everything drawn after it.
 */
namespace Tarmac.Engine.Audio;

// One-shot hits: impacts, suspension knocks and breaking glass.
public static partial class ClipSynth
{
    /// <summary>A soft impact: a dull body thump (about 0.5 s).</summary>
    public static AudioClip ImpactSoft()
    {
        var random = new Random(1001);
        var buffer = new float[(int)(0.5f * SampleRate)];
        AddSweptThump(buffer, 95f, 50f, 0.09f, 1f);
        var noise = new float[buffer.Length];
        SynthDsp.AddBurst(noise, SampleRate, 0, 1f, 0.035f, random, false);
        SynthDsp.LowPass(noise, SampleRate, 900f, 0.7f, false);
        SynthDsp.Mix(buffer, noise, 0.6f);
        return Finish("Impact Soft", buffer, 0.0005f, 0.05f);
    }

    /// <summary>A hard impact: a crunch of metal with ringing panels and debris (about 1 s).</summary>
    public static AudioClip ImpactHard()
    {
        var random = new Random(1002);
        var buffer = new float[SampleRate];
        var crunch = new float[buffer.Length];
        SynthDsp.AddBurst(crunch, SampleRate, 0, 1f, 0.12f, random, false);
        SynthDsp.LowPass(crunch, SampleRate, 4500f, 0.7f, false);
        SynthDsp.Mix(buffer, crunch, 0.9f);
        AddSweptThump(buffer, 80f, 40f, 0.12f, 1f);
        // The pitches are not multiples of one another, so they ring as metal rather than as one
        // note. Each starts within the first 20 ms (882 samples), and decay grows with the index,
        // from 0.12 for 433 Hz to 0.32 for 2463 Hz.
        float[] panels = [433f, 687f, 1129f, 1711f, 2463f];
        for (var i = 0; i < panels.Length; i++)
            SynthDsp.AddPing(buffer, SampleRate, random.Next(SampleRate / 50), panels[i], 0.25f, 0.12f + 0.05f * i, wrap: false);
        for (var k = 0; k < 18; k++)
        {
            var start = (int)(SampleRate * (0.03f + 0.4f * (float)random.NextDouble()));
            SynthDsp.AddPing(buffer, SampleRate, start, 1500f + 4000f * (float)random.NextDouble(), 0.15f * (float)random.NextDouble(), 0.01f, wrap: false);
        }
        return Finish("Impact Hard", buffer, 0.0005f, 0.1f);
    }

    /// <summary>A suspension knock: a tap, a clunk or a bang by strength (about 0.25 s).</summary>
    public static AudioClip SuspensionKnock(KnockStrength strength)
    {
        // The enum's numeric value (0 to 2) drives seed, pitch, decay and click level, so
        // reordering KnockStrength changes the sounds. Low sweeps from 130 towards 70 Hz, High
        // from 80 towards 50 Hz.
        var level = (int)strength;
        var random = new Random(1100 + level);
        var buffer = new float[(int)(0.25f * SampleRate)];
        AddSweptThump(buffer, 130f - 25f * level, 70f - 10f * level, 0.03f + 0.01f * level, 1f);
        var click = new float[buffer.Length];
        SynthDsp.AddBurst(click, SampleRate, 0, 1f, 0.004f + 0.003f * level, random, false);
        SynthDsp.BandPass(click, SampleRate, 1200f + 600f * level, 1.5f, false);
        // Filtering changes the level, so the click is brought back to peak 1 to make the mix
        // gains below (0.2, 0.4, 0.6) hold.
        SynthDsp.Normalize(click, 1f);
        SynthDsp.Mix(buffer, click, 0.2f + 0.2f * level);
        if (strength == KnockStrength.High)
            SynthDsp.AddPing(buffer, SampleRate, 0, 740f, 0.25f, 0.05f, wrap: false);
        return Finish("Suspension Knock " + strength, buffer, 0.0005f, 0.04f);
    }

    /// <summary>Breaking glass: a few tinkles, a crack with a shower, or a crash with many falling pieces.</summary>
    public static AudioClip GlassShards(ShardsKind kind)
    {
        var random = new Random(1200 + (int)kind);
        // A crash of 0 skips the noise burst and its random draws; any value other than Easy or
        // Medium gets the largest crash.
        var (duration, pieces, crash) = kind switch
        {
            ShardsKind.Easy => (0.7f, 7, 0f),
            ShardsKind.Medium => (1.0f, 18, 0.5f),
            _ => (1.5f, 45, 1f),
        };
        var buffer = new float[(int)(duration * SampleRate)];
        if (crash > 0f)
        {
            var burst = new float[buffer.Length];
            SynthDsp.AddBurst(burst, SampleRate, 0, 1f, 0.05f + 0.05f * crash, random, false);
            SynthDsp.HighPass(burst, SampleRate, 2500f, 0.7f, false);
            SynthDsp.Normalize(burst, 1f);
            SynthDsp.Mix(buffer, burst, 0.7f * crash);
        }
        for (var k = 0; k < pieces; k++)
        {
            // Pieces land sooner rather than later, like a falling shower.
            var when = MathF.Pow((float)random.NextDouble(), 1.6f) * (duration - 0.25f);
            // A draw of 0.5 becomes about 0.33, which for Easy (0.45 s span) lands at about 0.15
            // s. The last 0.25 s stays free of new pieces so late ones can ring out.
            var start = (int)(when * SampleRate);
            var amplitude = 0.25f + 0.5f * (float)random.NextDouble();
            var fundamental = 2800f + 5000f * (float)random.NextDouble();
            var decay = 0.015f + 0.04f * (float)random.NextDouble();
            SynthDsp.AddPing(buffer, SampleRate, start, fundamental, amplitude, decay, wrap: false);
            // Overtones at non-integer ratios fade faster than the fundamental. The highest
            // possible, 7800 × 2.37 ≈ 18.5 kHz, stays below half the sample rate; raising the
            // range much further would alias.
            SynthDsp.AddPing(buffer, SampleRate, start, fundamental * 1.53f, amplitude * 0.5f, decay * 0.7f, wrap: false);
            SynthDsp.AddPing(buffer, SampleRate, start, fundamental * 2.37f, amplitude * 0.3f, decay * 0.5f, wrap: false);
        }
        return Finish("Glass Shards " + kind, buffer, 0.0005f, 0.1f);
    }

    /// <summary>
    /// One envelope drives both loudness and pitch: for 95 to 50 Hz with decay 0.09, at 0.09 s it
    /// is 0.37 and the pitch about 67 Hz. Decay must be above zero.
    /// </summary>
    private static void AddSweptThump(float[] buffer, float startHz, float endHz, float decay, float gain)
    {
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var envelope = MathF.Exp(-t / decay);
            // Phase is summed per sample because the frequency keeps changing; multiplying the
            // current frequency by time would bend the pitch wrongly.
            phase += (endHz + (startHz - endHz) * envelope) / SampleRate;
            buffer[i] += gain * envelope * MathF.Sin((float)(2 * Math.PI * (phase % 1.0)));
        }
    }
}
