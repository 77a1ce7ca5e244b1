using Tarmac.Engine.Input;

namespace Tarmac.Engine.UI;

// Keyboard and gamepad focus: the scopes open now (the last one enabled holds the focus), the focused control, and
// each frame's directions, Tab, Submit and Cancel, read right after the pointer events.
public sealed partial class UiEventSystem
{
    private readonly List<FocusScope> _scopes = new();
    private readonly List<Selectable> _found = new();
    private readonly List<Selectable> _candidates = new();
    private readonly List<Rect> _candidateRects = new();
    private readonly NavigationInput _navigation = new();
    private Selectable? _focused;
    private FocusRing? _ring;
    private bool? _focusShown;

    /// <summary>The control holding the keyboard and gamepad focus, or null (no scope open, or nothing focusable in it); checked every frame after the pointer events.</summary>
    public Selectable? Focused => _focused;

    /// <summary>Whether the focus ring shows: after a key or pad navigation, not once the pointer moved or pressed since; before either, from the start on a desktop and not on a touch device; checked every frame after the pointer events.</summary>
    public bool FocusShown
    {
        // A phone is played with fingers: the ring waits for a key or pad.
        get => _focusShown ?? !_host.Platform.IsMobile;
        private set => _focusShown = value;
    }

    /// <summary>The scope the focus moves in: the most recently enabled one, or null.</summary>
    public FocusScope? ActiveScope => _scopes.Count > 0 ? _scopes[^1] : null;

    /// <summary>Whether a scope answered this frame's Cancel press, so game code reading the same key leaves it alone; valid from the frame hooks on.</summary>
    public bool CancelAnswered { get; private set; }

    /// <summary>Focuses <paramref name="selectable"/> when it can take the focus in the active scope; true when it did. Main thread, any time.</summary>
    public bool SetFocus(Selectable selectable)
    {
        var scope = ActiveScope;
        if (scope == null || !Usable(selectable, scope))
            return false;
        Focus(selectable, scope);
        return true;
    }

    /// <summary>Moves the focus as a press of <paramref name="direction"/> does (a slider takes the directions along it); false when it stayed.</summary>
    public bool MoveFocus(NavigationDirection direction)
    {
        var scope = RefreshFocus();
        if (scope == null || _focused == null)
            return false;
        if (_focused.OnMove(direction))
            return true;
        var from = Gather(scope, _focused);
        var to = from < 0 ? -1 : FocusSearch.Nearest(_candidateRects, from, direction);
        if (to < 0)
            return false;
        Focus(_candidates[to], scope);
        return true;
    }

    internal void AddScope(FocusScope scope) => _scopes.Add(scope);

    internal void RemoveScope(FocusScope scope) => _scopes.Remove(scope);

    /// <summary>Makes sure the focus is on a usable control of the active scope (given back, first, or first in reading order); returns that scope.</summary>
    internal FocusScope? RefreshFocus()
    {
        var scope = ActiveScope;
        if (scope == null)
        {
            _focused = null;
            return null;
        }
        if (_focused != null && Usable(_focused, scope))
            return scope;
        _focused = null;
        var pick = Usable(scope.Remembered, scope) ? scope.Remembered : Usable(scope.FirstFocus, scope) ? scope.FirstFocus : null;
        if (pick == null)
        {
            Gather(scope, null);
            var first = FocusSearch.First(_candidateRects);
            pick = first < 0 ? null : _candidates[first];
        }
        if (pick != null)
            Focus(pick, scope);
        return scope;
    }

    /// <summary>The ring drawn round the focused control, made on the canvas of the active scope when first needed.</summary>
    internal FocusRing? Ring(FocusScope scope)
    {
        if (_ring == null || _ring.IsDestroyed || _ring.IsBeingDestroyed)
            _ring = FocusRing.Create(scope);
        return _ring;
    }

    private void Navigate()
    {
        CancelAnswered = false;
        var scope = RefreshFocus();
        var input = _host.Input;
        if (scope == null)
        {
            _navigation.Reset();
            return;
        }
        Ring(scope);
        if (_navigation.Read(input, _host.Time.UnscaledDeltaTime, out var direction))
        {
            FocusShown = true;
            MoveFocus(direction);
        }
        else if (input.GetKeyDown(Key.Tab))
        {
            FocusShown = true;
            var forward = !(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
            var from = _focused == null ? -1 : Gather(scope, _focused);
            var to = from < 0 ? -1 : FocusSearch.Step(_candidateRects, from, forward);
            if (to >= 0)
                Focus(_candidates[to], scope);
        }
        else if (input.GetButtonDown("Submit"))
        {
            FocusShown = true;
            _focused?.OnSubmit();
        }
        else if (input.GetButtonDown("Cancel") && scope.HasCancelListeners)
        {
            CancelAnswered = true;
            scope.RaiseCancelled();
        }
    }

    // A press on a control focuses it, so the keyboard carries on from where the mouse was.
    private void FocusPressed(PointerEventData pointer)
    {
        FocusShown = false;
        if (FindHandler<Selectable>(pointer.Hovered) is Selectable pressed)
            SetFocus(pressed);
    }

    private void Focus(Selectable selectable, FocusScope scope)
    {
        _focused = selectable;
        scope.Remembered = selectable;
    }

    // Fills the candidate lists with the scope's focusable controls; returns the index of `current` in them, or −1.
    private int Gather(FocusScope scope, Selectable? current)
    {
        _found.Clear();
        _candidates.Clear();
        _candidateRects.Clear();
        scope.SceneObject.GetComponentsInChildren(_found);
        var included = scope.Included;
        for (var i = 0; i < included.Count; i++)
            if (!included[i].IsDestroyed)
                included[i].GetComponentsInChildren(_found);
        var at = -1;
        for (var i = 0; i < _found.Count; i++)
        {
            var selectable = _found[i];
            if (!selectable.CanFocus || selectable.GetComponent<UiRect>() is not { } rect)
                continue;
            var bounds = rect.ScreenBounds;
            if (bounds.Width <= 0f || bounds.Height <= 0f)
                continue;
            if (selectable == current)
                at = _candidates.Count;
            _candidates.Add(selectable);
            _candidateRects.Add(bounds);
        }
        return at;
    }

    private static bool Usable(Selectable? selectable, FocusScope scope)
    {
        return selectable != null && selectable.CanFocus && scope.Holds(selectable.Transform);
    }
}
