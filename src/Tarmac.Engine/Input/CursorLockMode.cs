namespace Tarmac.Engine.Input;

/// <summary>How the desktop backend holds the mouse pointer.</summary>
public enum CursorLockMode
{
    /// <summary>Free and shown.</summary>
    None,

    /// <summary>Hidden and held at the window's centre; only mouse movement is reported.</summary>
    Locked,

    /// <summary>Kept inside the window and shown (on backends that cannot confine it, free).</summary>
    Confined,
}
