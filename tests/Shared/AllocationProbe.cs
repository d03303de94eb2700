namespace Tidewake.Testing;

/// <summary>
/// Bytes one window of steady-state work allocates on this thread. The window is always run
/// <see cref="Windows"/> times, so what it changes is the same from run to run and a test can say
/// what the windows did; the least of them is taken, so a one-off runtime allocation (a method
/// tiering up mid-window, the runtime's own work for a test beside this one) does not read as a
/// per-frame cost, while a real per-frame allocation shows in every window.
/// </summary>
internal static class AllocationProbe
{
    public const int Windows = 4;

    public static long LeastPerWindow(Action window)
    {
        ArgumentNullException.ThrowIfNull(window);
        long least = long.MaxValue;
        for (int w = 0; w < Windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
