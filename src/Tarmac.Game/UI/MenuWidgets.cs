/*
 * Builds menu controls in code, each as a new child object with its images, label and behaviour
 * component already connected. Every builder goes through Place for its rectangle, then adds the
 * graphics and finally sets the starting state. Nothing is kept between calls: the caller gets the
 * component back, adds its own handlers and owns it from there. The shared colours give the
 * controls their common look.
 */
using Tarmac.Engine.UI;

namespace Tarmac.Game.UI;

/// <summary>The few kinds of control the shell's screens are made of, in one look.</summary>
internal static class MenuWidgets
{
    /// <summary>
    /// Alpha below 1 lets what lies behind a panel show through; the button and track colours are
    /// nearly opaque so controls stand out on it.
    /// </summary>
    public static readonly Vector4 PanelColor = new(0.06f, 0.07f, 0.09f, 0.78f);
    public static readonly Vector4 ButtonColor = new(0.16f, 0.19f, 0.25f, 0.95f);
    public static readonly Vector4 AccentColor = new(0.95f, 0.62f, 0.15f, 1f);
    public static readonly Vector4 TrackColor = new(0.25f, 0.26f, 0.3f, 0.95f);

    /// <summary>Adds a rectangle to <paramref name="obj"/> pinned at <paramref name="anchor"/> of its parent (pivot at the same point).</summary>
    public static SceneObject Place(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // A rectangle already on the object is reused, so placing an object again moves it instead
        // of adding a second one.
        var rect = obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        // With the pivot equal to the anchor, a position is the gap between matching points:
        // anchor (1, 1) with position (-10, -10) puts the object's top-right corner 10 units left
        // of and below the parent's top-right corner.
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Place(parent.CreateChild(name), anchor, position, size).AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.Color = PanelColor;
        // A panel is only a backdrop, so it is kept out of pointer hits.
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(SceneObject parent, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        // The object takes its text as its name, with a fixed name for empty text. Later changes
        // to the text do not rename it.
        var text = Place(parent.CreateChild(value.Length > 0 ? value : "Label"), anchor, position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// Returns the button and hands out its label separately, so a caller can change the caption
    /// later without searching the children.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, out Text label)
    {
        var obj = Place(parent.CreateChild(name), anchor, position, size);
        var background = obj.AddComponent<Image>();
        background.Shape = ImageShape.RoundedRectangle;
        background.Color = ButtonColor;
        var button = obj.AddComponent<Button>();
        // The label is centred and as large as the button, so its default middle alignment centres
        // the caption on the background.
        label = Label(obj, caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 22f);
        return button;
    }

    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value)
    {
        var obj = Place(parent.CreateChild(name), anchor, position, size);
        var track = obj.AddComponent<Image>();
        track.Shape = ImageShape.RoundedRectangle;
        track.Color = TrackColor;
        var slider = obj.AddComponent<Slider>();
        // The slider stretches the fill between anchors, so the fill starts as a zero-size rectangle.
        var fill = Place(obj.CreateChild("Fill"), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Shape = ImageShape.RoundedRectangle;
        fillImage.Color = AccentColor;
        fillImage.RaycastTarget = false;
        // The slider drives this rectangle, so it must be the fill's own and not the track's.
        slider.FillRect = fill.GetComponent<UiRect>();
        // The range is set before the value, so the value is applied against the final limits and
        // not the slider's defaults.
        slider.MinValue = min;
        slider.MaxValue = max;
        // Setting the value silently keeps building a screen from looking like a change made by
        // the user.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static Dropdown Dropdown(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Place(parent.CreateChild(name), anchor, position, size);
        var background = obj.AddComponent<Image>();
        background.Shape = ImageShape.RoundedRectangle;
        background.Color = ButtonColor;
        var dropdown = obj.AddComponent<Dropdown>();
        // The dropdown writes its caption through this label, which covers the whole background.
        dropdown.CaptionText = Label(obj, "", new Vector2(0.5f, 0.5f), Vector2.Zero, size, 20f);
        return dropdown;
    }

    public static Toggle Toggle(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, bool isOn)
    {
        var obj = Place(parent.CreateChild(name), anchor, position, new Vector2(size, size));
        var box = obj.AddComponent<Image>();
        box.Shape = ImageShape.RoundedRectangle;
        box.Color = TrackColor;
        var toggle = obj.AddComponent<Toggle>();
        // The mark is 60% of the box and centred, so a box of 40 gets a mark of 24 with a margin
        // of 8 on each side.
        var mark = Place(obj.CreateChild("Checkmark"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f)).AddComponent<Image>();
        mark.Shape = ImageShape.RoundedRectangle;
        mark.Color = AccentColor;
        mark.RaycastTarget = false;
        toggle.Checkmark = mark;
        // Set after the checkmark is assigned and without notifying, so the starting state raises
        // no change event.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }
}
