namespace Tarmac.Engine.UI;

/// <summary>A host's drawing surface: size in pixels and the area safe from notches, set by the backend at the start of every frame.</summary>
public sealed class Screen
{
    /// <summary><see cref="SleepTimeout"/> value that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    /// <summary><see cref="SleepTimeout"/> value that leaves screen sleep to the system.</summary>
    public const int SystemSetting = -2;

    private Rect? _safeArea;

    /// <summary>Width in pixels (1280 until a backend sets it).</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Height in pixels (720 until a backend sets it).</summary>
    public int Height { get; set; } = 720;

    /// <summary>The part of the screen free of notches and rounded corners, in pixels (bottom-left origin); the full screen unless set.</summary>
    public Rect SafeArea
    {
        get => _safeArea ?? new Rect(0f, 0f, Width, Height);
        set => _safeArea = value;
    }

    /// <summary>Seconds of no input before the screen dims, or <see cref="NeverSleep"/> / <see cref="SystemSetting"/>.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>Forgets a safe area set earlier, so it follows the full screen again.</summary>
    public void ResetSafeArea() => _safeArea = null;
}
