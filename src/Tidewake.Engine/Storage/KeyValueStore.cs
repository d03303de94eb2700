using System.Globalization;
using System.Text.Json;
using Tidewake.Engine.Diagnostics;

namespace Tidewake.Engine.Storage;

/// <summary>
/// The player's saved progress: 32-bit integers under string keys (ordinal, case-sensitive), kept
/// in one JSON file in the data folder.
/// <para>
/// Every change is written at once (<see cref="SaveOnEveryWrite"/>), so progress survives a crash
/// even where the game never asks for a save; <see cref="Save"/> writes whatever is still pending.
/// A write replaces the file atomically (see <see cref="AtomicFile"/>), and a last good copy is
/// written beside it, used when the file itself cannot be read at all. Reading forgives what a
/// person may write by hand (see <see cref="StoreFileFormat"/>); a file that is no store is moved
/// aside as <c>store.json.damaged-&lt;UTC time&gt;</c> and reported. A file of a newer format is
/// read as far as it goes and never overwritten. Nothing here throws at the game for a disk fault:
/// failures become error lines and the values stay in memory, to be written with the next save.
/// </para>
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "store.json";
    public const string LastGoodSuffix = ".last-good";
    public const string DamagedInfix = ".damaged-";

    private readonly Dictionary<string, int> _values;
    private readonly List<KeyValuePair<string, JsonElement>> _unknown;
    private readonly object _gate = new();
    private readonly Log _log;
    private readonly bool _savingDisabled;
    private bool _dirty;
    private bool _failing;
    private int _openGroups;

    private KeyValueStore(string? filePath, StoreFileContents? contents, Log log, bool savingDisabled)
    {
        FilePath = filePath;
        _values = contents?.Values ?? new Dictionary<string, int>(StringComparer.Ordinal);
        _unknown = contents?.Unknown ?? new List<KeyValuePair<string, JsonElement>>();
        _log = log;
        _savingDisabled = savingDisabled;
    }

    /// <summary>The file behind the store; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>The last good copy beside the file; null for an in-memory store.</summary>
    public string? LastGoodPath => FilePath == null ? null : FilePath + LastGoodSuffix;

    /// <summary>False for an in-memory store and for one that saves nothing this session (a folder it cannot write, a file it must not overwrite).</summary>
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

    /// <summary>
    /// Holds back the saves of the writes that follow until the returned group is disposed, then
    /// saves them in one write: a few keys changed together cost one write to the disk instead of
    /// one each, and a crash keeps all of them or none. Groups nest; the outermost one saves.
    /// </summary>
    public StoreWriteGroup GroupWrites()
    {
        lock (_gate) _openGroups++;
        return new StoreWriteGroup(this);
    }

    internal void CloseGroup()
    {
        lock (_gate)
        {
            if (_openGroups == 0) return;
            _openGroups--;
            if (_openGroups == 0 && SaveOnEveryWrite) SaveLocked();
        }
    }

    private bool SavesNow => SaveOnEveryWrite && _openGroups == 0;

    /// <summary>Stands in for a crash between the flushed temporary file and the rename, in tests.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>
    /// Opens (creating if needed) the store in a data folder, for example <see cref="DataFolders.Default"/>.
    /// The caller should own the folder (<see cref="DataFolderLock"/>): temporary files of earlier
    /// writes that never finished are cleared away here.
    /// </summary>
    public static KeyValueStore Open(string folder, Log log, TimeProvider? time = null) =>
        Open(folder, log, time, f => AtomicFile.CanWriteIn(f, out var problem) ? null : problem);

    /// <param name="writeCheck">Null when the folder can be written, else why not; tests stand in for a read-only disk with it.</param>
    internal static KeyValueStore Open(string folder, Log log, TimeProvider? time, Func<string, string?> writeCheck)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        time ??= TimeProvider.System;

        string full, path;
        try
        {
            full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
            path = Path.Combine(full, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string why = File.Exists(folder) ? "it is a file, not a folder" : e.Message;
            log.Error($"The data folder '{folder}' cannot be used ({why}): progress is kept in memory while the game runs, and nothing will be saved in this session.");
            return new KeyValueStore(null, null, log, savingDisabled: true);
        }

        var cannotWrite = writeCheck(full);
        bool writable = cannotWrite == null;
        if (writable)
        {
            AtomicFile.DeleteLeftovers(path);
            AtomicFile.DeleteLeftovers(path + LastGoodSuffix);
        }
        else
        {
            log.Error($"The data folder '{full}' cannot be written ({cannotWrite}): progress is kept in memory while the game runs, and nothing will be saved in this session.");
        }

        if (!File.Exists(path)) return new KeyValueStore(path, null, log, savingDisabled: !writable);

        var contents = TryRead(path, log, out var fault);
        if (contents != null)
        {
            bool newer = contents.IsNewerFormat;
            if (newer)
                log.Error($"The store file '{path}' was written by a newer version of the game (format {contents.Format}; this one reads format {StoreFileFormat.Version}): the game plays on the values it could read and saves nothing in this session, so that file stays as it is.");
            return new KeyValueStore(path, contents, log, savingDisabled: newer || !writable);
        }

        // The file is no store at all: the last good copy stands in, and the file is kept aside for a person to look at.
        var lastGood = path + LastGoodSuffix;
        var fallback = File.Exists(lastGood) ? TryRead(lastGood, log, out _) : null;
        if (fallback is { IsNewerFormat: true }) fallback = null;
        string from = fallback != null ? $"the last good copy '{lastGood}' is used instead" : "the game starts from the defaults";
        if (!writable)
        {
            log.Error($"The store file '{path}' cannot be read ({fault}); {from}, and the file is left as it is.");
            return new KeyValueStore(path, fallback, log, savingDisabled: true);
        }
        var aside = TryKeepAside(path, time, out var cannotMove);
        if (aside == null)
        {
            log.Error($"The store file '{path}' cannot be read ({fault}) nor moved aside ({cannotMove}); {from}, and that file is left untouched, so nothing will be saved in this session.");
            return new KeyValueStore(path, fallback, log, savingDisabled: true);
        }
        log.Error($"The store file '{path}' cannot be read ({fault}); it was kept as '{aside}' and {from}.");
        var store = new KeyValueStore(path, fallback, log, savingDisabled: false);
        // The folder should hold a store again at once, not only after the next change.
        if (fallback != null)
        {
            store._dirty = true;
            store.Save();
        }
        return store;
    }

    /// <summary>A store that keeps its values only in memory, for tests.</summary>
    public static KeyValueStore InMemory(Log? log = null) => new(null, null, log ?? new Log(), false);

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
            if (SavesNow) SaveLocked();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            _dirty = true;
            if (SavesNow) SaveLocked();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
            if (SavesNow) SaveLocked();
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
        if (_savingDisabled) return false;
        if (FilePath == null)
        {
            _dirty = false;
            return true;
        }
        byte[] bytes;
        try
        {
            bytes = StoreFileFormat.Write(_values, _unknown);
            AtomicFile.Write(FilePath, bytes, BeforeReplace);
        }
        catch (Exception e)
        {
            // Any fault, even one we did not foresee, must not reach the game; the values wait in memory.
            // Said once: a full disk would otherwise say it at every change.
            if (!_failing)
                _log.Error($"The store could not be saved to '{FilePath}' ({e.GetType().Name}: {e.Message}); the values are kept in memory and written with the next save that succeeds.");
            _failing = true;
            return false;
        }
        _dirty = false;
        if (_failing)
        {
            _failing = false;
            _log.Info($"The store is saved to '{FilePath}' again.");
        }
        try
        {
            AtomicFile.Write(LastGoodPath!, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The store itself is saved; the copy is only a fallback and is written again with the next save.
        }
        return true;
    }

    private static StoreFileContents? TryRead(string path, Log log, out string? fault)
    {
        fault = null;
        try
        {
            var contents = StoreFileFormat.Read(File.ReadAllBytes(path), (key, raw) =>
                log.Error($"The store file '{path}': the value of \"{key}\" is not a 32-bit whole number ({raw}); that key is left out and reads as its default."));
            return contents;
        }
        catch (InvalidDataException e) { fault = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { fault = $"{e.GetType().Name}: {e.Message}"; }
        return null;
    }

    private static string? TryKeepAside(string path, TimeProvider time, out string? problem)
    {
        problem = null;
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + DamagedInfix + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}{DamagedInfix}{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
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
