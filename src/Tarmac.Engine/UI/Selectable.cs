namespace Tarmac.Engine.UI;

/// <summary>
/// Base of interactive elements: tracks whether a pointer is over it or holding it, and takes keyboard and gamepad
/// focus inside a <see cref="FocusScope"/>, where Submit (<see cref="OnSubmit"/>) and the directions (<see cref="OnMove"/>) reach it.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private int _pointersInside;
    private int _pointersDown;

    /// <summary>Whether the element reacts to pointers (clicks, value changes).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether keyboard and gamepad focus may land on the element (false for click catchers such as a list's backdrop).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Whether the element holds the keyboard and gamepad focus of its host.</summary>
    public bool IsFocused => Host.Ui.Focused == this;

    /// <summary>Whether focus may land on it now: shown, enabled, interactable and <see cref="Navigable"/>.</summary>
    public bool CanFocus => Navigable && Interactable && IsActiveAndEnabled && !IsBeingDestroyed;

    /// <summary>Whether at least one pointer is over the element.</summary>
    public bool IsPointerInside => _pointersInside > 0;

    /// <summary>Whether at least one pointer that went down on the element is still held.</summary>
    public bool IsPressed => _pointersDown > 0;

    /// <summary>A pointer entered; overrides call the base first.</summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => _pointersInside++;

    /// <summary>A pointer left; overrides call the base first.</summary>
    public virtual void OnPointerExit(PointerEventData eventData) => _pointersInside = Math.Max(0, _pointersInside - 1);

    /// <summary>A pointer went down; overrides call the base first.</summary>
    public virtual void OnPointerDown(PointerEventData eventData) => _pointersDown++;

    /// <summary>A pointer that went down here was released; overrides call the base first.</summary>
    public virtual void OnPointerUp(PointerEventData eventData) => _pointersDown = Math.Max(0, _pointersDown - 1);

    /// <summary>Submit (Return, Space, the pad's South) pressed while focused; does nothing unless overridden.</summary>
    public virtual void OnSubmit()
    {
    }

    /// <summary>A direction pressed while focused; true when the element used it (a slider's value), false to move the focus on.</summary>
    public virtual bool OnMove(NavigationDirection direction) => false;

    /// <summary>Forgets hover and press state; overrides call the base first.</summary>
    protected override void OnDisable()
    {
        _pointersInside = 0;
        _pointersDown = 0;
    }
}
