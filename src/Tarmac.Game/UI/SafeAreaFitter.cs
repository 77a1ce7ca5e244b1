using Tarmac.Engine.UI;

namespace Tarmac.Game.UI;

/// <summary>Keeps its rectangle on the screen's safe area, so thumbs' controls stay clear of notches and rounded corners.</summary>
public class SafeAreaFitter : Component
{
    [NotCopied] private UiRect? _rect;
    [NotCopied] private Canvas? _canvas;

    protected override void Awake()
    {
        _rect = GetComponent<UiRect>();
        _canvas = GetComponentInParent<Canvas>();
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (_rect == null || _canvas == null)
            return;
        var root = _canvas.RootRect;
        if (root.Width <= 0f || root.Height <= 0f)
            return;
        var safe = _canvas.SafeArea;
        _rect.AnchorMin = (safe.Min - root.Min) / root.Size;
        _rect.AnchorMax = (safe.Max - root.Min) / root.Size;
        _rect.SizeDelta = Vector2.Zero;
        _rect.AnchoredPosition = Vector2.Zero;
    }
}
