/*
 * Locates the repository once per process and hands out its root and content folder; a failed
 * search surfaces as a TypeInitializationException.
 */
using System.Runtime.CompilerServices;

namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>The repository the tests were built from, found from this source file (the build output may live elsewhere).</summary>
public static class RepositoryFolders
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    private static string FindRoot([CallerFilePath] string source = "")
    {
        // The compiler fills source with this file's path, so its folder is tried first. Each
        // start is climbed to the top, and both markers must sit in one folder.
        foreach (var start in new[] { Path.GetDirectoryName(source), AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var dir = string.IsNullOrEmpty(start) ? null : new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tidewake.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                    return dir.FullName;
        throw new DirectoryNotFoundException("The repository (Tidewake.slnx beside content/) was not found above the tests.");
    }
}
