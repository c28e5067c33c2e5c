namespace TidyTown.Engine.Tests;

/// <summary>Counts what a steady stretch of work allocates on the calling thread.</summary>
/// <remarks>The runtime's per-thread count now and then charges a thread for a few kilobytes it did not
/// ask for (seen on loaded machines, a few runs in a hundred). Work that really allocates does so every
/// time it runs, so the least of a few counted runs tells the two apart: a real allocation keeps every
/// try above zero, a stray charge leaves at least one try clean.</remarks>
internal static class SteadyAllocation
{
    /// <summary>Runs <paramref name="work"/> up to <paramref name="tries"/> times and returns the fewest
    /// bytes one run allocated, stopping at the first run that allocated nothing.</summary>
    public static long Least(Action work, int tries = 3) => Least(
        () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        },
        tries);

    /// <summary>Runs <paramref name="countedRun"/>, which counts its own bytes (to leave its set-up out),
    /// up to <paramref name="tries"/> times and returns the fewest, stopping at the first zero.</summary>
    public static long Least(Func<long> countedRun, int tries = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < tries && least > 0; i++)
        {
            least = Math.Min(least, countedRun());
        }

        return least;
    }
}
