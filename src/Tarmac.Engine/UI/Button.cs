namespace Tarmac.Engine.UI;

/// <summary>A clickable element: <see cref="OnClick"/> fires when a press and its release are both on it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a click while <see cref="Selectable.Interactable"/>; subscribers run in order.</summary>
    public event Action? OnClick;

    /// <summary>Clicks the button as a pointer would (does nothing when not interactable).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
            OnClick?.Invoke();
    }

    /// <summary>Clicks the button.</summary>
    public override void OnSubmit() => Click();

    /// <inheritdoc />
    public virtual void OnPointerClick(PointerEventData eventData) => Click();
}
