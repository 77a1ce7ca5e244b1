using Tarmac.Engine.UI;

namespace Tarmac.Game.UI.Hud;

/// <summary>
/// Two labels read as one: the head ends at a split point and the tail fills the room from there to the right edge,
/// so "1:02" and ".45" show as "1:02.45" and each part comes from a table of strings made once. A tail is always
/// as wide as its room (".cc", ",ddd" in digits of one width), and a short value alone in the tail ends at the edge.
/// </summary>
internal sealed class SplitText
{
    private SplitText(Text head, Text tail)
    {
        Head = head;
        Tail = tail;
    }

    /// <summary>The part before the split, right-aligned to it.</summary>
    public Text Head { get; }

    /// <summary>The part after the split, right-aligned in its room, so it ends at the edge.</summary>
    public Text Tail { get; }

    /// <summary>Both parts as one string; allocates, for tests and logs only.</summary>
    public string Shown => Head.Value + Tail.Value;

    /// <summary>
    /// Builds the two labels under <paramref name="parent"/>, split at <paramref name="split"/> from the parent's
    /// <paramref name="anchor"/>: the head up to <paramref name="headWidth"/> layout units left of it, the tail's room
    /// <paramref name="tailWidth"/> right of it.
    /// </summary>
    public static SplitText Build(SceneObject parent, string name, Vector2 anchor, Vector2 split, float headWidth, float tailWidth, float fontSize, Vector4 color)
    {
        var head = Label(parent, name + " head", anchor, split, new Vector2(1f, 0.5f), headWidth, fontSize, color);
        var tail = Label(parent, name + " tail", anchor, split, new Vector2(0f, 0.5f), tailWidth, fontSize, color);
        return new SplitText(head, tail);
    }

    /// <summary>Shows <paramref name="head"/> and <paramref name="tail"/>; strings from tables, so nothing is allocated.</summary>
    public void Show(string head, string tail)
    {
        Head.Value = head;
        Tail.Value = tail;
    }

    private static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 pivot, float width, float fontSize, Vector4 color)
    {
        var text = parent.CreateChild(name).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAlignment.MiddleRight;
        text.Rect.AnchorMin = text.Rect.AnchorMax = anchor;
        text.Rect.Pivot = pivot;
        text.Rect.AnchoredPosition = position;
        text.Rect.SizeDelta = new Vector2(width, fontSize * 1.25f);
        return text;
    }
}
