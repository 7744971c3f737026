namespace Featherblade.Platform.Tests;

/// <summary>
/// Measures what steady work allocates on this thread. The work runs in three windows and the least of the three
/// counts: an allocation the work makes shows in every window, while the runtime now and then books a stray block
/// (about one 8 KB allocation quantum, seen when other test threads force collections on a loaded machine) to one.
/// </summary>
internal static class SteadyAllocations
{
    public const int Windows = 3;

    /// <summary>The fewest bytes any of three runs of <paramref name="window"/> allocated.</summary>
    public static long Least(Action window)
    {
        var least = long.MaxValue;
        for (var w = 0; w < Windows; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
