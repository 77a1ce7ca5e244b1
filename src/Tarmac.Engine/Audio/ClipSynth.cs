namespace Tarmac.Engine.Audio;

/// <summary>Ground kinds that have their own rolling and skidding sounds.</summary>
public enum SurfaceSound
{
    /// <summary>Paved road.</summary>
    Asphalt,
    /// <summary>Packed earth and grass.</summary>
    Ground,
    /// <summary>Loose sand.</summary>
    Sand,
    /// <summary>Loose stones.</summary>
    Gravel,
    /// <summary>Dirt track.</summary>
    Dirt,
    /// <summary>Dry desert crust.</summary>
    Desert,
}

/// <summary>How hard a suspension knock is.</summary>
public enum KnockStrength
{
    /// <summary>A dull tap.</summary>
    Low,
    /// <summary>A clunk.</summary>
    Medium,
    /// <summary>A hard metallic bang.</summary>
    High,
}

/// <summary>How much glass breaks.</summary>
public enum ShardsKind
{
    /// <summary>A small pane: a few tinkles.</summary>
    Easy,
    /// <summary>A side window: a crack and a shower of pieces.</summary>
    Medium,
    /// <summary>A windscreen: a crash and many falling pieces.</summary>
    Hard,
}

/// <summary>
/// The procedural sound bank: every sound the game plays, synthesised from seeded noise and oscillators
/// (no recorded assets). Each call builds a new mono clip at <see cref="SampleRate"/>, the same samples
/// every time; loops repeat whole periods so they join without a click. Build once and keep the clips.
/// </summary>
public static partial class ClipSynth
{
    /// <summary>Sample rate of every synthesised clip, frames per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>Peak level of every clip (below full scale so mixing has headroom).</summary>
    public const float Peak = 0.8f;

    /// <summary>Engine loop for low revolutions: 30 Hz firing, a deep burble (1 s loop).</summary>
    public static AudioClip EngineLow() => EngineLayer("Engine Low", 30, 1.0f, 101);

    /// <summary>Engine loop for middle revolutions: 56 Hz firing (1 s loop).</summary>
    public static AudioClip EngineMedium() => EngineLayer("Engine Medium", 56, 1.4f, 102);

    /// <summary>Engine loop for high revolutions: 96 Hz firing, a bright rasp (1 s loop).</summary>
    public static AudioClip EngineHigh() => EngineLayer("Engine High", 96, 1.9f, 103);

