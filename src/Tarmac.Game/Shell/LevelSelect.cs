using System.Globalization;
using Tarmac.Engine.UI;

namespace Tarmac.Game.Shell;

/// <summary>The main menu's level tiles: an unlocked level starts in the car last chosen; a locked one stays and the notice says why.</summary>
public class LevelSelect : Component
{
    /// <summary>The menu that loads the level.</summary>
    public MenuManager? Menu;

    /// <summary>Says why a locked level did not start; optional.</summary>
    public Text? Notice;

    /// <summary>Starts level <paramref name="buildIndex"/> when it is unlocked, else shows why not. True when it starts.</summary>
    public bool Choose(int buildIndex)
    {
        if (new LevelProgress(Host.Store).IsUnlocked(buildIndex))
        {
            Menu?.PlayLevel(buildIndex);
            return true;
        }
        if (Notice != null)
            Notice.Value = LockedReason(buildIndex);
        return false;
    }

    /// <summary>"Level 7 is locked: win level 6 to open it."</summary>
    public static string LockedReason(int buildIndex) => string.Create(CultureInfo.InvariantCulture,
        $"Level {buildIndex} is locked: win level {buildIndex - 1} to open it.");
}
