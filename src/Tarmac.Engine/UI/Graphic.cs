using System.Numerics;

namespace Tarmac.Engine.UI;

/// <summary>A drawn user-interface element laid out by the <see cref="UiRect"/> on its object (added when missing).</summary>
public abstract class Graphic : Component
{
    [NotCopied] private UiRect? _rect;

    /// <summary>Colour as red, green, blue, alpha in 0…1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Whether the element catches pointers (hit tests and events).</summary>
    public bool RaycastTarget { get; set => UiEventSystem.Change(this, ref field, value); } = true;

    /// <summary>The layout rectangle of this element.</summary>
    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>Sets only the alpha of <see cref="Color"/>.</summary>
    public void SetAlpha(float alpha)
    {
        var c = Color;
        Color = new Vector4(c.X, c.Y, c.Z, alpha);
    }

    /// <summary>Whether a point in the element's own frame (layout units, origin at the pivot) counts as a hit.</summary>
    protected internal virtual bool HitsLocal(Vector2 local, in Rect rect) => rect.Contains(local);

    /// <inheritdoc />
    protected override void Awake() => _ = Rect;

    // Appearing or going changes what a resting pointer is over.
    /// <inheritdoc />
    protected override void OnEnable() => Host.Ui.MarkLayoutChanged();

    /// <inheritdoc />
    protected override void OnDisable() => Host.Ui.MarkLayoutChanged();
}
