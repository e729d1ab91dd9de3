namespace Skyvault.Platform.Tests;

/// <summary>Measures what a piece of steady work allocates on the test's own thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// The fewest bytes one run of <paramref name="run"/> allocated over a few runs. A path that
    /// allocates does so on every run; the runtime's own rare one-offs on a loaded machine (seen as
    /// a lone few kilobytes in one run) do not, so they no longer fail a test that expects 0.
    /// </summary>
    public static long Fewest(Action run, int runs = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
