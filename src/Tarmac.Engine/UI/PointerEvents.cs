using System.Numerics;

namespace Tarmac.Engine.UI;

/// <summary>One pointer (the mouse or a finger) as the user-interface events see it; the same instance is reused for the pointer's whole life.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer id of the mouse; fingers use their finger id (0 and up).</summary>
    public const int MouseId = -1;

    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary><see cref="MouseId"/> for the mouse, the finger id for a touch.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Screen position in pixels (bottom-left origin).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether a drag is in progress.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The object under the pointer that caught it (the topmost hit graphic), or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The component that received the pointer-down, or null.</summary>
    public Component? PressTarget { get; internal set; }

    /// <summary>The component receiving the drag, or null.</summary>
    public Component? DragTarget { get; internal set; }

    internal Component? ClickTarget { get; set; }

    internal bool SeenThisFrame { get; set; }

    // The interface's layout version when Hovered was last found.
    internal uint TestedLayout { get; set; }
}

/// <summary>Receives a pointer moving onto the object (or a finger touching it).</summary>
public interface IPointerEnterHandler
{
    /// <summary>Called when the pointer enters.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>Receives a pointer leaving the object (or a finger lifting off it).</summary>
public interface IPointerExitHandler
{
    /// <summary>Called when the pointer exits.</summary>
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Receives a press on the object.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called when the pointer goes down on the object.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives the release of a press that began on the object, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called when the pointer that went down here is released.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Receives a press and release both on the object.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called on release when the pointer is still over the object it pressed.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Receives the start of a drag that began on the object.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called once the pressed pointer has moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Receives every movement of a drag that began on the object.</summary>
public interface IDragHandler
{
    /// <summary>Called each frame the dragging pointer moved.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>Receives the end of a drag.</summary>
public interface IEndDragHandler
{
    /// <summary>Called when the dragging pointer is released.</summary>
    void OnEndDrag(PointerEventData eventData);
}
