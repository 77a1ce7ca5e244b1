namespace Tarmac.Game.Foundation;

/// <summary>Names a scene of the build list; loading goes by <see cref="SceneName"/>.</summary>
public struct SceneField
{
    /// <summary>The scene file the name was taken from, where an authoring tool keeps one; the game never reads it.</summary>
    public string? SceneAsset;

    public string SceneName;

    public SceneField(string sceneName)
    {
        SceneAsset = null;
        SceneName = sceneName;
    }

    public static implicit operator string(SceneField field) => field.SceneName;
}
