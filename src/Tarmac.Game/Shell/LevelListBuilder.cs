using System.Globalization;
using Tarmac.Engine.UI;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.UI;

namespace Tarmac.Game.Shell;

/// <summary>
/// The main menu's level list: a "Levels" button opening a panel of one tile per level (number, name, mode, and the
/// best result or the lock) that starts it; a locked tile says why it does not start; a level whose file is unusable
/// shows "unavailable" and cannot be chosen. The keyboard and a gamepad move over the tiles; Cancel closes the list.
/// </summary>
public static class LevelListBuilder
{
    /// <summary>Caption of a level whose file could not be used.</summary>
    public const string UnavailableCaption = "unavailable";

    /// <summary>Second line of a locked tile, after the mode.</summary>
    public const string LockedCaption = "locked";

    private const int Columns = 6;
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 TileSize = new(172f, 64f);
    private const float TileGap = 8f;
    private static readonly Vector4 PanelColor = new(0.06f, 0.07f, 0.09f, 0.97f);
    private static readonly Vector4 UnavailableColor = new(0.3f, 0.3f, 0.32f, 0.6f);
    private static readonly Vector4 LockedColor = new(0.12f, 0.13f, 0.16f, 0.95f);
    private static readonly Vector4 LockedTextColor = new(0.6f, 0.6f, 0.64f, 1f);

    /// <summary>Adds the button at <paramref name="buttonPosition"/> below the top of <paramref name="canvas"/> and the hidden panel it opens, reading the progress from the host's store.</summary>
    public static SceneObject Build(SceneObject canvas, MenuManager menu, IReadOnlyList<LevelFile> levels, Vector2 buttonPosition)
    {
        var open = MenuWidgets.Button(canvas, "Levels button", "Levels", TopCentre, buttonPosition, new Vector2(200f, 46f), out _);
        // Made after the button so it is drawn over it and the rest of the menu.
        var rows = (levels.Count + Columns - 1) / Columns;
        var width = Columns * (TileSize.X + TileGap) + TileGap;
        var height = rows * (TileSize.Y + TileGap) + 140f;
        var background = MenuWidgets.Panel(canvas, "Level list", TopCentre, new Vector2(0f, -100f), new Vector2(width, height));
        background.Color = PanelColor;
        var panel = background.SceneObject;
        MenuWidgets.Label(panel, "Levels", TopCentre, new Vector2(0f, -8f), new Vector2(300f, 36f), 26f);
        var select = panel.AddComponent<LevelSelect>();
        select.Menu = menu;
        select.Notice = MenuWidgets.Label(panel, "", new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(width - 40f, 26f), 18f);
        select.Notice.Color = MenuWidgets.AccentColor;
        var progress = new LevelProgress(canvas.Scene!.Host.Store);
        // The list opens on the level to play next: the highest one unlocked.
        var scope = panel.AddComponent<FocusScope>();
        for (var i = 0; i < levels.Count; i++)
        {
            var tile = Tile(panel, select, progress, levels[i], i, width);
            if (levels[i].BuildIndex == progress.HighestUnlocked)
                scope.FirstFocus = tile;
        }
        var close = MenuWidgets.Button(panel, "Close levels", "Close", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(160f, 40f), out _);
        close.OnClick += () => panel.SetActive(false);
        scope.Cancelled += () => panel.SetActive(false);
        panel.SetActive(false);
        open.OnClick += () =>
        {
            select.Notice.Value = "";
            panel.SetActive(true);
        };
        return panel;
    }

    private static Button Tile(SceneObject panel, LevelSelect select, LevelProgress progress, LevelFile level, int slot, float width)
    {
        var column = slot % Columns;
        var row = slot / Columns;
        var x = -width * 0.5f + TileGap + column * (TileSize.X + TileGap) + TileSize.X * 0.5f;
        var y = -52f - row * (TileSize.Y + TileGap);
        var number = level.BuildIndex.ToString("00", CultureInfo.InvariantCulture);
        var unlocked = progress.IsUnlocked(level.BuildIndex);
        var caption = level.Data is { } data ? number + " " + data.Name + "\n" + data.Goal.Mode + " - " + Standing(progress, level.BuildIndex, data.Goal.Mode, unlocked) : number + " " + UnavailableCaption;
        var tile = MenuWidgets.Button(panel, "Level " + number, caption, TopCentre, new Vector2(x, y), TileSize, out var label);
        label.FontSize = 15f;
        var image = tile.GetComponent<Image>();
        if (level.Data == null)
        {
            tile.Interactable = false;
            if (image != null)
                image.Color = UnavailableColor;
            return tile;
        }
        if (!unlocked)
        {
            label.Color = LockedTextColor;
            if (image != null)
                image.Color = LockedColor;
        }
        var index = level.BuildIndex;
        tile.OnClick += () => select.Choose(index);
        return tile;
    }

    // The best result when there is one, "locked" for a level not open yet, else "new".
    private static string Standing(LevelProgress progress, int buildIndex, LevelMode mode, bool unlocked)
    {
        if (!unlocked)
            return LockedCaption;
        return progress.Best(buildIndex) is { } best ? "best " + BestResult.Format(mode, best) : "new";
    }
}
