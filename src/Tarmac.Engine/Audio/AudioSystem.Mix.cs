using System.Numerics;

namespace Tarmac.Engine.Audio;

// The software mix: every source's main clip and one-shots, resampled by pitch, attenuated and panned.
public sealed partial class AudioSystem
{
    /// <summary>
    /// Mixes the next <c>stereo.Length / 2</c> frames of interleaved stereo output at <paramref name="sampleRate"/>
    /// and advances every source by that much (silence, advancing nothing, while <see cref="Paused"/>). Main thread only (the desktop output mixes ahead into a <see cref="MixQueue"/>).
    /// </summary>
    public void Mix(Span<float> stereo, int sampleRate)
    {
        stereo.Clear();
        if (Paused)
            return;
        var listener = Listener;
        var frames = stereo.Length / 2;
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            var source = _sources[i];
            ComputeGains(source, listener, out var left, out var right);
            var step = Math.Max(source.Pitch, 0f) / sampleRate;
            if (source.IsPlaying && source.Clip != null)
            {
                var position = source.PositionSeconds;
                var ended = MixVoice(stereo, frames, source.Clip, ref position, step, source.Loop, left, right);
                if (ended)
                    source.EndMainClip();
                else
                    source.PositionSeconds = position;
            }
            if (source.OneShotCount == 0)
                continue;
            var shots = source.OneShots;
            for (var s = shots.Count - 1; s >= 0; s--)
            {
                var voice = shots[s];
                var position = voice.Position;
                if (MixVoice(stereo, frames, voice.Clip, ref position, step, false, left * voice.VolumeScale, right * voice.VolumeScale))
                {
                    shots.RemoveAt(s);
                    continue;
                }
                voice.Position = position;
                shots[s] = voice;
            }
        }
    }

    /// <summary>
    /// Left and right gains of a source for the current listener: volume × master, then for the positional
    /// part an inverse-distance roll-off between <see cref="AudioSource.MinDistance"/> and
    /// <see cref="AudioSource.MaxDistance"/> and a balance pan along the listener's right.
    /// </summary>
    public void ComputeGains(AudioSource source, AudioListener? listener, out float left, out float right)
    {
        var gain = source.Mute ? 0f : Math.Clamp(source.Volume, 0f, 1f) * _masterVolume;
        var blend = Math.Clamp(source.SpatialBlend, 0f, 1f);
        if (listener == null || blend <= 0f || gain <= 0f)
        {
            left = right = gain;
            return;
        }
        var offset = source.Transform.Position - listener.Transform.Position;
        var distance = offset.Length();
        var min = Math.Max(source.MinDistance, 1e-3f);
        var max = Math.Max(source.MaxDistance, min);
        var rolloff = min / Math.Clamp(distance, min, max);
        gain *= 1f + (rolloff - 1f) * blend;
        var pan = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Transform.Right) * blend : 0f;
        left = gain * Math.Min(1f, 1f - pan);
        right = gain * Math.Min(1f, 1f + pan);
    }

    // Adds one voice into the buffer; returns true when a non-looping clip reached its end.
    private static bool MixVoice(Span<float> stereo, int frames, AudioClip clip, ref double position, double step, bool loop, float left, float right)
    {
        var samples = clip.Samples;
        var channels = clip.Channels;
        var count = clip.FrameCount;
        if (count == 0)
            return true;
        var rate = clip.SampleRate;
        var length = (double)count / rate;
        for (var f = 0; f < frames; f++)
        {
            var exact = position * rate;
            var index = (int)exact;
            var frac = (float)(exact - index);
            var next = index + 1;
            if (next >= count)
                next = loop ? 0 : index;
            float l, r;
            if (channels == 1)
            {
                l = r = samples[index] + (samples[next] - samples[index]) * frac;
            }
            else
            {
                l = samples[index * 2] + (samples[next * 2] - samples[index * 2]) * frac;
                r = samples[index * 2 + 1] + (samples[next * 2 + 1] - samples[index * 2 + 1]) * frac;
            }
            stereo[f * 2] += l * left;
            stereo[f * 2 + 1] += r * right;

            position += step;
            if (position >= length)
            {
                if (!loop)
                    return true;
                position %= length;
            }
        }
        return false;
    }
}
