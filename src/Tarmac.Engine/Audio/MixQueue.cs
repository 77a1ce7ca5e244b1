namespace Tarmac.Engine.Audio;

/// <summary>
/// Mixed interleaved stereo waiting for the audio device, so that a slow frame does not run the device dry:
/// the game thread tops the queue up to <see cref="LeadFrames"/> once per frame with <see cref="Fill"/>, and the
/// device's own audio thread drains it with <see cref="Read"/> whenever it needs sound.
/// Hand-over without locks: one writer (game thread) and one reader (audio thread) share a ring of samples and
/// two frame counters. The writer fills the free part of the ring, then publishes its counter with a release
/// write; the reader copies up to that counter, then publishes its own. Neither touches the part the other may
/// be using, and neither ever waits.
/// </summary>
public sealed class MixQueue
{
    /// <summary>
    /// Sound kept mixed ahead by default, seconds: a 50 ms frame plus the largest block a sound server asks
    /// for at once (about 25 ms), with room to spare. It is also the delay before a new sound is heard.
    /// </summary>
    public const float DefaultLeadSeconds = 0.1f;

    private readonly float[] _samples;
    private readonly int _mask;
    private long _written;
    private long _read;
    private long _missedFrames;

    /// <summary>A queue at <paramref name="sampleRate"/> Hz that keeps <paramref name="leadSeconds"/> of sound mixed ahead.</summary>
    public MixQueue(int sampleRate, float leadSeconds = DefaultLeadSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(leadSeconds);
        SampleRate = sampleRate;
        LeadFrames = (int)MathF.Ceiling(sampleRate * leadSeconds);
        CapacityFrames = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)LeadFrames);
        _mask = CapacityFrames - 1;
        _samples = new float[CapacityFrames * 2];
    }

    /// <summary>Output rate in frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Frames <see cref="Fill"/> keeps queued: the longest frame, in samples, that plays without a gap.</summary>
    public int LeadFrames { get; }

    /// <summary>Size of the ring in frames (at least <see cref="LeadFrames"/>).</summary>
    public int CapacityFrames { get; }

    /// <summary>Frames mixed and not yet read; any thread.</summary>
    public int QueuedFrames => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Frames the device asked for that were not mixed yet and so played as silence; any thread.</summary>
    public long MissedFrames => Volatile.Read(ref _missedFrames);

    /// <summary>Mixes from <paramref name="audio"/> until <see cref="LeadFrames"/> are queued and returns how many it mixed; game thread, once per frame.</summary>
    public int Fill(AudioSystem audio)
    {
        var written = _written;
        var missing = LeadFrames - (int)(written - Volatile.Read(ref _read));
        if (missing <= 0)
            return 0;
        var start = (int)(written & _mask);
        var first = Math.Min(missing, CapacityFrames - start);
        // Two mixes in a row continue each other, so a wrap of the ring leaves no seam.
        audio.Mix(_samples.AsSpan(start * 2, first * 2), SampleRate);
        if (missing > first)
            audio.Mix(_samples.AsSpan(0, (missing - first) * 2), SampleRate);
        Volatile.Write(ref _written, written + missing);
        return missing;
    }

    /// <summary>Copies the next <c>output.Length / 2</c> frames into <paramref name="output"/>; frames not mixed yet are silence and count as missed. Audio thread; allocates nothing and never waits.</summary>
    public void Read(Span<float> output)
    {
        var frames = output.Length / 2;
        var read = _read;
        var available = (int)Math.Min(Volatile.Read(ref _written) - read, frames);
        var start = (int)(read & _mask);
        var first = Math.Min(available, CapacityFrames - start);
        _samples.AsSpan(start * 2, first * 2).CopyTo(output);
        _samples.AsSpan(0, (available - first) * 2).CopyTo(output[(first * 2)..]);
        output[(available * 2)..].Clear();
        if (available < frames)
            Volatile.Write(ref _missedFrames, _missedFrames + frames - available);
        Volatile.Write(ref _read, read + available);
    }
}
