namespace Tarmac.Engine.UI;

/// <summary>
/// A part of the interface the keyboard and a gamepad work: while it is the most recently enabled scope of its host,
/// focus moves only among the <see cref="Selectable"/>s below it, and Cancel (Esc, the pad's East) raises
/// <see cref="Cancelled"/>. A panel opened over another gets a scope of its own; when it closes, the scope under it
/// gets back the control it had focused. Controls elsewhere (a bar on another canvas) join it through <see cref="Include"/>.
/// </summary>
public sealed class FocusScope : Component
{
    [NotCopied] private readonly List<SceneObject> _included = new();

    /// <summary>The control focused when the scope opens; when null or not focusable, the first one in reading order (top row first, left to right).</summary>
    public Selectable? FirstFocus { get; set; }

    /// <summary>Objects outside this scope's hierarchy whose controls belong to it too; do not modify.</summary>
    public IReadOnlyList<SceneObject> Included => _included;

    /// <summary>Makes the controls on and below <paramref name="root"/> part of this scope while they are shown, wherever they sit in the scene. Build time.</summary>
    public void Include(SceneObject root)
    {
        if (!_included.Contains(root))
            _included.Add(root);
    }

    /// <summary>Raised when Cancel is pressed while this scope holds the focus; a press with listeners counts as answered (<see cref="UiEventSystem.CancelAnswered"/>).</summary>
    public event Action? Cancelled;

    // The control this scope last had focused, given back when a scope over it closes; cleared when it opens.
    internal Selectable? Remembered { get; set; }

    internal bool HasCancelListeners => Cancelled != null;

    /// <summary>Whether <paramref name="transform"/> lies at or below this scope's object or one it includes.</summary>
    internal bool Holds(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            if (t == Transform)
                return true;
            for (var i = 0; i < _included.Count; i++)
                if (t == _included[i].Transform)
                    return true;
        }
        return false;
    }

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
