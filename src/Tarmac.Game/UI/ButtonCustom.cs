using Tarmac.Engine.UI;

namespace Tarmac.Game.UI;

/// <summary>
/// A button that reports pointer enter, exit, press and release to callback lists. With several fingers on it
/// the button counts as entered from the first finger in to the last one out, and pressed likewise, so a
/// second thumb lifting does not release what the first still holds.
/// </summary>
public class ButtonCustom : Button
{
    /// <summary>A pointer is over the button.</summary>
    public bool PointerEnter { get; private set; }

    /// <summary>A pointer that went down on the button is still held.</summary>
    public bool Pressed { get; private set; }

    public event Action? OnPointerEnterAction;
    public event Action? OnPointerExitAction;
    public event Action? OnPointerDownAction;
    public event Action? OnPointerUpAction;

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        if (PointerEnter)
            return;
        PointerEnter = true;
        OnPointerEnterAction.SafeInvoke();
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        if (!PointerEnter || IsPointerInside)
            return;
        PointerEnter = false;
        OnPointerExitAction.SafeInvoke();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (Pressed)
            return;
        Pressed = true;
        OnPointerDownAction.SafeInvoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!Pressed || IsPressed)
            return;
        Pressed = false;
        OnPointerUpAction.SafeInvoke();
    }

    // Hiding a scheme lets go of everything it held: the pointers' own exit and up never reach a hidden button.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (Pressed)
        {
            Pressed = false;
            OnPointerUpAction.SafeInvoke();
        }
        if (PointerEnter)
        {
            PointerEnter = false;
            OnPointerExitAction.SafeInvoke();
        }
    }
}
