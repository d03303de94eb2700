using System.Globalization;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Storage;

namespace Tidewake.Engine.Settings;

/// <summary>
/// Keeps <see cref="PlayerSettings"/> in settings.json beside the save store, written the store's
/// way: every change replaces the file atomically (<see cref="AtomicFile"/>), a temporary file left
/// by a crash is cleared, and a file that cannot be read is kept aside under another name,
/// reported, and the game starts from the defaults. A disk fault is an error line, never a throw.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    private readonly Log _log;
    private bool _savingDisabled;

    private SettingsFile(string? path, PlayerSettings settings, Log log, bool savingDisabled)
    {
        FilePath = path;
        Settings = settings;
        _log = log;
        _savingDisabled = savingDisabled;
        settings.Changed += _ => Save();
    }

    public PlayerSettings Settings { get; }

    /// <summary>The file; null for settings kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Stands in for a crash between the flushed temporary file and the rename, in tests.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public static SettingsFile InMemory(Log? log = null) => new(null, new PlayerSettings(), log ?? new Log(), false);

    /// <summary>Opens settings.json in <paramref name="folder"/> (the data folder), creating the folder if needed.</summary>
    public static SettingsFile Open(string folder, Log log, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        time ??= TimeProvider.System;
        string path;
        try
        {
            var full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
            path = Path.Combine(full, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"The data folder '{folder}' cannot be used ({e.Message}); settings are not kept in this session.");
            return new SettingsFile(null, new PlayerSettings(), log, savingDisabled: true);
        }

        AtomicFile.DeleteLeftovers(path);
        if (!File.Exists(path)) return new SettingsFile(path, new PlayerSettings(), log, false);

        string fault;
        try
        {
            return new SettingsFile(path, SettingsFileFormat.Read(File.ReadAllBytes(path)), log, false);
        }
        catch (InvalidDataException e) { fault = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { fault = $"{e.GetType().Name}: {e.Message}"; }

        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The settings file '{path}' cannot be read ({fault}) nor moved aside ({e.Message}); the game uses the default settings and leaves that file untouched.");
            return new SettingsFile(path, new PlayerSettings(), log, savingDisabled: true);
        }
        log.Error($"The settings file '{path}' cannot be read ({fault}); it was kept as '{aside}' and the game uses the default settings.");
        return new SettingsFile(path, new PlayerSettings(), log, false);
    }

    /// <summary>Writes the settings now. True when the file holds them (or there is no file).</summary>
    public bool Save()
    {
        if (FilePath == null) return !_savingDisabled;
        if (_savingDisabled) return false;
        try
        {
            AtomicFile.Write(FilePath, SettingsFileFormat.Write(Settings), BeforeReplace);
            return true;
        }
        catch (Exception e)
        {
            _log.Error($"The settings could not be saved to '{FilePath}' ({e.GetType().Name}: {e.Message}); they are kept for this session and written with the next change.");
            return false;
        }
    }
}
