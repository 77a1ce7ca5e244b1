namespace Tarmac.Engine;

/// <summary>Tags the engine itself gives meaning to.</summary>
public static class Tags
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The tag that makes a camera the scene's main camera.</summary>
    public const string MainCamera = "MainCamera";

    /// <summary>The tag of spawn points.</summary>
    public const string Respawn = "Respawn";

    /// <summary>The tag of the player's objects.</summary>
    public const string Player = "Player";
}
