namespace Tarmac.Game.Foundation;

/// <summary>Game-wide options of the settings record.</summary>
[Shared]
public sealed class GameSettings
{
    /// <summary>Unit of the speeds shown to the player: km/h or mph.</summary>
    public MeasurementSystem EnumMeasurementSystem;

    /// <summary>Layer of the trigger boxes through which computer drivers see vehicles.</summary>
    public Layer LayerForAiDetection;

    /// <summary>Template roots of the cars the player can choose from, by template name in the data file; the game controller takes the car on each.</summary>
    public List<SceneObject> AvailableVehicles = new();

    /// <summary>Whether the running host's platform reports a phone or tablet (false with no host running).</summary>
    public static bool IsMobilePlatform => GameHost.Current?.Platform.IsMobile ?? false;
}
