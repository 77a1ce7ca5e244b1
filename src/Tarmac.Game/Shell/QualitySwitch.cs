using Tarmac.Engine.Storage;
using Tarmac.Engine.UI;

namespace Tarmac.Game.Shell;

/// <summary>A button that steps through the quality levels, remembering the choice.</summary>
public class QualitySwitch : Component
{
    /// <summary>Shows "Quality: {level name}"; optional.</summary>
    public Text? CurrentFpsText;

    protected override void Start() => Apply(Host.Store.GetInt(StoredKeys.Quality, Host.Quality.Level));

    /// <summary>Goes to the next quality level after the stored one, wrapping to the lowest, and stores it.</summary>
    public void Click()
    {
        var index = Host.Store.GetInt(StoredKeys.Quality, Host.Quality.Level) + 1;
        index = Helpers.Repeat(index, 0, Host.Quality.LevelCount - 1);
        Host.Store.SetInt(StoredKeys.Quality, index);
        Apply(index);
    }

    private void Apply(int index)
    {
        Host.Quality.Level = index;
        if (CurrentFpsText != null)
            CurrentFpsText.Value = "Quality: " + Host.Quality.LevelName;
    }
}
