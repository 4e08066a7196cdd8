namespace Quaxo.Tests;

/// <summary>
/// Bytes a steady round of work allocates. The runtime can put a one-time allocation on the test's thread while a
/// method moves to its optimised code, which depends on timing; a real per-call allocation shows in every round, so
/// the fewest bytes of a few rounds is what the code itself allocates.
/// </summary>
internal static class SteadyAllocations
{
    public static long Fewest(Action round, int rounds = 3)
    {
        long fewest = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
