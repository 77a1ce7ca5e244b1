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
        for (var run = 0; run < runs && least > 0; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            action();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
