using Tarmac.Engine.UI;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.UI;

namespace Tarmac.Game.Shell;

/// <summary>
/// The main menu's level list: a "Levels" button opening a panel of one tile per level (number, name and mode) that
/// loads it; a level whose file is unusable shows "unavailable" and cannot be chosen.
/// </summary>
public static class LevelListBuilder
{
    /// <summary>Caption of a level whose file could not be used.</summary>
    public const string UnavailableCaption = "unavailable";

    private const int Columns = 6;
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 TileSize = new(172f, 64f);
    private const float TileGap = 8f;
    private static readonly Vector4 PanelColor = new(0.06f, 0.07f, 0.09f, 0.97f);
    private static readonly Vector4 UnavailableColor = new(0.3f, 0.3f, 0.32f, 0.6f);

    /// <summary>Adds the button at <paramref name="buttonPosition"/> below the top of <paramref name="canvas"/> and the hidden panel it opens.</summary>
    public static SceneObject Build(SceneObject canvas, MenuManager menu, IReadOnlyList<LevelFile> levels, Vector2 buttonPosition)
    {
        var open = MenuWidgets.Button(canvas, "Levels button", "Levels", TopCentre, buttonPosition, new Vector2(200f, 46f), out _);
        // Made after the button so it is drawn over it and the rest of the menu.
        var rows = (levels.Count + Columns - 1) / Columns;
        var width = Columns * (TileSize.X + TileGap) + TileGap;
        var height = rows * (TileSize.Y + TileGap) + 110f;
        var background = MenuWidgets.Panel(canvas, "Level list", TopCentre, new Vector2(0f, -100f), new Vector2(width, height));
        background.Color = PanelColor;
        var panel = background.SceneObject;
        MenuWidgets.Label(panel, "Levels", TopCentre, new Vector2(0f, -8f), new Vector2(300f, 36f), 26f);
        for (var i = 0; i < levels.Count; i++)
            Tile(panel, menu, levels[i], i, width);
        var close = MenuWidgets.Button(panel, "Close levels", "Close", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(160f, 40f), out _);
        close.OnClick += () => panel.SetActive(false);
        panel.SetActive(false);
        open.OnClick += () => panel.SetActive(true);
        return panel;
    }

    private static void Tile(SceneObject panel, MenuManager menu, LevelFile level, int slot, float width)
    {
        var column = slot % Columns;
        var row = slot / Columns;
        var x = -width * 0.5f + TileGap + column * (TileSize.X + TileGap) + TileSize.X * 0.5f;
        var y = -52f - row * (TileSize.Y + TileGap);
        var number = level.BuildIndex.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        var caption = level.Data is { } data ? number + " " + data.Name + "\n" + data.Goal.Mode : number + " " + UnavailableCaption;
        var tile = MenuWidgets.Button(panel, "Level " + number, caption, TopCentre, new Vector2(x, y), TileSize, out var label);
        label.FontSize = 15f;
        if (level.Data == null)
        {
            tile.Interactable = false;
            if (tile.GetComponent<Image>() is { } image)
                image.Color = UnavailableColor;
            return;
        }
        var index = level.BuildIndex;
        tile.OnClick += () => menu.PlayLevel(index);
    }
}
