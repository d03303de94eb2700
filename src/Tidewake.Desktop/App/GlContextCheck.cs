using System.Runtime.InteropServices;

namespace Tidewake.Desktop.App;

/// <summary>Whether the window really came with a current OpenGL context, asked of the GL library itself.</summary>
public static partial class GlContextCheck
{
    /// <summary>True when a context is current on this thread (or the system is not one where we can ask).</summary>
    public static bool HasCurrentContext()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            return glXGetCurrentContext() != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetCurrentContext();
}