    /// <summary>Starter motor cranking, the engine catching with a short rev flare, settling to idle (about 1.6 s).</summary>
    public static AudioClip EngineStart()
    {
        var random = new Random(201);
        var duration = 1.6f;
        var buffer = new float[(int)(duration * SampleRate)];
        var crankEnd = 0.75f;
        double starterPhase = 0, enginePhase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            if (t < crankEnd + 0.05f)
            {
                // Starter whine, pulsing with the compression strokes it fights (about 10 per second).
                starterPhase += 170.0 / SampleRate;
                var compression = 0.55f + 0.45f * MathF.Pow(MathF.Sin(MathF.PI * 10f * t), 2f);
                var whine = Saw(starterPhase) * 0.5f + MathF.Sin((float)(2 * Math.PI * starterPhase * 2)) * 0.3f;
                var gate = t < crankEnd ? 1f : 1f - (t - crankEnd) / 0.05f;
                buffer[i] += whine * compression * gate * 0.35f;
            }
            if (t >= crankEnd - 0.05f)
            {
                // The engine catches: a flare to about 2.5 times idle, then it falls back to idle.
                var e = t - (crankEnd - 0.05f);
                var flare = e < 0.25f ? e / 0.25f : MathF.Exp(-(e - 0.25f) / 0.25f);
                var frequency = 30f + 45f * flare;
                enginePhase += frequency / SampleRate;
                var amplitude = Math.Min(1f, e / 0.06f);
                buffer[i] += amplitude * Firing(enginePhase, 1.2f);
            }
        }
        AddNoiseLayer(buffer, random, 2500f, 1.0f, 0.06f);
        return Finish("Engine Start", buffer, 0.005f, 0.3f);
    }

    /// <summary>The engine dying: revolutions falling from idle to a stop with a last shudder (about 1.1 s).</summary>
    public static AudioClip EngineStop()
    {
        var random = new Random(202);
        var duration = 1.1f;
        var buffer = new float[(int)(duration * SampleRate)];
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / duration / SampleRate;
            var frequency = 30f * (1f - 0.8f * t);
            phase += frequency / SampleRate;
            var shudder = 1f + 0.4f * MathF.Sin(2f * MathF.PI * 6f * t);
            buffer[i] = Firing(phase, 1.1f) * (1f - t) * shudder;
        }
        AddNoiseLayer(buffer, random, 1800f, 1.0f, 0.05f);
        return Finish("Engine Stop", buffer, 0.01f, 0.25f);
    }

    /// <summary>An exhaust backfire pop: a sharp crack with a low thump (about 0.35 s); variants 0–2 differ in pitch and grain.</summary>
    public static AudioClip Backfire(int variant)
    {
        var random = new Random(300 + variant);
        var buffer = new float[(int)(0.35f * SampleRate)];
        var crack = new float[buffer.Length];
        SynthDsp.AddBurst(crack, SampleRate, 0, 1f, 0.018f + 0.006f * variant, random, false);
        SynthDsp.LowPass(crack, SampleRate, 3500f - 600f * variant, 0.8f, false);
        SynthDsp.Mix(buffer, crack, 1f);
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            phase += (90f - 35f * t / 0.35f - 10f * variant) / SampleRate;
            buffer[i] += 0.8f * MathF.Exp(-t / 0.06f) * MathF.Sin((float)(2 * Math.PI * phase));
        }
        return Finish("Backfire " + variant, buffer, 0.0005f, 0.05f);
    }

    /// <summary>Turbo whine loop: a high spool tone at 2.4 kHz with a breathy edge (1 s loop).</summary>
    public static AudioClip TurboWhine()
    {
        var random = new Random(401);
        var buffer = new float[SampleRate];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            buffer[i] = MathF.Sin(2f * MathF.PI * 2400f * t) + 0.25f * MathF.Sin(2f * MathF.PI * 4800f * t + 1f) + 0.1f * MathF.Sin(2f * MathF.PI * 7200f * t);
        }
        var air = new float[buffer.Length];
        SynthDsp.Noise(air, random);
        SynthDsp.BandPass(air, SampleRate, 2400f, 6f, circular: true);
        SynthDsp.Mix(buffer, air, 1.5f);
        return FinishLoop("Turbo Whine", buffer);
    }

    /// <summary>Blow-off valve: a hiss that sweeps down from 2.5 kHz and fades (about 0.7 s).</summary>
    public static AudioClip TurboBlowOff()
    {
        var random = new Random(402);
        var buffer = new float[(int)(0.7f * SampleRate)];
        SynthDsp.Noise(buffer, random);
        // A state-variable band-pass lets the centre glide sample by sample, from 2.5 kHz down to 0.9 kHz.
        float low = 0f, band = 0f;
        const float damping = 0.35f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var centre = 2500f - 1600f * t / 0.7f;
            var f = 2f * MathF.Sin(MathF.PI * centre / SampleRate);
            var high = buffer[i] - low - damping * band;
            band += f * high;
            low += f * band;
            buffer[i] = band * Math.Min(1f, t / 0.012f) * MathF.Exp(-t / 0.22f);
        }
        return Finish("Turbo Blow Off", buffer, 0.001f, 0.08f);
    }

    /// <summary>Boost loop: a rushing roar with a hiss on top (2 s loop).</summary>
    public static AudioClip BoostLoop()
    {
        var random = new Random(501);
        var buffer = new float[2 * SampleRate];
        AddNoiseLayer(buffer, random, 350f, 0.7f, 1f, lowPass: true);
        AddNoiseLayer(buffer, random, 1600f, 1.2f, 0.35f);
        AddNoiseLayer(buffer, random, 5000f, 1.0f, 0.15f);
        return FinishLoop("Boost", buffer);
    }

    /// <summary>Wind loop: low rushing air with slow gusts (3 s loop).</summary>
    public static AudioClip Wind()
    {
        var random = new Random(601);
        var seconds = 3;
        var buffer = new float[seconds * SampleRate];
        AddNoiseLayer(buffer, random, 450f, 0.7f, 1f, lowPass: true);
        AddNoiseLayer(buffer, random, 900f, 2f, 0.3f);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            // Gust rates are whole cycles per loop so the level joins at the seam.
            var gust = 0.7f + 0.2f * MathF.Sin(2f * MathF.PI * t / seconds) + 0.1f * MathF.Sin(2f * MathF.PI * 2f * t / seconds + 0.7f);
            buffer[i] *= gust;
        }
        return FinishLoop("Wind", buffer);
    }

    // Four-stroke firing: harmonics of the firing rate shaped like an exhaust resonance, plus half orders for lumpiness.
    private static AudioClip EngineLayer(string name, int firingHz, float brightness, int seed)
    {
        var random = new Random(seed);
        var buffer = new float[SampleRate];
        var harmonics = 3000 / firingHz;
        for (var h = 1; h <= harmonics; h++)
        {
            var frequency = h * firingHz;
            var resonance = 1f + 1.5f * MathF.Exp(-MathF.Pow((frequency - 180f * brightness) / (120f * brightness), 2f));
            var amplitude = resonance * MathF.Pow(h, -1.15f + 0.25f * (brightness - 1f));
            AddPartial(buffer, frequency, amplitude, (float)(random.NextDouble() * 2 * Math.PI));
            if (firingHz % 2 == 0)
                AddPartial(buffer, frequency - firingHz / 2, amplitude * 0.3f, (float)(random.NextDouble() * 2 * Math.PI));
        }
        // Combustion noise, pulsed by each firing, band-limited and filtered round the loop.
        var noise = new float[buffer.Length];
        SynthDsp.Noise(noise, random);
        for (var i = 0; i < noise.Length; i++)
        {
            var phase = (float)i * firingHz / SampleRate % 1f;
            noise[i] *= MathF.Pow(MathF.Sin(MathF.PI * phase), 6f);
        }
        SynthDsp.BandPass(noise, SampleRate, 900f * brightness, 0.9f, circular: true);
        SynthDsp.Normalize(noise, 1f);
        SynthDsp.Normalize(buffer, 1f);
        SynthDsp.Mix(buffer, noise, 0.18f);
        return FinishLoop(name, buffer);
    }

    private static void AddPartial(float[] buffer, int frequency, float amplitude, float phase)
    {
        // A whole number of hertz over a one-second buffer is a whole number of periods: the loop is seamless.
        var step = 2.0 * Math.PI * frequency / buffer.Length;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] += amplitude * MathF.Sin((float)(step * i) + phase);
    }

    private static float Firing(double phase, float brightness)
    {
        var p = (float)(phase % 1.0);
        var pulse = MathF.Exp(-p * 7f / brightness) - 0.35f;
        var body = MathF.Sin(2f * MathF.PI * (float)(phase % 2.0) * 0.5f) * 0.3f;
        return pulse + body + 0.2f * MathF.Sin(2f * MathF.PI * p * 3f);
    }

    private static float Saw(double phase) => (float)(2.0 * (phase % 1.0) - 1.0);

    private static void AddNoiseLayer(float[] buffer, Random random, float centre, float q, float gain, bool lowPass = false)
    {
        var layer = new float[buffer.Length];
        SynthDsp.Noise(layer, random);
        if (lowPass)
            SynthDsp.LowPass(layer, SampleRate, centre, q, circular: true);
        else
            SynthDsp.BandPass(layer, SampleRate, centre, q, circular: true);
        SynthDsp.Normalize(layer, 1f);
        SynthDsp.Mix(buffer, layer, gain);
    }

    private static AudioClip FinishLoop(string name, float[] buffer)
    {
        SynthDsp.Normalize(buffer, Peak);
        return new AudioClip(name, buffer, SampleRate);
    }

    private static AudioClip Finish(string name, float[] buffer, float fadeIn, float fadeOut)
    {
        SynthDsp.Fade(buffer, SampleRate, fadeIn, fadeOut);
        SynthDsp.Normalize(buffer, Peak);
        return new AudioClip(name, buffer, SampleRate);
    }
}
