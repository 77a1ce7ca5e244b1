namespace Tarmac.Game.Foundation;

/// <summary>
/// The one accessor of the game-wide settings; loads the "Settings" record on first use and caches it in the running
/// host (<see cref="GameHost.Current"/>), so two hosts never share a record.
/// </summary>
public static class B
{
    public static Settings Settings
    {
        get
        {
            var host = RunningHost.Get;
            var settings = host.Services.Get<Settings>();
            if (settings == null)
            {
                settings = SettingsLoader.Load();
                host.Services.Set(settings);
            }
            return settings;
        }
    }

    public static GameSettings GameSettings => Settings.GameSettings;

    public static ResourcesSettings ResourcesSettings => Settings.ResourcesSettings;
}
