using System.Numerics;

namespace Tarmac.Engine.Audio;

/// <summary>
/// The host's sound state: master volume, the enabled sources and listeners, pooled one-shots at a
/// world point, and the software mix an audio device pulls from. Main thread only.
/// </summary>
public sealed partial class AudioSystem
{
    private const int MaxPointVoices = 32;

    private readonly GameHost _host;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<AudioSource> _pointPool = new();
    private Scene? _poolScene;
    private float _masterVolume = 1f;

    internal AudioSystem(GameHost host) => _host = host;

    /// <summary>Overall loudness 0…1 applied to everything (the game stores it as "Sound").</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>The listener that hears, or null (positional sounds then play flat).</summary>
    public AudioListener? Listener => _listeners.Count == 0 ? null : _listeners[^1];

    /// <summary>The enabled sources (do not modify).</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>While set (the game's pause), the mix is silence and no source's playback moves on; it resumes where it stood.</summary>
    public bool Paused { get; set; }

    /// <summary>True while an audio device mixes the sources and so advances their playback; headless runs advance them per frame.</summary>
    public bool DeviceDriven { get; internal set; }

    /// <summary>Plays <paramref name="clip"/> once, fully positional, at a world point of the active scene through a pooled source.</summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null)
            return;
        var source = TakePointSource();
        if (source == null)
            return;
        source.Transform.Position = position;
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
    }

    internal void AddSource(AudioSource source) => _sources.Add(source);

    internal void RemoveSource(AudioSource source) => _sources.Remove(source);

    internal void AddListener(AudioListener listener) => _listeners.Add(listener);

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    private AudioSource? TakePointSource()
    {
        var scene = _host.ActiveScene;
        if (_poolScene != scene)
        {
            _pointPool.Clear();
            _poolScene = scene;
        }
        for (var i = _pointPool.Count - 1; i >= 0; i--)
        {
            var pooled = _pointPool[i];
            if (pooled.IsDestroyed || pooled.IsBeingDestroyed)
                _pointPool.RemoveAt(i);
            else if (!pooled.IsPlaying && pooled.IsActiveAndEnabled)
                return pooled;
        }
        if (_pointPool.Count >= MaxPointVoices)
            return null;
        var obj = scene.CreateObject("One shot audio");
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        _pointPool.Add(source);
        return source;
    }
}
