namespace Tidewake.Engine.Assets;

/// <summary>Finds the game's <c>content/</c> folder.</summary>
public static class ContentPaths
{
    public const string FolderName = "content";

    /// <summary>An environment variable that names the content folder, for runs outside the source tree.</summary>
    public const string EnvironmentVariable = "TIDEWAKE_CONTENT";

    /// <summary>
    /// In this order: the folder given (from the command line), the folder in
    /// <see cref="EnvironmentVariable"/>, then a <c>content/</c> folder next to the executable or in
    /// any folder above it, then the same from the current directory.
    /// </summary>
    public static bool TryFind(out string folder, out string error, string? explicitFolder = null)
    {
        folder = "";
        error = "";
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Given(explicitFolder, "given", out folder, out error);
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Given(fromEnvironment, $"named by {EnvironmentVariable}", out folder, out error);

        var starts = new[] { AppContext.BaseDirectory, Environment.CurrentDirectory };
        var found = FindFrom(starts);
        if (found != null)
        {
            folder = found;
            return true;
        }
        error = $"No '{FolderName}' folder was found next to or above '{starts[0]}' or '{starts[1]}'; name one on the command line or in {EnvironmentVariable}.";
        return false;
    }

    /// <summary>The first <c>content/</c> folder in one of these folders or above it, in the order given.</summary>
    public static string? FindFrom(IEnumerable<string> startFolders)
    {
        foreach (var start in startFolders)
        {
            if (string.IsNullOrEmpty(start)) continue;
            for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, FolderName);
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    private static bool Given(string path, string how, out string folder, out string error)
    {
        folder = Path.GetFullPath(path);
        if (Directory.Exists(folder))
        {
            error = "";
            return true;
        }
        error = File.Exists(folder)
            ? $"The content folder {how}, '{folder}', is a file, not a folder."
            : $"The content folder {how}, '{folder}', does not exist.";
        folder = "";
        return false;
    }
}
