using Raylib_cs;
using Tarmac.Engine;
using Tarmac.Engine.Audio;

namespace Tarmac.Desktop;

/// <summary>
/// Plays the scene's sound through the default audio device: one float stereo stream refilled from the
/// engine's software mix (pitch, volume, distance and pan are applied there). Without a device the game
/// runs silently after one information line, and playback keeps advancing in the engine.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private const int SampleRate = 44100;
    private const int BufferFrames = 2048;

    private readonly float[] _buffer = new float[BufferFrames * 2];
    private readonly bool _ready;
    private AudioStream _stream;
    private AudioSystem? _driven;
    private bool _disposed;

    /// <summary>Opens the audio device and its stream; failure leaves the output silent.</summary>
    public AudioOutput()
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
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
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

    /// <summary>Refills the device's stream from the scene's sources; call once per frame on the main thread.</summary>
    public unsafe void Update(Scene scene)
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
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            audio.Mix(_buffer, SampleRate);
            fixed (float* data = _buffer)
                Raylib.UpdateAudioStream(_stream, data, BufferFrames);
        }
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
        Raylib.CloseAudioDevice();
    }
}
