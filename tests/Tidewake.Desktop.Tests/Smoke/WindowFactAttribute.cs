namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>
/// A test that needs Xvfb. Without it the test is skipped on a developer's machine, but runs (and
/// fails, saying why) in CI, where a missing display must never pass unnoticed.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci && !VirtualDisplay.IsInstalled) Skip = "Xvfb is not installed (apt-get install xvfb).";
    }
}
