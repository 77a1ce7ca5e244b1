namespace Tarmac.Engine.Audio;

/// <summary>Small signal-processing steps the sound bank builds its clips from (mono buffers at one rate).</summary>
internal static class SynthDsp
{
    /// <summary>Fills the buffer with white noise in −1…1.</summary>
    public static void Noise(Span<float> buffer, Random random)
    {
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = (float)(random.NextDouble() * 2.0 - 1.0);
    }

    /// <summary>
    /// Band-pass biquad (constant peak gain). With <paramref name="circular"/> the filter runs over the buffer
    /// twice and keeps the second pass, so its state at the start is the state at the end: the loop seam is
    /// as smooth as any other sample.
    /// </summary>
    public static void BandPass(Span<float> buffer, float sampleRate, float centre, float q, bool circular)
    {
        var w = 2.0 * Math.PI * centre / sampleRate;
        var alpha = Math.Sin(w) / (2.0 * q);
        var a0 = 1.0 + alpha;
        Biquad(buffer, alpha / a0, 0.0, -alpha / a0, -2.0 * Math.Cos(w) / a0, (1.0 - alpha) / a0, circular);
    }

    /// <summary>Low-pass biquad (Butterworth-like at q 0.707); see <see cref="BandPass"/> for <paramref name="circular"/>.</summary>
    public static void LowPass(Span<float> buffer, float sampleRate, float cutoff, float q, bool circular)
    {
        var w = 2.0 * Math.PI * cutoff / sampleRate;
        var alpha = Math.Sin(w) / (2.0 * q);
        var cos = Math.Cos(w);
        var a0 = 1.0 + alpha;
        Biquad(buffer, (1.0 - cos) / 2.0 / a0, (1.0 - cos) / a0, (1.0 - cos) / 2.0 / a0, -2.0 * cos / a0, (1.0 - alpha) / a0, circular);
    }

    /// <summary>High-pass biquad; see <see cref="BandPass"/> for <paramref name="circular"/>.</summary>
    public static void HighPass(Span<float> buffer, float sampleRate, float cutoff, float q, bool circular)
    {
        var w = 2.0 * Math.PI * cutoff / sampleRate;
        var alpha = Math.Sin(w) / (2.0 * q);
        var cos = Math.Cos(w);
        var a0 = 1.0 + alpha;
        Biquad(buffer, (1.0 + cos) / 2.0 / a0, -(1.0 + cos) / a0, (1.0 + cos) / 2.0 / a0, -2.0 * cos / a0, (1.0 - alpha) / a0, circular);
    }

    private static void Biquad(Span<float> buffer, double b0, double b1, double b2, double a1, double a2, bool circular)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        // A circular run first filters the input once without writing, only to warm the state up.
        for (var pass = circular ? 0 : 1; pass < 2; pass++)
        {
            for (var i = 0; i < buffer.Length; i++)
            {
                double x = buffer[i];
                var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                x2 = x1;
                x1 = x;
                y2 = y1;
                y1 = y;
                if (pass == 1)
                    buffer[i] = (float)y;
            }
        }
    }

    /// <summary>Adds a decaying sine "ping" starting at <paramref name="start"/>; with <paramref name="wrap"/> its tail wraps to the buffer's start (loops).</summary>
    public static void AddPing(Span<float> buffer, float sampleRate, int start, float frequency, float amplitude, float decaySeconds, bool wrap) =>
        AddDecaying(buffer, sampleRate, start, amplitude, decaySeconds, wrap, frequency, noise: null);

    /// <summary>Adds a short burst of noise (exponential decay) starting at <paramref name="start"/>; wraps like <see cref="AddPing"/>.</summary>
    public static void AddBurst(Span<float> buffer, float sampleRate, int start, float amplitude, float decaySeconds, Random random, bool wrap) =>
        AddDecaying(buffer, sampleRate, start, amplitude, decaySeconds, wrap, 0f, random);

    // A sine of the frequency, or white noise when a random source is given, under a 0.5 ms attack and an
    // exponential decay, cut after six time constants.
    private static void AddDecaying(Span<float> buffer, float sampleRate, int start, float amplitude, float decaySeconds, bool wrap, float frequency, Random? noise)
    {
        var length = (int)(decaySeconds * 6f * sampleRate);
        var attack = Math.Max(1, (int)(0.0005f * sampleRate));
        for (var n = 0; n < length; n++)
        {
            var index = start + n;
            if (index >= buffer.Length)
            {
                if (!wrap)
                    break;
                index %= buffer.Length;
            }
            var t = n / sampleRate;
            var envelope = MathF.Exp(-t / decaySeconds) * Math.Min(1f, n / (float)attack);
            var wave = noise == null ? MathF.Sin(2f * MathF.PI * frequency * t) : (float)(noise.NextDouble() * 2.0 - 1.0);
            buffer[index] += amplitude * envelope * wave;
        }
    }

    /// <summary>Scales the buffer so its largest magnitude is <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        var max = 0f;
        for (var i = 0; i < buffer.Length; i++)
            max = Math.Max(max, Math.Abs(buffer[i]));
        if (max <= 0f)
            return;
        var scale = peak / max;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] *= scale;
    }

    /// <summary>Raised-cosine fade in over the first and fade out over the last seconds, so one-shots start and end at zero.</summary>
    public static void Fade(Span<float> buffer, float sampleRate, float fadeIn, float fadeOut)
    {
        var inCount = Math.Min(buffer.Length, (int)(fadeIn * sampleRate));
        for (var i = 0; i < inCount; i++)
            buffer[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / inCount);
        var outCount = Math.Min(buffer.Length, (int)(fadeOut * sampleRate));
        for (var i = 0; i < outCount; i++)
            buffer[buffer.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / outCount);
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/>.</summary>
    public static void Mix(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        var count = Math.Min(target.Length, source.Length);
        for (var i = 0; i < count; i++)
            target[i] += source[i] * gain;
    }
}
