namespace Tarmac.Game.Shell;

/// <summary>Hides another object while this panel is open and gives it back as it was when the panel closes (the main menu's key help under the level list).</summary>
public class HiddenWhileOpen : Component
{
    /// <summary>The object hidden while this one is active.</summary>
    public SceneObject? Hidden;

    [NotCopied] private bool _wasShown;

    protected override void OnEnable()
    {
        if (Hidden == null)
            return;
        // A phone never shows the key help: closing the panel must not bring it up.
        _wasShown = Hidden.ActiveSelf;
        Hidden.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (Hidden != null && _wasShown)
            Hidden.SetActive(true);
    }
}
