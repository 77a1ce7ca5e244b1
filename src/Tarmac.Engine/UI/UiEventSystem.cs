using System.Numerics;
using Tarmac.Engine.Input;

namespace Tarmac.Engine.UI;

/// <summary>
/// The host's user-interface events: hit tests against the enabled canvases and, once per frame right after
/// input sampling, enter/exit/down/up/click and drag events for the mouse and every finger, then the keyboard and
/// gamepad focus of the open <see cref="FocusScope"/>s. A pointer that rests over an unchanged interface is not hit-tested
/// again, so an idle interface costs next to nothing. Main thread only.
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
    // Counts changes to what a pointer can hit; a pointer that rests while it stands is not tested again.
    private uint _layoutVersion;
    private int _screenWidth;
    private int _screenHeight;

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

    internal void AddCanvas(Canvas canvas)
    {
        _canvases.Add(canvas);
        _layoutVersion++;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _layoutVersion++;
    }

    /// <summary>
    /// Called by the interface's own components when what a pointer can hit may have changed under it: a graphic
    /// came or went or stopped catching pointers, a rectangle or a canvas was laid out anew. Moves of a transform made
    /// directly (not through <see cref="UiRect"/>) are not noticed until the pointer moves.
    /// </summary>
    internal void MarkLayoutChanged() => _layoutVersion++;

    /// <summary>Marks the layout changed when <paramref name="changed"/> takes part in hit tests now; one that does not yet marks it when it is enabled.</summary>
    internal static void LayoutChanged(Component changed)
    {
        if (changed.IsActiveAndEnabled)
            changed.Host.Ui._layoutVersion++;
    }

    /// <summary>Sets a field of <paramref name="owner"/> that decides what pointers hit (a shape, a canvas's scale), marking the layout changed when the value is new.</summary>
    internal static void Change<T>(Component owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        LayoutChanged(owner);
    }

    /// <summary>Marks the layout changed when the rectangle of <paramref name="obj"/> moved and something at or below it catches pointers (a map's marks move every frame and catch none).</summary>
    internal static void RectMoved(SceneObject obj)
    {
        if (obj.Scene is { } scene && obj.ActiveInHierarchy && CatchesPointers(obj))
            scene.Host.Ui._layoutVersion++;
    }

    private static bool CatchesPointers(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true })
                return true;
        var transform = obj.Transform;
        for (var c = 0; c < transform.ChildCount; c++)
        {
            var child = transform.GetChild(c).SceneObject;
            if (child.ActiveInHierarchy && CatchesPointers(child))
                return true;
        }
        return false;
    }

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
