namespace Tarmac.Engine.Audio;

// Rolling, skidding and scraping loops (2 s each). Grains are placed at seeded times and their tails
// wrap round the end of the buffer, so the loops join without a gap.
public static partial class ClipSynth
{
    private const int GroundLoopSeconds = 2;

    /// <summary>Rolling tyre noise on a surface: a rumble on asphalt, crackle on gravel, hiss on sand (2 s loop).</summary>
    public static AudioClip TyreRoll(SurfaceSound surface)
    {
        var random = new Random(700 + (int)surface);
        var buffer = new float[GroundLoopSeconds * SampleRate];
        switch (surface)
        {
            case SurfaceSound.Asphalt:
                AddNoiseLayer(buffer, random, 220f, 0.7f, 1f, lowPass: true);
                AddNoiseLayer(buffer, random, 120f, 3f, 0.4f);
                break;
            case SurfaceSound.Ground:
                AddNoiseLayer(buffer, random, 380f, 0.7f, 1f, lowPass: true);
                AddThumps(buffer, random, 8, 70f, 0.5f);
                break;
            case SurfaceSound.Sand:
                AddNoiseLayer(buffer, random, 3000f, 0.8f, 0.7f);
                AddNoiseLayer(buffer, random, 250f, 0.7f, 0.5f, lowPass: true);
                break;
            case SurfaceSound.Gravel:
                AddNoiseLayer(buffer, random, 300f, 0.7f, 0.6f, lowPass: true);
                AddGrit(buffer, random, 90, 2500f, 5500f, 0.5f);
                break;
            case SurfaceSound.Dirt:
                AddNoiseLayer(buffer, random, 550f, 0.7f, 1f, lowPass: true);
                AddThumps(buffer, random, 15, 90f, 0.4f);
                break;
            default:
                AddNoiseLayer(buffer, random, 2200f, 0.7f, 0.6f);
                AddNoiseLayer(buffer, random, 180f, 0.7f, 0.6f, lowPass: true);
                AddGrit(buffer, random, 25, 3000f, 6000f, 0.2f);
                break;
        }
        return FinishLoop("Tyre Roll " + surface, buffer);
    }

    /// <summary>A sliding tyre on a surface: a wavering squeal on asphalt, a noisy scrub elsewhere (2 s loop).</summary>
    public static AudioClip TyreSkid(SurfaceSound surface)
    {
        var random = new Random(800 + (int)surface);
        var buffer = new float[GroundLoopSeconds * SampleRate];
        if (surface == SurfaceSound.Asphalt)
        {
            AddSqueal(buffer, 950f, 1f);
            AddSqueal(buffer, 1430f, 0.35f);
            AddNoiseLayer(buffer, random, 1200f, 1.5f, 0.25f);
        }
        else
        {
            var grit = surface is SurfaceSound.Gravel ? 160 : surface is SurfaceSound.Sand or SurfaceSound.Desert ? 10 : 50;
            var centre = surface is SurfaceSound.Sand or SurfaceSound.Desert ? 2800f : 1100f;
            AddNoiseLayer(buffer, random, centre, 0.9f, 1f);
            AddNoiseLayer(buffer, random, 400f, 0.7f, 0.5f, lowPass: true);
            AddGrit(buffer, random, grit, 1800f, 5000f, 0.6f);
        }
        return FinishLoop("Tyre Skid " + surface, buffer);
    }

    /// <summary>Metal scraping along an obstacle: grinding resonances with grit (2 s loop).</summary>
    public static AudioClip Scrape()
    {
        var random = new Random(901);
        var buffer = new float[GroundLoopSeconds * SampleRate];
        // Inharmonic panel resonances give the metallic colour.
        AddNoiseLayer(buffer, random, 1370f, 12f, 0.8f);
        AddNoiseLayer(buffer, random, 2210f, 14f, 0.6f);
        AddNoiseLayer(buffer, random, 3490f, 16f, 0.5f);
        AddNoiseLayer(buffer, random, 5120f, 18f, 0.3f);
        AddNoiseLayer(buffer, random, 800f, 1f, 0.4f);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            // 13 Hz grinding grain, a whole number of cycles per loop.
            buffer[i] *= 0.6f + 0.4f * MathF.Abs(MathF.Sin(MathF.PI * 13f * t));
        }
        AddGrit(buffer, random, 60, 3000f, 7000f, 0.5f);
        return FinishLoop("Scrape", buffer);
    }

    // A tone whose pitch wavers with whole-cycle modulations; the phase advances a whole number of cycles per loop.
    private static void AddSqueal(float[] buffer, float centre, float gain)
    {
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var frequency = centre + 35f * MathF.Sin(2f * MathF.PI * 3f * t) + 18f * MathF.Sin(2f * MathF.PI * 7.5f * t);
            phase += frequency / SampleRate;
            var level = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 2f * t);
            var p = (float)(2 * Math.PI * (phase % 1.0));
            buffer[i] += gain * level * (MathF.Sin(p) + 0.3f * MathF.Sin(2f * p) + 0.12f * MathF.Sin(3f * p));
        }
    }

    private static void AddThumps(float[] buffer, Random random, int perSecond, float frequency, float gain)
    {
        var count = perSecond * buffer.Length / SampleRate;
        for (var k = 0; k < count; k++)
        {
            var start = random.Next(buffer.Length);
            var amplitude = gain * (0.4f + 0.6f * (float)random.NextDouble());
            SynthDsp.AddPing(buffer, SampleRate, start, frequency * (0.8f + 0.4f * (float)random.NextDouble()), amplitude, 0.03f, wrap: true);
        }
    }

    private static void AddGrit(float[] buffer, Random random, int perSecond, float lowHz, float highHz, float gain)
    {
        var count = perSecond * buffer.Length / SampleRate;
        for (var k = 0; k < count; k++)
        {
            var start = random.Next(buffer.Length);
            var frequency = lowHz + (highHz - lowHz) * (float)random.NextDouble();
            var amplitude = gain * (0.2f + 0.8f * (float)random.NextDouble());
            SynthDsp.AddPing(buffer, SampleRate, start, frequency, amplitude, 0.002f + 0.004f * (float)random.NextDouble(), wrap: true);
        }
    }
}
