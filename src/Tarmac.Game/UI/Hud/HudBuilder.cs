using Tarmac.Engine.UI;
using Tarmac.Game.AI;
using Tarmac.Game.Modes;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.UI.Hud;

/// <summary>
/// Builds a level's HUD inside the screen's safe area, in the dashboard's colours and layout units of a 1280 × 720
/// canvas. The minimap sits in the top-left corner, under the shell's top bar and above the F1 panel; the countdown
/// in the middle, above the bottom row and below the notices. On a desktop the arrow stands at the top centre between
/// the bar and the notices, above the car's roof in every view (at the bottom it covered the chase view's boot), and
/// the mode's panel takes the top-right corner; a phone's pedals reach up there and its panel of secondary buttons
/// opens under the bar, so on a phone panel and arrow sit side by side at the bottom centre, between the steering and
/// the gear buttons.
/// </summary>
public static class HudBuilder
{
    /// <summary>Width of the mode's panel, layout units.</summary>
    public const float PanelWidth = 220f;

    /// <summary>Gap between the HUD's corner panels and the safe area's sides, layout units.</summary>
    public const float Margin = 16f;

    // Below the shell's top bar, with a gap.
    private const float Top = ShellLayout.TopBarHeight + 6f;
    private const float ArrowWidth = 96f;
    private const float ArrowHeight = 124f;
    private const float Gap = 8f;
    private const float Pad = 6f;
    private const float FirstRowHeight = 38f;
    private const float RowHeight = 26f;
    private const float RightPad = 12f;
    // Room after the split for a clock's ".cc" and for points' ",ddd" with the letter gap before each letter, in font
    // sizes: the UI font (DejaVu Sans sized by its line height) draws a digit 0.546 of the size wide, a point or comma
    // 0.273, and spaces letters by 0.05.
    private const float ClockTail = 0.273f + 2f * 0.546f + 3f * 0.05f;
    private const float PointsTail = 0.273f + 3f * 0.546f + 4f * 0.05f;
    private const float MeterLeft = 84f;

    // The dashboard's colours.
    private static readonly Vector4 PanelColor = new(0.04f, 0.05f, 0.07f, 0.78f);
    private static readonly Vector4 Dim = new(0.3f, 0.32f, 0.36f, 0.9f);
    private static readonly Vector4 Caption = new(0.78f, 0.82f, 0.88f, 1f);
    private static readonly Vector4 White = new(0.96f, 0.97f, 1f, 1f);
    private static readonly Vector4 Amber = new(1f, 0.72f, 0.2f, 1f);

    /// <summary>
    /// Builds the HUD of <paramref name="rules"/> in <paramref name="scene"/>, its map from <paramref name="path"/> with
    /// <paramref name="rivals"/> as dots; call once, after the rules' fields are set. Nothing is built, and null
    /// returned, for a level without rules or a mode the HUD has no lines for.
    /// </summary>
    public static LevelHud? Build(Scene scene, LevelRules? rules, AIPath? path, IReadOnlyList<CarController> rivals)
    {
        if (rules == null || Readout.For(rules) is not { } readout)
            return null;
        var obj = scene.CreateObject("Hud");
        var canvas = obj.AddComponent<Canvas>();
        // Over the dashboard, under the touch controls, the shell and the F1 panel: it overlaps none of them.
        canvas.SortingOrder = 12;
        var safe = obj.CreateChild("HudSafeArea");
        safe.AddComponent<UiRect>().Stretch();
        safe.AddComponent<SafeAreaFitter>();

        var hud = obj.AddComponent<LevelHud>();
        hud.Rules = rules;
        hud.Canvas = canvas;
        var mobile = scene.Host.Platform.IsMobile;
        hud.Attach(readout, Panel(safe, readout, mobile));
        // A phone's panel stands beside the arrow, and may be the taller of the two.
        var bottomRow = mobile ? MathF.Max(ArrowHeight, PanelHeight(readout.Lines.Length)) : ArrowHeight;
        BuildCountdown(safe, hud, Margin + bottomRow + Gap);
        BuildArrow(safe, hud, mobile);
        hud.Minimap = MinimapBuilder.Build(safe, new Vector2(Margin, -Top), path != null ? path.Points : [], Places(rules, readout), Transforms(rivals), PanelColor);
        return hud;
    }

