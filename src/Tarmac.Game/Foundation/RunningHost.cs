namespace Tarmac.Game.Foundation;

/// <summary>The host running on this thread, for the game's static accessors; components reach their own through <see cref="Component.Host"/>.</summary>
internal static class RunningHost
{
    /// <summary>The current host; throws when none runs on this thread, which is a set-up fault, not bad data.</summary>
    public static GameHost Get => GameHost.Current ?? throw new InvalidOperationException("No game host is running on this thread");

    /// <summary>The running host's state of type <typeparamref name="T"/>, made on first use.</summary>
    public static T State<T>()
        where T : class, new() => Get.Services.GetOrAdd<T>();
}
