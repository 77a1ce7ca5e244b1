namespace Tarmac.Engine.Audio;

/// <summary>A sound asset: interleaved PCM float samples in −1…1, shared by every source that plays it.</summary>
[Shared]
public sealed class AudioClip
{
    /// <summary>Creates a clip from interleaved samples; the array is kept, not copied.</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        if (samples.Length % channels != 0)
            throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Interleaved samples (left, right for stereo), −1…1.</summary>
    public float[] Samples { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Number of sample frames (samples per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>Debug text: the name.</summary>
    public override string ToString() => Name;
}
