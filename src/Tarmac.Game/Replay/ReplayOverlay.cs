using Tarmac.Engine.UI;
using Tarmac.Game.UI;

namespace Tarmac.Game.Replay;

/// <summary>
/// The replay view's words on screen: what is playing, the keys, and the bar of a long re-simulation. Nothing in it
/// catches the pointer, so the recorded clicks reach the level's own buttons as they did in the run.
/// </summary>
public sealed class ReplayOverlay
{
    /// <summary>The keys of the replay view, shown along the bottom.</summary>
    public const string Keys = "Space pause   , . frame back / on   - = speed   S slow motion   C camera   Left/Right 5 s   1-9 lap   Home start   Esc quit";

    private const float BarWidth = 480f;

    private readonly Text _status;
    private readonly SceneObject _progress;
    private readonly Image _fill;
    private readonly Text _progressText;

    private ReplayOverlay(Scene scene, Text status, SceneObject progress, Image fill, Text progressText)
    {
        Scene = scene;
        _status = status;
        _progress = progress;
        _fill = fill;
        _progressText = progressText;
    }

    /// <summary>The scene the overlay was built in (a replay started over builds a new one).</summary>
    public Scene Scene { get; }

    /// <summary>The status line as shown.</summary>
    public string Status => _status.Value;

    /// <summary>Whether the re-simulation bar is up.</summary>
    public bool ShowsProgress => _progress.ActiveSelf;

    /// <summary>How full the re-simulation bar is, 0 to 1.</summary>
    public float Progress => _fill.FillAmount;

    /// <summary>Builds the overlay on top of everything in <paramref name="scene"/>.</summary>
    public static ReplayOverlay Build(Scene scene)
    {
        var canvas = scene.CreateObject("Replay Overlay");
        // Above the level's own canvases, the developer overlay included.
        canvas.AddComponent<Canvas>().SortingOrder = 500;
        var top = MenuWidgets.Panel(canvas, "Replay status", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(640f, 34f));
        var status = MenuWidgets.Label(top.SceneObject, "REPLAY", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(630f, 30f), 18f);
        status.Color = MenuWidgets.AccentColor;
        var bottom = MenuWidgets.Panel(canvas, "Replay keys", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(1240f, 28f));
        MenuWidgets.Label(bottom.SceneObject, Keys, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1230f, 26f), 15f);

        var progress = MenuWidgets.Panel(canvas, "Replay progress", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BarWidth + 40f, 90f));
        var track = MenuWidgets.Panel(progress.SceneObject, "Track", new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), new Vector2(BarWidth, 18f));
        track.Color = MenuWidgets.TrackColor;
        var fill = MenuWidgets.Panel(track.SceneObject, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BarWidth, 18f));
        fill.Color = MenuWidgets.AccentColor;
        fill.Shape = ImageShape.Rectangle;
        fill.Fill = FillDirection.LeftToRight;
        fill.FillAmount = 0f;
        var text = MenuWidgets.Label(progress.SceneObject, "Re-simulating", new Vector2(0.5f, 0.5f), new Vector2(0f, 18f), new Vector2(BarWidth, 26f), 18f);
        progress.SceneObject.SetActive(false);
        return new ReplayOverlay(scene, status, progress.SceneObject, fill, text);
    }

    /// <summary>Shows <paramref name="text"/> as the status line (kept when unchanged).</summary>
    public void SetStatus(string text)
    {
        if (_status.Value != text)
            _status.Value = text;
    }

    /// <summary>Shows the re-simulation bar at <paramref name="fraction"/> (0 to 1) with its caption, or hides it when <paramref name="caption"/> is null.</summary>
    public void SetProgress(float fraction, string? caption)
    {
        _progress.SetActive(caption != null);
        if (caption == null)
            return;
        _fill.FillAmount = Math.Clamp(fraction, 0f, 1f);
        if (_progressText.Value != caption)
            _progressText.Value = caption;
    }
}