    /// <summary>Height of the mode's panel with <paramref name="rows"/> lines, layout units.</summary>
    public static float PanelHeight(int rows) => 2f * Pad + FirstRowHeight + (rows - 1) * RowHeight;

    private static HudRow[] Panel(SceneObject safe, Readout readout, bool mobile)
    {
        var lines = readout.Lines;
        var obj = safe.CreateChild("HudPanel");
        var back = obj.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 16f;
        back.Color = PanelColor;
        back.RaycastTarget = false;
        if (mobile)
        {
            // Panel and arrow side by side, the pair centred.
            back.Rect.AnchorMin = back.Rect.AnchorMax = new Vector2(0.5f, 0f);
            back.Rect.Pivot = Vector2.Zero;
            back.Rect.AnchoredPosition = new Vector2(-(PanelWidth + Gap + ArrowWidth) * 0.5f, Margin);
        }
        else
        {
            back.Rect.AnchorMin = back.Rect.AnchorMax = back.Rect.Pivot = Vector2.One;
            back.Rect.AnchoredPosition = new Vector2(-Margin, -Top);
        }
        back.Rect.SizeDelta = new Vector2(PanelWidth, PanelHeight(lines.Length));

        var topLeft = new Vector2(0f, 1f);
        var rows = new HudRow[lines.Length];
        var y = -Pad;
        for (var i = 0; i < lines.Length; i++)
        {
            var (name, kind) = lines[i];
            var height = i == 0 ? FirstRowHeight : RowHeight;
            var fontSize = i == 0 ? 32f : 21f;
            var middle = y - height * 0.5f;
            var caption = obj.CreateChild(name).AddComponent<Text>();
            caption.Value = name;
            caption.FontSize = 14f;
            caption.Color = Caption;
            caption.Alignment = TextAlignment.MiddleLeft;
            caption.Rect.AnchorMin = caption.Rect.AnchorMax = topLeft;
            caption.Rect.Pivot = new Vector2(0f, 0.5f);
            caption.Rect.AnchoredPosition = new Vector2(14f, middle);
            caption.Rect.SizeDelta = new Vector2(MeterLeft - 18f, height);
            // A value ends at the panel's right edge; a clock's or points' second part fills the room right of the split.
            var tail = kind == LineKind.Clock ? ClockTail : kind == LineKind.Points ? PointsTail : 0f;
            var split = PanelWidth - RightPad - tail * fontSize;
            var value = SplitText.Build(obj, name + " value", topLeft, new Vector2(split, middle), split - MeterLeft + 40f, tail * fontSize, fontSize, White);
            rows[i] = new HudRow(caption, value, kind == LineKind.Meter ? Meter(obj, middle) : null);
            y -= height;
        }
        return rows;
    }

    private static Image Meter(SceneObject panel, float middle)
    {
        var topLeft = new Vector2(0f, 1f);
        var size = new Vector2(PanelWidth - MeterLeft - RightPad, 10f);
        var back = Add(panel, "Meter back", ImageShape.Rectangle, size, Dim);
        back.Rect.AnchorMin = back.Rect.AnchorMax = topLeft;
        back.Rect.Pivot = new Vector2(0f, 0.5f);
        back.Rect.AnchoredPosition = new Vector2(MeterLeft, middle);
        var fill = Add(panel, "Meter", ImageShape.Rectangle, size, Amber);
        fill.Rect.AnchorMin = fill.Rect.AnchorMax = topLeft;
        fill.Rect.Pivot = new Vector2(0f, 0.5f);
        fill.Rect.AnchoredPosition = new Vector2(MeterLeft, middle);
        fill.FillAmount = 0f;
        return fill;
    }

