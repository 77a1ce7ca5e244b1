/*
 * Turns sampled mouse and touch state into interface events for the scene's components. Dispatch
 * runs each present pointer through Process, which refreshes the hovered object and then presses,
 * drags or releases. Press fixes the down, click and drag targets on the pointer record, and Drag
 * and Release work from those until Release clears them. Pointers not seen in a frame are released
 * and their records pooled; Navigate runs last, so focus is settled after handlers have changed
 * the interface.
 */
using System.Numerics;
using Tarmac.Engine.Input;

namespace Tarmac.Engine.UI;

// Per-frame pointer processing: one record per pointer, reused; handlers found by walking up from the hit object.
public sealed partial class UiEventSystem
{
    internal void Dispatch(Scene scene)
    {
        var input = _host.Input;
        var screen = _host.Screen;
        if (screen.Width != _screenWidth || screen.Height != _screenHeight)
        {
            _screenWidth = screen.Width;
            _screenHeight = screen.Height;
            _layoutVersion++;
        }
        for (var i = 0; i < _pointers.Count; i++)
            _pointers[i].SeenThisFrame = false;

        if (input.MousePresent)
        {
            var mouse = GetPointer(PointerEventData.MouseId, input.MousePosition);
            // The second release condition covers a pressed record whose button is no longer held
            // although no up was reported, so the press cannot stick.
            Process(mouse, input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0) || (mouse.IsPressed && !input.GetMouseButton(0)), false);
        }
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var pointer = GetPointer(touch.FingerId, touch.Position);
            // A finger with no press on record counts as beginning in whatever phase it is first
            // seen, except Ended, which never starts a press.
            var began = touch.Phase == TouchPhase.Began || !pointer.IsPressed;
            Process(pointer, touch.Position, began && touch.Phase != TouchPhase.Ended, touch.Phase == TouchPhase.Ended, true);
        }

        // A pointer that vanished (mouse unplugged, finger lost) is released where it was last seen.
        for (var i = _pointers.Count - 1; i >= 0; i--)
        {
            var pointer = _pointers[i];
            if (pointer.SeenThisFrame)
                continue;
            // Release goes before the hover is cleared because it compares the click target with
            // what is still hovered.
            if (pointer.IsPressed)
                Release(pointer);
            SetHovered(pointer, null);
            _pointers.RemoveAt(i);
            _freePointers.Push(pointer);
        }
        Navigate();
    }

    private void Process(PointerEventData pointer, Vector2 position, bool pressed, bool released, bool isTouch)
    {
        pointer.SeenThisFrame = true;
        // A finger can land far from its record's last position; zeroing the delta keeps that jump
        // from counting as movement.
        pointer.Delta = pressed && isTouch ? Vector2.Zero : position - pointer.Position;
        pointer.Position = position;
        // A player using the mouse or a finger needs no ring; the next key or pad press brings it back.
        if (pointer.Delta != Vector2.Zero)
            FocusShown = false;
        // An idle pointer over an unchanged interface is over what it was: no walk of every control.
        if (pressed || released || pointer.Delta != Vector2.Zero || pointer.TestedLayout != _layoutVersion)
        {
            // Stored before the hover handlers run, so a layout change they cause leaves the
            // versions different and forces a new hit test next frame.
            pointer.TestedLayout = _layoutVersion;
            SetHovered(pointer, Raycast(position));
        }

        if (pressed && !pointer.IsPressed)
        {
            Press(pointer);
            FocusPressed(pointer);
        }
        else if (pointer.IsPressed && !released)
            Drag(pointer);

        // Press and release can both happen in one call, giving a full click within a frame. The
        // last movement is delivered as a drag before the release.
        if (released && pointer.IsPressed)
        {
            Drag(pointer);
            Release(pointer);
            // A lifted finger is no longer over anything.
            if (isTouch)
                SetHovered(pointer, null);
        }
    }

    /// <summary>
    /// The three targets are looked up separately and may sit on different ancestors, such as a
    /// click on a child and a drag on its parent. They are stored before OnPointerDown runs, so its
    /// changes do not redirect them.
    /// </summary>
    private static void Press(PointerEventData pointer)
    {
        pointer.IsPressed = true;
        pointer.IsDragging = false;
        pointer.PressPosition = pointer.Position;
        var hit = pointer.Hovered;
        pointer.PressTarget = FindHandler<IPointerDownHandler>(hit);
        pointer.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        pointer.DragTarget = FindHandler<IDragHandler>(hit);
        (pointer.PressTarget as IPointerDownHandler)?.OnPointerDown(pointer);
    }

    private static void Drag(PointerEventData pointer)
    {
        if (pointer.DragTarget is not { } target || !IsLive(target))
            return;
        if (!pointer.IsDragging)
        {
            // Distances are compared squared: a move of (6, 8) gives 100 and starts the drag at
            // the threshold of 10, while (6, 7) gives 85 and waits.
            if (Vector2.DistanceSquared(pointer.Position, pointer.PressPosition) < DragThreshold * DragThreshold)
                return;
            pointer.IsDragging = true;
            (target as IBeginDragHandler)?.OnBeginDrag(pointer);
        }
        // Liveness is checked again because OnBeginDrag may have disabled or destroyed the target.
        if (pointer.Delta != Vector2.Zero && IsLive(target))
            ((IDragHandler)target).OnDrag(pointer);
    }

    private static void Release(PointerEventData pointer)
    {
        pointer.IsPressed = false;
        if (pointer.PressTarget is IPointerUpHandler up && IsLive(pointer.PressTarget))
            up.OnPointerUp(pointer);
        var click = pointer.ClickTarget;
        // Handlers are compared, not hit objects, so sliding between two children of the same
        // clickable parent still clicks.
        if (click != null && IsLive(click) && FindHandler<IPointerClickHandler>(pointer.Hovered) == click)
            ((IPointerClickHandler)click).OnPointerClick(pointer);
        if (pointer.IsDragging && pointer.DragTarget is IEndDragHandler end && IsLive(pointer.DragTarget))
            end.OnEndDrag(pointer);
        pointer.IsDragging = false;
        pointer.PressTarget = null;
        pointer.ClickTarget = null;
        pointer.DragTarget = null;
    }

    // Exit is sent from the old object up to the common ancestor, enter from the new object up to it.
    private static void SetHovered(PointerEventData pointer, SceneObject? hit)
    {
        var old = pointer.Hovered;
        if (old == hit)
            return;
        var common = CommonAncestor(old, hit);
        // Updated before any event is sent, so exit and enter handlers already see the new object.
        pointer.Hovered = hit;
        for (var t = old?.Transform; t != null && t.SceneObject != common; t = t.Parent)
            SendExit(t.SceneObject, pointer);
        for (var t = hit?.Transform; t != null && t.SceneObject != common; t = t.Parent)
            SendEnter(t.SceneObject, pointer);
    }

    private static void SendEnter(SceneObject obj, PointerEventData pointer)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IPointerEnterHandler handler && components[i].IsActiveAndEnabled)
                handler.OnPointerEnter(pointer);
    }

    private static void SendExit(SceneObject obj, PointerEventData pointer)
    {
        if (obj.IsDestroyed)
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IPointerExitHandler handler && components[i].IsActiveAndEnabled)
                handler.OnPointerExit(pointer);
    }

    /// <summary>
    /// An object counts as its own ancestor: moving from a parent to its child returns the parent,
    /// which then gets neither exit nor enter.
    /// </summary>
    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null)
            return null;
        for (var x = a.Transform; x != null; x = x.Parent)
            for (var y = b.Transform; y != null; y = y.Parent)
                if (x == y)
                    return x.SceneObject;
        return null;
    }

    /// <summary>
    /// The nearest object wins, then component order; a disabled handler is passed over and the
    /// walk continues upwards.
    /// </summary>
    private static Component? FindHandler<T>(SceneObject? obj)
        where T : class
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled)
                    return components[i];
        }
        return null;
    }

    private static bool IsLive(Component component) => component.IsActiveAndEnabled && !component.IsBeingDestroyed;

    private PointerEventData GetPointer(int id, Vector2 position)
    {
        for (var i = 0; i < _pointers.Count; i++)
            if (_pointers[i].PointerId == id)
                return _pointers[i];
        var pointer = _freePointers.Count > 0 ? _freePointers.Pop() : new PointerEventData(id);
        pointer.PointerId = id;
        pointer.Hovered = null;
        pointer.IsPressed = false;
        pointer.IsDragging = false;
        pointer.Delta = Vector2.Zero;
        pointer.Position = position;
        // Any value other than the current version makes the first Process hit-test even with zero
        // delta; unchecked lets version 0 wrap to the largest uint.
        pointer.TestedLayout = unchecked(_layoutVersion - 1);
        pointer.PressTarget = pointer.ClickTarget = pointer.DragTarget = null;
        _pointers.Add(pointer);
        return pointer;
    }
}
