using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarmac.Engine;
using Tarmac.Engine.Audio;

namespace Tarmac.Desktop;

/// <summary>
/// Plays the scene's sound through the default audio device: one float stereo stream that the device's audio
/// thread pulls from a <see cref="MixQueue"/>, which the game thread keeps topped up from the engine's software
/// mix (pitch, volume, distance and pan are applied there), so a slow frame does not leave the device without
/// sound. Without a device the game runs silently after one information line, and playback keeps advancing in
/// the engine.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private const int SampleRate = 44100;

    // The stream's callback is a plain native function without a user pointer, so it finds its queue here;
    // the audio device is one per process anyway. Set before the stream plays, cleared after it is unloaded.
    private static MixQueue? _playing;

    private readonly MixQueue _queue = new(SampleRate);
    private readonly bool _ready;
    private AudioStream _stream;
    private AudioSystem? _driven;
    private bool _disposed;

    /// <summary>Opens the audio device and its stream; failure leaves the output silent.</summary>
    public unsafe AudioOutput()
    {
        // A machine without a sound card is normal; one information line says so instead of pages of driver noise.
        if (!SoundCardPresent())
        {
            Log.Info("No audio device: the game runs silently");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            Log.Info("No audio device: the game runs silently");
            return;
        }
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        Volatile.Write(ref _playing, _queue);
        Raylib.SetAudioStreamCallback(_stream, &Feed);
        Raylib.PlayAudioStream(_stream);
    }

    // Linux lists its sound cards here; without any (and without a sound server to talk to) opening the device only fails loudly.
    private static bool SoundCardPresent()
    {
        const string cards = "/proc/asound/cards";
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("PULSE_SERVER") != null)
            return true;
        return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
    }

    /// <summary>Tops the device's queue up from the scene's sources; call once per frame on the main thread.</summary>
    public void Update(Scene scene)
    {
        if (!_ready || _disposed)
            return;
        var audio = scene.Host.Audio;
        if (_driven != audio)
        {
            if (_driven != null)
                _driven.DeviceDriven = false;
            _driven = audio;
            audio.DeviceDriven = true;
        }
        _queue.Fill(audio);
    }

    // Runs on the device's audio thread whenever it needs sound: frames of float stereo, as the stream was made.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Feed(void* data, uint frames)
    {
        var output = new Span<float>(data, (int)frames * 2);
        var queue = Volatile.Read(ref _playing);
        if (queue == null)
            output.Clear();
        else
            queue.Read(output);
    }

    /// <summary>Closes the stream and the device; the engine advances playback by itself again.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_driven != null)
            _driven.DeviceDriven = false;
        if (!_ready)
            return;
        Raylib.UnloadAudioStream(_stream);
        Volatile.Write(ref _playing, null);
        Raylib.CloseAudioDevice();
    }
}
