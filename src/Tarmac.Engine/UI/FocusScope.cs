namespace Tarmac.Engine.UI;

/// <summary>
/// A part of the interface the keyboard and a gamepad work: while it is the most recently enabled scope of its host,
/// focus moves only among the <see cref="Selectable"/>s below it, and Cancel (Esc, the pad's East) raises
/// <see cref="Cancelled"/>. A panel opened over another gets a scope of its own; when it closes, the scope under it
/// gets back the control it had focused.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The control focused when the scope opens; when null or not focusable, the first one in reading order (top row first, left to right).</summary>
    public Selectable? FirstFocus { get; set; }

    /// <summary>Raised when Cancel is pressed while this scope holds the focus; a press with listeners counts as answered (<see cref="UiEventSystem.CancelAnswered"/>).</summary>
    public event Action? Cancelled;

    // The control this scope last had focused, given back when a scope over it closes; cleared when it opens.
    internal Selectable? Remembered { get; set; }

    internal bool HasCancelListeners => Cancelled != null;

    internal void RaiseCancelled() => Cancelled?.Invoke();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Remembered = null;
        Host.Ui.AddScope(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => Host.Ui.RemoveScope(this);
}
