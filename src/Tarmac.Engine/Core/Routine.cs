using System.Collections;

namespace Tarmac.Engine;

/// <summary>A running timed routine; stop it with <see cref="Stop"/>. Finished or stopped routines stay stopped.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The component that owns the routine; the routine ends when it is disabled or destroyed.</summary>
    public Component Owner { get; }

    /// <summary>Whether the routine still has work to do.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Body { get; }

    internal object? Wait { get; set; }

    internal int WaitFrame { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>Stops the routine; it will not resume.</summary>
    public void Stop() => IsRunning = false;
}

/// <summary>Yield to resume after this many seconds of game time (scaled); reusable.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Creates a wait of <paramref name="seconds"/> game seconds.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait in game seconds.</summary>
    public float Seconds { get; }
}

/// <summary>Yield to resume after this many real (unscaled) seconds; reusable.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>Creates a wait of <paramref name="seconds"/> real seconds.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait in real seconds.</summary>
    public float Seconds { get; }
}

/// <summary>Yield <see cref="Instance"/> to resume in the next physics step, after the fixed hooks and before the world steps.</summary>
public sealed class WaitForFixedUpdate
{
    private WaitForFixedUpdate() { }

    /// <summary>The one instance to yield.</summary>
    public static WaitForFixedUpdate Instance { get; } = new();
}

/// <summary>Yield <see cref="Instance"/> to resume at the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    private WaitForEndOfFrame() { }

    /// <summary>The one instance to yield.</summary>
    public static WaitForEndOfFrame Instance { get; } = new();
}