    // In the band between what stands at the bottom centre (up to below) and the lowest notice
    // (the ad countdown, 40 high), whatever the screen's height.
    private static void BuildCountdown(SceneObject safe, LevelHud hud, float below)
    {
        hud.CountdownShadow = CountdownLabel(safe, "Countdown shadow", new Vector2(5f, -5f), new Vector4(0f, 0f, 0f, 0.55f), below);
        hud.Countdown = CountdownLabel(safe, "Countdown", Vector2.Zero, hud.CountdownColor, below);
    }

    private static Text CountdownLabel(SceneObject safe, string name, Vector2 offset, Vector4 color, float below)
    {
        var above = -ShellLayout.AdCountdownPosition.Y + 40f + Gap;
        var text = safe.CreateChild(name).AddComponent<Text>();
        text.FontSize = 140f;
        text.Color = color;
        text.Rect.AnchorMin = new Vector2(0.5f, 0f);
        text.Rect.AnchorMax = new Vector2(0.5f, 1f);
        text.Rect.AnchoredPosition = offset + new Vector2(0f, (below - above) * 0.5f);
        // Just wide enough for GO, so on a wide phone it stays clear of the F1 panel on the left.
        text.Rect.SizeDelta = new Vector2(260f, -(below + above));
        text.Enabled = false;
        return text;
    }

    private static void BuildArrow(SceneObject safe, LevelHud hud, bool mobile)
    {
        var group = safe.CreateChild("Arrow");
        var rect = group.AddComponent<UiRect>();
        if (mobile)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
            rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2((PanelWidth + Gap - ArrowWidth) * 0.5f, Margin);
        }
        else
        {
            // Hanging from the bar, its distance ends where the notices begin.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0f, -Top);
        }
        rect.SizeDelta = new Vector2(ArrowWidth, ArrowHeight);
        var disc = Add(group, "Arrow disc", ImageShape.Circle, new Vector2(80f), PanelColor);
        disc.Rect.AnchoredPosition = new Vector2(0f, 22f);
        // A head over a shaft, turned together, so it reads as an arrow at any angle (a lone wedge does not).
        var arrow = disc.SceneObject.CreateChild("Arrow pointer").AddComponent<UiRect>();
        arrow.SizeDelta = new Vector2(36f, 56f);
        var head = Add(arrow.SceneObject, "Arrow head", ImageShape.Needle, new Vector2(36f, 28f), Amber);
        head.Rect.AnchoredPosition = new Vector2(0f, 14f);
        var shaft = Add(arrow.SceneObject, "Arrow shaft", ImageShape.Rectangle, new Vector2(13f, 29f), Amber);
        shaft.Rect.AnchoredPosition = new Vector2(0f, -13.5f);
        var pill = Add(group, "Arrow distance back", ImageShape.RoundedRectangle, new Vector2(ArrowWidth, 28f), PanelColor);
        pill.Rect.AnchoredPosition = new Vector2(0f, -48f);
        var distance = pill.SceneObject.AddComponent<Text>();
        distance.FontSize = 19f;
        distance.Color = White;
        hud.ArrowGroup = group;
        hud.Arrow = arrow;
        hud.ArrowDistance = distance;
        group.SetActive(false);
    }

    private static Image Add(SceneObject parent, string name, ImageShape shape, Vector2 size, Vector4 color)
    {
        var image = parent.CreateChild(name).AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.RaycastTarget = false;
        image.Rect.SizeDelta = size;
        return image;
    }

    // The map frames the gates and the goal too, so one off the route is still on it.
    private static IReadOnlyList<Transform> Places(LevelRules rules, Readout readout) =>
        rules is CheckpointRules run ? run.Gates : readout.Target is { } target ? [target] : [];

    private static List<Transform> Transforms(IReadOnlyList<CarController> cars)
    {
        var transforms = new List<Transform>(cars.Count);
        foreach (var car in cars)
            transforms.Add(car.Transform);
        return transforms;
    }
}
