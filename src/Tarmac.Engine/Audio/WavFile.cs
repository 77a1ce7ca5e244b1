namespace Tarmac.Engine.Audio;

/// <summary>Writes clips as 16-bit PCM WAV files (for checking synthesised sounds with ordinary tools).</summary>
public static class WavFile
{
    /// <summary>Writes <paramref name="clip"/> to <paramref name="stream"/> as 16-bit PCM.</summary>
    public static void Write(AudioClip clip, Stream stream)
    {
        using var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        var dataBytes = clip.Samples.Length * 2;
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)clip.Channels);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * clip.Channels * 2);
        writer.Write((short)(clip.Channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in clip.Samples)
            writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * 32767f));
    }

    /// <summary>Writes <paramref name="clip"/> to a file at <paramref name="path"/>.</summary>
    public static void Write(AudioClip clip, string path)
    {
        using var stream = File.Create(path);
        Write(clip, stream);
    }
}
