using System.Diagnostics;
using System.Globalization;

namespace Tidewake.Desktop.App;

/// <summary>The process's memory at the end of a run, for the frame-rate report.</summary>
public static class MemoryReport
{
    public static string Describe()
    {
        using var self = Process.GetCurrentProcess();
        double mb = 1024.0 * 1024.0;
        return string.Format(CultureInfo.InvariantCulture,
            "Memory: resident {0:F0} MB (peak {1:F0} MB), managed heap {2:F0} MB, {3} gen-0 collections",
            self.WorkingSet64 / mb, self.PeakWorkingSet64 / mb, GC.GetTotalMemory(false) / mb, GC.CollectionCount(0));
    }
}
