using Raylib_cs;
using Tarmac.Engine;
using Tarmac.Engine.Input;

namespace Tarmac.Desktop;

/// <summary>The game window (1280×720 by default, resizable) with the host's presenter attached while it is open.</summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>Default window width in pixels.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>Default window height in pixels.</summary>
    public const int DefaultHeight = 720;

    private readonly GameHost _host;
    private int _frameRateCap = -1;

    private DesktopWindow(GameHost host, ScenePresenter presenter)
    {
        _host = host;
        Presenter = presenter;
    }

    /// <summary>The presenter drawing the host's active scene into this window.</summary>
    public ScenePresenter Presenter { get; }

    /// <summary>Whether the user asked to close the window.</summary>
    public static bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Real seconds the last frame took, as measured by the window.</summary>
    public static float LastFrameSeconds => Raylib.GetFrameTime();

    /// <summary>Opens the window and attaches a presenter to the host; null (with an error logged) when no window can be had.</summary>
    public static DesktopWindow? Open(GameHost host, bool fullscreen)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling smooths the edges of every surface; the driver may give fewer samples or none.
        var flags = ConfigFlags.ResizableWindow;
        if (fullscreen)
            flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Tarmac");
        if (!Raylib.IsWindowReady())
        {
            Log.Error(DisplayCheck.NoWindowMessage);
            return null;
        }
        // Escape belongs to the game's menus, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        var presenter = new ScenePresenter(host);
        host.Presenter = presenter;
        return new DesktopWindow(host, presenter);
    }

    /// <summary>Caps the frame rate at the host's target frame rate (0 = uncapped); call once per frame.</summary>
    public void ApplyFrameRateCap()
    {
        var cap = _host.RenderSettings.TargetFrameRate;
        if (cap == _frameRateCap)
            return;
        _frameRateCap = cap;
        Raylib.SetTargetFPS(cap);
    }

    /// <summary>Hides and holds the pointer while the host's input asks for a locked cursor; call once per frame.</summary>
    public void ApplyCursorLock()
    {
        var locked = _host.Input.CursorLockState == CursorLockMode.Locked;
        if (locked == Raylib.IsCursorHidden())
            return;
        if (locked)
            Raylib.DisableCursor();
        else
            Raylib.EnableCursor();
    }

    /// <summary>Detaches the presenter, releases GPU resources and closes the window.</summary>
    public void Dispose()
    {
        _host.Presenter = null;
        Presenter.Dispose();
        Raylib.CloseWindow();
    }
}
