namespace Tarmac.Game.Shell;

/// <summary>Keys and fixed values the shell keeps in the key-value store between runs.</summary>
public static class StoredKeys
{
    /// <summary>Master volume, float.</summary>
    public const string Sound = "Sound";

    /// <summary>Render scale of the 3-D picture, float.</summary>
    public const string RenderScale = "RenderScale";

    /// <summary>Soft shadows of the sun, <see cref="ShadowsOn"/> or <see cref="ShadowsOff"/>.</summary>
    public const string Shadows = "Shadows";

    /// <summary>Index of the car picked in the menu, integer.</summary>
    public const string SelectedCar = "SelectedCar";

    /// <summary>Chosen quality level, integer.</summary>
    public const string Quality = "Quality";

    /// <summary>Build index of the highest unlocked level (by finishing the one before or through a rewarded advertisement), integer.</summary>
    public const string LastCompletedLevel = LevelProgress.UnlockKey;

    /// <summary>Prefix of a level's best result, followed by its build index in decimal ("LevelBest7"), float.</summary>
    public const string LevelBest = LevelProgress.BestKeyPrefix;

    /// <summary>Interstitial rotation counter 1 … 4, integer.</summary>
    public const string AdsCheck = "AdsCheck";

    /// <summary>Gamepad chosen for player 1 in the menu's list (0 = none), integer.</summary>
    public const string GamePadP1 = "GamePadP1";

    /// <summary>Gamepad chosen for player 2 in the menu's list (0 = none), integer.</summary>
    public const string GamePadP2 = "GamePadP2";

    /// <summary>Stored text for shadows on.</summary>
    public const string ShadowsOn = "isOn";

    /// <summary>Stored text for shadows off.</summary>
    public const string ShadowsOff = "isOff";
}
