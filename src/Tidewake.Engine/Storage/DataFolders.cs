namespace Tidewake.Engine.Storage;

/// <summary>Where the player's data lives: the store and the log, side by side.</summary>
public static class DataFolders
{
    public const string AppFolderName = "Tidewake";
    public const string LogFileName = "tidewake.log";

    /// <summary>
    /// $XDG_DATA_HOME/Tidewake, or ~/.local/share/Tidewake when it is unset (or not absolute, as
    /// the XDG rules require); on Windows without XDG_DATA_HOME, %LOCALAPPDATA%\Tidewake.
    /// </summary>
    public static string Default() =>
        Default(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData) : null);

    /// <summary>The same rule with the environment given, for tests.</summary>
    public static string Default(Func<string, string?> environment, string home, string? windowsLocalAppData = null)
    {
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolderName);
        if (!string.IsNullOrEmpty(windowsLocalAppData)) return Path.Combine(windowsLocalAppData, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>The chosen folder as given on the command line, or the default when none was given.</summary>
    public static string Resolve(string? overrideFolder) =>
        string.IsNullOrWhiteSpace(overrideFolder) ? Default() : Path.GetFullPath(overrideFolder);

    public static string StoreFile(string folder) => Path.Combine(folder, KeyValueStore.FileName);

    public static string LogFile(string folder) => Path.Combine(folder, LogFileName);
}
