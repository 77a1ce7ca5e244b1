namespace Tarmac.Tests;

/// <summary>Measures what code allocates on the calling thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// Bytes allocated on this thread by the first clean one of up to <paramref name="runs"/> runs of the action, or
    /// by the least allocating run when none is clean. Garbage made on every run, which is what these checks look
    /// for, shows in each run; a one-off that the runtime charges to whichever thread happens to be running (a
    /// shared buffer refilled, a collection retiring the thread's allocation context) shows in one run only.
    /// </summary>
    public static long LeastOf(int runs, Action action)
    {
        var least = long.MaxValue;
        var leastUnsure = long.MaxValue;
        for (var run = 0; run < runs && least > 0; run++)
        {
            if (TryOf(action, out var bytes))
                least = Math.Min(least, bytes);
            else
                leastUnsure = Math.Min(leastUnsure, bytes);
        }
        return least != long.MaxValue ? least : leastUnsure;
    }

    /// <summary>
    /// Bytes allocated on this thread by one run of the action; false when a collection paused the runtime meanwhile.
    /// A collection that another thread (another test running in parallel) starts retires this thread's allocation
    /// block, and the unused rest of that block then counts as allocated here: a few kilobytes nobody allocated.
    /// </summary>
    public static bool TryOf(Action action, out long bytes)
    {
        var pauses = GC.GetTotalPauseDuration();
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return GC.GetTotalPauseDuration() == pauses;
    }
}
