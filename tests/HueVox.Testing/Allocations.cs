namespace HueVox.Testing;

/// <summary>Measures what a piece of per-frame work allocates once it has settled.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes the current thread allocates in <paramref name="work"/>, the least of a few runs.
    /// </summary>
    /// <remarks>
    /// NOTE: the runtime itself may allocate on the calling thread the first time a method is promoted to its
    /// optimised code, and on a loaded machine that can fall inside any single measured window. A steady state
    /// that allocates nothing shows 0 in at least one window; a real per-frame allocation shows in all of them.
    /// </remarks>
    public static long SteadyState(Action work, int windows = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < windows && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
