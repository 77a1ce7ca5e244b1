using System.Numerics;

namespace Tarmac.Engine.UI;

/// <summary>How a canvas turns screen pixels into its own layout units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One layout unit is <see cref="Canvas.ScaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps the proportions laid out for <see cref="Canvas.ReferenceResolution"/> on any screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// A screen-space layer of user interface: the root of a hierarchy of <see cref="UiRect"/> elements covering
/// the whole screen. Canvases draw in ascending <see cref="SortingOrder"/>; pointer events go to the top one first.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>How the layout unit follows the screen size.</summary>
    public CanvasScaleMode ScaleMode { get; set => UiEventSystem.Change(this, ref field, value); } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Screen size in pixels the layout was designed for (<see cref="CanvasScaleMode.ScaleWithScreenSize"/>).</summary>
    public Vector2 ReferenceResolution { get; set => UiEventSystem.Change(this, ref field, value); } = new(1280f, 720f);

    /// <summary>0 follows the width, 1 the height, in between a logarithmic blend (<see cref="CanvasScaleMode.ScaleWithScreenSize"/>).</summary>
    public float MatchWidthOrHeight { get; set => UiEventSystem.Change(this, ref field, value); } = 0.5f;

    /// <summary>Pixels per layout unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set => UiEventSystem.Change(this, ref field, value); } = 1f;

    /// <summary>Drawing order among canvases: higher draws later, on top.</summary>
    public int SortingOrder { get; set => UiEventSystem.Change(this, ref field, value); }

    /// <summary>Pixels per layout unit for the current screen.</summary>
    public float Scale
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
                return ScaleFactor > 0f ? ScaleFactor : 1f;
            var reference = ReferenceResolution;
            if (reference.X <= 0f || reference.Y <= 0f || Screen.Width <= 0 || Screen.Height <= 0)
                return 1f;
            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            var logWidth = MathF.Log2(Screen.Width / reference.X);
            var logHeight = MathF.Log2(Screen.Height / reference.Y);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        }
    }

    /// <summary>The canvas area in layout units, from (0, 0) at the bottom-left of the screen.</summary>
    public Rect RootRect
    {
        get
        {
            var scale = Scale;
            return new Rect(0f, 0f, Screen.Width / scale, Screen.Height / scale);
        }
    }

    /// <summary>Converts a screen point in pixels to canvas layout units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / Scale;

    /// <summary>The safe area of the screen in this canvas's layout units.</summary>
    public Rect SafeArea
    {
        get
        {
            var scale = Scale;
            var area = Screen.SafeArea;
            return new Rect(area.X / scale, area.Y / scale, area.Width / scale, area.Height / scale);
        }
    }

    // The screen of the host this canvas is drawn by.
    private Screen Screen => Host.Screen;

    internal bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    /// <inheritdoc />
    protected override void OnEnable() => Host.Ui.AddCanvas(this);

    /// <inheritdoc />
    protected override void OnDisable() => Host.Ui.RemoveCanvas(this);
}
