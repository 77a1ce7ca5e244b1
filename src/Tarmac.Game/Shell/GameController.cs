using Tarmac.Game.Audio;

namespace Tarmac.Game.Shell;

/// <summary>
/// The scene-level driver of play: gathers the scene's cars, binds the player to one, switches cars,
/// reloads the scene and changes the time scale.
/// </summary>
public class GameController : Singleton<GameController>
{
    /// <summary>Request for a two-player split screen; never honoured while the sound layer has one listener.</summary>
    public bool m_SplitScreen;

    /// <summary>True only with a controller that asks for it and a sound layer that supports it: always false here.</summary>
    public static bool SplitScreen =>
        Instance != null && Instance.m_SplitScreen && SoundHelper.SoundSupportSplitScreen;
}
