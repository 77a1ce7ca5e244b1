using System.Numerics;

namespace Tarmac.Engine.UI;

/// <summary>
/// The outline drawn round the focused control: four bars on the canvas of the active scope, kept its last child so
/// they draw over the scope's controls, placed after the frame hooks; hidden while nothing is focused and while the player uses the pointer.
/// </summary>
public sealed class FocusRing : Component
{
    [NotCopied] private readonly Image[] _bars = new Image[4];

    /// <summary>Colour of the outline.</summary>
    public Vector4 Color { get; set; } = new(1f, 0.86f, 0.3f, 1f);

    /// <summary>Width of the outline's bars, layout units.</summary>
    public float Thickness { get; set; } = 4f;

    /// <summary>Space between the control's edge and the outline, layout units.</summary>
    public float Padding { get; set; } = 4f;

    internal static FocusRing Create(FocusScope scope)
    {
        var obj = scope.Scene.CreateObject("Focus ring");
        obj.AddComponent<UiRect>();
        var ring = obj.AddComponent<FocusRing>();
        for (var i = 0; i < 4; i++)
            ring._bars[i] = ring.AddBar(i);
        ring.Follow(scope);
        // Placed at once: its first frame hook comes a frame later, and until then the bars would show as made.
        ring.Refresh();
        return ring;
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var ui = Host.Ui;
        var scope = ui.RefreshFocus();
        var focused = ui.Focused;
        var shown = ui.FocusShown && scope != null && focused != null && Follow(scope) && Place(focused);
        for (var i = 0; i < _bars.Length; i++)
            if (_bars[i].SceneObject.ActiveSelf != shown)
                _bars[i].SceneObject.SetActive(shown);
    }

    // Moves the ring onto the root canvas of the scope, as the last child there; false without a canvas.
    private bool Follow(FocusScope scope)
    {
        var canvas = scope.GetComponentInParent<Canvas>();
        while (canvas != null && !canvas.IsRoot)
            canvas = canvas.Transform.Parent!.SceneObject.GetComponentInParent<Canvas>();
        if (canvas == null)
            return false;
        var parent = canvas.Transform;
        if (Transform.Parent == parent && parent.GetChild(parent.ChildCount - 1) == Transform)
            return true;
        if (Transform.Parent == parent)
            Transform.SetParent(null, false);
        Transform.SetParent(parent, false);
        return true;
    }

    private bool Place(Selectable focused)
    {
        var canvas = Transform.Parent?.SceneObject.GetComponent<Canvas>();
        if (canvas == null || focused.GetComponent<UiRect>() is not { } target)
            return false;
        var bounds = target.ScreenBounds;
        var scale = canvas.Scale;
        var rect = GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        var margin = new Vector2(Padding + Thickness);
        rect.AnchoredPosition = bounds.Min / scale - margin;
        rect.SizeDelta = bounds.Size / scale + 2f * margin;
        for (var i = 0; i < _bars.Length; i++)
        {
            _bars[i].Color = Color;
            _bars[i].Rect.SizeDelta = i < 2 ? new Vector2(Thickness, 0f) : new Vector2(0f, Thickness);
        }
        return true;
    }

    // Left, right, bottom, top: each stretched along its edge of the ring's rectangle.
    private Image AddBar(int side)
    {
        var bar = Scene.CreateObject("Focus ring bar", Transform);
        var rect = bar.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = side switch
        {
            0 => (Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f)),
            1 => (new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f)),
            2 => (Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f)),
            _ => (new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f)),
        };
        rect.AnchoredPosition = Vector2.Zero;
        var image = bar.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }
}
