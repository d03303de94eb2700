using System.Globalization;
using Tidewake.Engine.Diagnostics;

namespace Tidewake.Engine.Storage;

/// <summary>
/// The player's saved progress: 32-bit integers under string keys (ordinal, case-sensitive), kept
/// in one JSON file in the data folder.
/// <para>
/// Every change is written at once (<see cref="SaveOnEveryWrite"/>), so progress survives a crash
/// even where the game never asks for a save; <see cref="Save"/> writes whatever is still pending.
/// A write replaces the file atomically (see <see cref="AtomicFile"/>). A file that cannot be read
/// is moved aside as <c>store.json.damaged-&lt;UTC time&gt;</c>, reported, and the store starts from
/// the defaults. Nothing here throws at the game for a disk fault: failures become error lines and
/// the values stay in memory, to be written with the next save.
/// </para>
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "store.json";
    public const string DamagedInfix = ".damaged-";

    private readonly Dictionary<string, int> _values;
    private readonly object _gate = new();
    private readonly Log _log;
    private bool _dirty;
    private bool _savingDisabled;

    private KeyValueStore(string? filePath, Dictionary<string, int> values, Log log, bool savingDisabled)
    {
        FilePath = filePath;
        _values = values;
        _log = log;
        _savingDisabled = savingDisabled;
    }

    /// <summary>The file behind the store; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>False for an in-memory store and for one whose file could not be taken over.</summary>
    public bool IsPersistent => FilePath != null && !_savingDisabled;

    /// <summary>Whether each write saves at once (the default). Tools writing many keys may turn it off and call <see cref="Save"/>.</summary>
    public bool SaveOnEveryWrite { get; set; } = true;

    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _dirty; }
    }

    public int Count
    {
        get { lock (_gate) return _values.Count; }
    }

    /// <summary>Stands in for a crash between the flushed temporary file and the rename, in tests.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Opens (creating if needed) the store in a data folder, for example <see cref="DataFolders.Default"/>.</summary>
    public static KeyValueStore Open(string folder, Log log, TimeProvider? time = null)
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
            log.Error($"The data folder '{folder}' cannot be used ({e.Message}); progress is not kept in this session.");
            return new KeyValueStore(null, new Dictionary<string, int>(StringComparer.Ordinal), log, savingDisabled: true);
        }

        // A temporary file left by a save that never reached its rename: the old file is still whole.
        var leftover = AtomicFile.TemporaryPathFor(path);
        if (File.Exists(leftover)) AtomicFile.TryDelete(leftover);

        if (!File.Exists(path)) return new KeyValueStore(path, new Dictionary<string, int>(StringComparer.Ordinal), log, false);

        string fault;
        try
        {
            var values = StoreFileFormat.Read(File.ReadAllBytes(path));
            return new KeyValueStore(path, values, log, false);
        }
        catch (InvalidDataException e) { fault = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { fault = $"{e.GetType().Name}: {e.Message}"; }

        bool keptAside = TryKeepAside(path, fault, log, time);
        return new KeyValueStore(path, new Dictionary<string, int>(StringComparer.Ordinal), log, savingDisabled: !keptAside);
    }

    /// <summary>A store that keeps its values only in memory, for tests.</summary>
    public static KeyValueStore InMemory(Log? log = null) =>
        new(null, new Dictionary<string, int>(StringComparer.Ordinal), log ?? new Log(), false);

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out int old) && old == value) return;
            _values[key] = value;
            _dirty = true;
            if (SaveOnEveryWrite) SaveLocked();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            _dirty = true;
            if (SaveOnEveryWrite) SaveLocked();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
            if (SaveOnEveryWrite) SaveLocked();
        }
    }

    /// <summary>The keys in ordinal order (a copy).</summary>
    public IReadOnlyList<string> Keys()
    {
        lock (_gate)
        {
            var keys = new List<string>(_values.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>Writes pending changes. True when the file now holds every value (or there is no file).</summary>
    public bool Save()
    {
        lock (_gate) return SaveLocked();
    }

    private bool SaveLocked()
    {
        if (!_dirty) return true;
        if (FilePath == null)
        {
            if (_savingDisabled) return false;
            _dirty = false;
            return true;
        }
        if (_savingDisabled) return false;
        try
        {
            AtomicFile.Write(FilePath, StoreFileFormat.Write(_values), BeforeReplace);
            _dirty = false;
            return true;
        }
        catch (Exception e)
        {
            // Any fault, even one we did not foresee, must not reach the game; the values wait in memory.
            _log.Error($"The store could not be saved to '{FilePath}' ({e.GetType().Name}: {e.Message}); the values are kept and written with the next save.");
            return false;
        }
    }

    private static bool TryKeepAside(string path, string fault, Log log, TimeProvider time)
    {
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + DamagedInfix + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}{DamagedInfix}{stamp}-{n}";
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The store file '{path}' cannot be read ({fault}) nor moved aside ({e.Message}); the game starts from the defaults and leaves that file untouched, so progress is not kept in this session.");
            return false;
        }
        log.Error($"The store file '{path}' cannot be read ({fault}); it was kept as '{aside}' and the game starts from the defaults.");
        return true;
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A lone surrogate cannot be written as UTF-8, so it would not come back from the file.
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) throw new ArgumentException($"The key has a lone UTF-16 surrogate at index {i}.", nameof(key));
        }
    }
}
