namespace Tolvane.Engine.Tests.Support;

public static class Allocations
{
    /// <summary>
    /// Bytes allocated on this thread by <paramref name="work"/>: the least of a few attempts, so a one-off
    /// allocation of the runtime itself (a method being re-compiled mid-run) is not blamed on the code under test.
    /// A real per-frame allocation shows in every attempt.
    /// </summary>
    public static long Measure(Action work, int attempts = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < attempts && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
