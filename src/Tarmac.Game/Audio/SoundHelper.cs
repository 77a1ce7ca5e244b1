using Tarmac.Engine.Audio;

namespace Tarmac.Game.Audio;

/// <summary>The sound layer's answers to the rest of the game.</summary>
public static class SoundHelper
{
    /// <summary>Always false: the scene has one listener, so one player.</summary>
    public static bool SoundSupportSplitScreen => false;

    /// <summary>Takes the new global time scale; the sounds do not follow it.</summary>
    public static void ChangeSoundTimeScale(float timeScale)
    {
    }

    /// <summary>Adds an audio listener to <paramref name="obj"/> unless it already has one.</summary>
    public static void TryAddAudioListiner(SceneObject obj)
    {
        if (obj.GetComponent<AudioListener>() == null)
            obj.AddComponent<AudioListener>();
    }
}
