namespace Tarmac.Game.Foundation;

/// <summary>The one accessor of the game-wide settings; loads the "Settings" record on first use and caches it.</summary>
public static class B
{
    private static Settings? _settings;

    public static Settings Settings => _settings ??= SettingsLoader.Load();

    public static GameSettings GameSettings => Settings.GameSettings;

    public static ResourcesSettings ResourcesSettings => Settings.ResourcesSettings;

    /// <summary>Drops the cached record so the next use loads it again (a content reload, or tests).</summary>
    public static void ForgetSettings() => _settings = null;
}
