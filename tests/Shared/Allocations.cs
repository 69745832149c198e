namespace Skyport.Testing;

/// <summary>
/// Bytes the test's own thread allocates over a stretch of work. While other tests run beside it, the runtime now
/// and then reads up to one allocation block (8 KB) more than the stretch made: at random points, in code that
/// makes nothing, with no collection in between, never in a process running one test. So a stretch is measured
/// again when it reads more than enough, and the least reading is kept: a real allocation shows in every one.
/// </summary>
internal static class Allocations
{
    /// <summary>
    /// The least of up to <paramref name="tries"/> readings of <paramref name="stretch"/>, stopping at the first
    /// within <paramref name="enough"/>. <paramref name="reset"/>, unmeasured, runs before each retry to put back
    /// what the stretch must do again (the old size before a resize measured again).
    /// </summary>
    public static long Least(Action stretch, long enough = 0, int tries = 4, Action? reset = null)
    {
        long least = long.MaxValue;
        for (int i = 0; i < tries && least > enough; i++)
        {
            if (i > 0) reset?.Invoke();
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    /// <summary>
    /// Runs a whole <paramref name="scenario"/> afresh while its readings are not <paramref name="within"/>, up to
    /// <paramref name="tries"/> times, and returns the last readings: for frames that cannot be measured again
    /// one by one (each one moves the play on).
    /// </summary>
    public static T Until<T>(Func<T> scenario, Func<T, bool> within, int tries = 3)
    {
        var readings = scenario();
        for (int i = 1; i < tries && !within(readings); i++) readings = scenario();
        return readings;
    }
}
