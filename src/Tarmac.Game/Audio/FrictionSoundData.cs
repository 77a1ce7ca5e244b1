using Tarmac.Engine.Audio;

namespace Tarmac.Game.Audio;

/// <summary>A scraping source and the game time of the latest contact that fed it.</summary>
public class FrictionSoundData
{
    public FrictionSoundData(AudioSource source, float lastFrictionTime)
    {
        Source = source;
        LastFrictionTime = lastFrictionTime;
    }

    public AudioSource Source { get; }

    /// <summary>Game time, seconds, of the latest scraping contact.</summary>
    public float LastFrictionTime { get; set; }
}
