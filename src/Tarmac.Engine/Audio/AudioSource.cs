namespace Tarmac.Engine.Audio;

/// <summary>
/// A sound emitter at this object's position: one main clip (played, looped, stopped) and any number
/// of overlapping one-shots. Playback advances in real (unscaled) time scaled by <see cref="Pitch"/>, with
/// or without an audio device.
/// </summary>
public sealed class AudioSource : Component
{
    private bool _isPlaying;
    private double _position;
    // Made with the source so the first one-shot of a drive does not allocate mid-play.
    private readonly List<OneShotVoice> _oneShots = new(4);

    /// <summary>The main clip that <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness 0…1 of the main clip and the one-shots.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed factor (1 normal, 2 an octave up); values below 0 play as 0 (frozen).</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Whether the main clip starts over at its end instead of stopping.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the main clip starts when the component is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 plays flat at full volume in both ears; 1 is fully positional (distance and pan).</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Metres within which a positional sound is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Metres beyond which a positional sound gets no quieter.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>Whether the source is silenced (it keeps playing on).</summary>
    public bool Mute { get; set; }

    /// <summary>Whether the main clip is playing.</summary>
    public bool IsPlaying => _isPlaying;

    /// <summary>Position in the main clip in seconds; setting it seeks (clamped to the clip).</summary>
    public float PlaybackTime
    {
        get => (float)_position;
        set
        {
            var length = Clip?.Length ?? 0f;
            _position = Math.Clamp(value, 0f, length);
        }
    }

    /// <summary>Number of one-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    internal double PositionSeconds
    {
        get => _position;
        set => _position = value;
    }

    internal List<OneShotVoice> OneShots => _oneShots;

    /// <summary>Starts the main clip from its beginning; nothing happens without a clip.</summary>
    public void Play()
    {
        if (Clip == null)
            return;
        _position = 0;
        _isPlaying = true;
        SetIdle(FrameHooks.Update, false);
    }

    /// <summary>Stops the main clip and rewinds it; one-shots sound on.</summary>
    public void Stop()
    {
        _isPlaying = false;
        _position = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, at <paramref name="volumeScale"/> × <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled)
            return;
        OneShots.Add(new OneShotVoice(clip, volumeScale, 0));
        SetIdle(FrameHooks.Update, false);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Host.Audio.AddSource(this);
        if (PlayOnAwake)
            Play();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Host.Audio.RemoveSource(this);
        Stop();
        _oneShots.Clear();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Host.Audio.DeviceDriven && !Host.Audio.Paused)
            Advance(Time.UnscaledDeltaTime);
        // Silent: nothing to advance until Play or PlayOneShot wakes it (most of a car's sources, most of the time).
        if (!_isPlaying && _oneShots.Count == 0)
            SetIdle(FrameHooks.Update, true);
    }

    /// <summary>Moves playback on by <paramref name="seconds"/> of real time (scaled by pitch), ending or looping the main clip and dropping finished one-shots.</summary>
    internal void Advance(double seconds)
    {
        var step = seconds * Math.Max(Pitch, 0f);
        if (_isPlaying && Clip != null)
        {
            _position += step;
            var length = Clip.Length;
            if (_position >= length)
            {
                if (Loop && length > 0f)
                {
                    _position %= length;
                }
                else
                {
                    _isPlaying = false;
                    _position = 0;
                }
            }
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var voice = _oneShots[i];
            voice.Position += step;
            if (voice.Position >= voice.Clip.Length)
                _oneShots.RemoveAt(i);
            else
                _oneShots[i] = voice;
        }
    }

    internal void EndMainClip()
    {
        _isPlaying = false;
        _position = 0;
    }
}

/// <summary>A clip playing once on a source: its volume factor and position in seconds.</summary>
internal record struct OneShotVoice(AudioClip Clip, float VolumeScale, double Position);
