namespace Tarmac.Game.Foundation;

/// <summary>Null-safe raising of notifications: nothing happens without subscribers; otherwise each runs in subscription order.</summary>
public static class SafeInvokeExtensions
{
    public static void SafeInvoke(this Action? action) => action?.Invoke();

    public static void SafeInvoke<T>(this Action<T>? action, T arg) => action?.Invoke(arg);

    public static void SafeInvoke<T1, T2>(this Action<T1, T2>? action, T1 arg1, T2 arg2) => action?.Invoke(arg1, arg2);
}
