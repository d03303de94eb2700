using System.Runtime.CompilerServices;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Storage;

namespace Tidewake.Game.Level;

/// <summary>
/// The progress counters kept in the store (levels released, bosses beaten, the mission number,
/// upgrade levels): they only count up, so they stop at the largest 32-bit value instead of
/// wrapping, and a value below zero, which the game never writes, reads as 0.
/// </summary>
public static class StoredCounter
{
    // Each bad value is reported once per store, not at every read.
    private static readonly ConditionalWeakTable<KeyValueStore, HashSet<string>> Reported = new();

    public static int Read(KeyValueStore store, string key, int defaultValue, Log log)
    {
        int value = store.GetInt(key, defaultValue);
        if (value >= 0) return value;
        var reported = Reported.GetOrCreateValue(store);
        bool first;
        lock (reported) first = reported.Add(key);
        if (first) log.Error($"The stored \"{key}\" is {value}, below zero, which no game writes; it counts as 0.");
        return 0;
    }

    /// <summary>Reads the counter, adds one unless it is already at the largest value, writes it back and gives it.</summary>
    public static int Increment(KeyValueStore store, string key, int defaultValue, Log log)
    {
        int next = Next(Read(store, key, defaultValue, log));
        store.SetInt(key, next);
        return next;
    }

    public static int Next(int value) => value == int.MaxValue ? int.MaxValue : value + 1;
}
