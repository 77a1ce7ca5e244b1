using System.Numerics;
using Tarmac.Engine.Input;

namespace Tarmac.Engine.UI;

/// <summary>
/// The host's user-interface events: hit tests against the enabled canvases and, once per frame right after
/// input sampling, enter/exit/down/up/click and drag events for the mouse and every finger, then the keyboard and
/// gamepad focus of the open <see cref="FocusScope"/>s. Main thread only.
/// </summary>
public sealed partial class UiEventSystem
{
    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public const float DragThreshold = 10f;

    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<WorldText> _worldTexts = new();
    private readonly List<PointerEventData> _pointers = new();
    private readonly Stack<PointerEventData> _freePointers = new();

    internal UiEventSystem(GameHost host) => _host = host;

    /// <summary>The enabled canvases in drawing order (ascending sorting order); do not modify.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The enabled world-space texts; do not modify.</summary>
    public IReadOnlyList<WorldText> WorldTexts => _worldTexts;

    /// <summary>Pointers currently tracked (the mouse and fingers down); do not modify.</summary>
    public IReadOnlyList<PointerEventData> Pointers => _pointers;

    /// <summary>Whether an element that catches pointers lies under a screen point in pixels (bottom-left origin).</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>The object of the topmost element that catches pointers at a screen point, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsRoot)
                continue;
            var hit = RaycastNode(canvas.SceneObject, canvas.RootRect, Matrix3x2.CreateScale(canvas.Scale), screenPoint);
            if (hit != null)
                return hit;
        }
        return null;
    }

    internal void AddCanvas(Canvas canvas) => _canvases.Add(canvas);

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddWorldText(WorldText text) => _worldTexts.Add(text);

    internal void RemoveWorldText(WorldText text) => _worldTexts.Remove(text);

    // Children draw after (over) their parent and later siblings over earlier ones, so test in reverse.
    private static SceneObject? RaycastNode(SceneObject obj, in Rect local, in Matrix3x2 toScreen, Vector2 point)
    {
        var transform = obj.Transform;
        for (var c = transform.ChildCount - 1; c >= 0; c--)
        {
            var child = transform.GetChild(c).SceneObject;
            if (!child.ActiveInHierarchy || !LayoutChild(child, local, toScreen, out var childLocal, out var childToScreen))
                continue;
            var hit = RaycastNode(child, childLocal, childToScreen, point);
            if (hit != null)
                return hit;
        }
        if (!Matrix3x2.Invert(toScreen, out var toLocal))
            return null;
        var localPoint = Vector2.Transform(point, toLocal);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic && graphic.HitsLocal(localPoint, local))
                return obj;
        }
        return null;
    }

    /// <summary>Lays a child out in its parent's frame; a nested canvas starts again from the screen.</summary>
    internal static bool LayoutChild(SceneObject child, in Rect parentLocal, in Matrix3x2 parentToScreen, out Rect local, out Matrix3x2 toScreen)
    {
        var canvas = child.GetComponent<Canvas>();
        if (canvas != null)
        {
            local = canvas.RootRect;
            toScreen = Matrix3x2.CreateScale(canvas.Scale);
            return true;
        }
        var rect = child.GetComponent<UiRect>();
        if (rect == null)
        {
            local = default;
            toScreen = default;
            return false;
        }
        rect.Layout(parentLocal, parentToScreen, out local, out toScreen);
        return true;
    }

    internal void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly always sorted.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortingOrder > item.SortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }
}
