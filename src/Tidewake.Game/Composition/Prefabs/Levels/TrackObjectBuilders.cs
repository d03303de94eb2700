/*
 * Finds the game's level object builders by reflection and serves them by kind. The first use of
 * ByKind or TryGet runs Discover, and later lookups share that map and its builder instances.
 */
using System.Reflection;

namespace Tidewake.Game.Composition.Prefabs.Levels;

/// <summary>Every <see cref="ITrackObjectBuilder"/> of the game, by kind.</summary>
public static class TrackObjectBuilders
{
    /// <summary>
    /// Lazy runs Discover once even when several threads ask together, and rethrows the same
    /// exception on later use if it failed.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, ITrackObjectBuilder>> All = new(Discover);

    /// <summary>
    /// Indexing with an unknown kind throws; use TryGet when the kind is unchecked.
    /// </summary>
    public static IReadOnlyDictionary<string, ITrackObjectBuilder> ByKind => All.Value;

    public static bool TryGet(string kind, out ITrackObjectBuilder builder) => All.Value.TryGetValue(kind, out builder!);

    private static IReadOnlyDictionary<string, ITrackObjectBuilder> Discover()
    {
        // Kinds are case-sensitive.
        var map = new Dictionary<string, ITrackObjectBuilder>(StringComparer.Ordinal);
        foreach (var type in typeof(TrackObjectBuilders).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsInterface || !typeof(ITrackObjectBuilder).IsAssignableFrom(type)) continue;
            // A builder without a public parameterless constructor is skipped and has to be
            // registered explicitly, as below.
            if (type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) == null) continue;
            var builder = (ITrackObjectBuilder)Activator.CreateInstance(type)!;
            if (!map.TryAdd(builder.Kind, builder))
                throw new InvalidOperationException($"Two track object builders claim the kind '{builder.Kind}'.");
        }
        // One builder serves every clearing zone, once per kind.
        foreach (var kind in Track.ClearingZoneBuilder.Kinds)
        {
            var builder = new Track.ClearingZoneBuilder(kind);
            if (!map.TryAdd(builder.Kind, builder))
                throw new InvalidOperationException($"Two track object builders claim the kind '{builder.Kind}'.");
        }
        return map;
    }
}
