namespace Tidewake.Engine.Tests;

/// <summary>
/// Bytes a piece of steady-state work allocates on this thread: the least of a few windows, so a
/// one-off runtime allocation (a method tiering up mid-window) does not read as a per-frame cost,
/// while a real per-frame allocation shows in every window.
/// </summary>
internal static class AllocationProbe
{
    public static long Least(Action work, int windows = 4)
    {
        long least = long.MaxValue;
        for (int w = 0; w < windows && least > 0; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
