using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// A clearing zone of the given kind: a root at the zone's start facing along the track, the kind's
/// items and scenery, then the field, a trigger on the kind's layer spanning the band the zone opens.
/// <code>{ "kind": "grassZone", "at": 14, "width": 8.4, "length": 28 }</code>
/// "width" and "length" (metres, optional) size the zone; the number of items is the kind's own.
/// </summary>
public sealed class ClearingZoneBuilder : ITrackObjectBuilder, ITrackSpan
{
    public static readonly IReadOnlyList<ClearingZoneKind> Kinds = new ClearingZoneKind[]
    {
        new GrassZoneKind(),
        new IceZoneKind(),
        new TrashZoneKind(),
    };

    private readonly ClearingZoneKind _kind;

    public ClearingZoneBuilder(ClearingZoneKind kind) => _kind = kind ?? throw new ArgumentNullException(nameof(kind));

    public string Kind => _kind.Kind;

    public float Span(LevelObjectSpec spec) => _kind.ReadLength(spec);

    public void Validate(LevelObjectSpec spec)
    {
        _kind.ReadWidth(spec);
        _kind.ReadLength(spec);
    }

    public void Build(LevelObjectSpec spec, TrackPlacement placement, Entity levelRoot)
    {
        float width = _kind.ReadWidth(spec);
        float length = _kind.ReadLength(spec);
        var root = ZoneLayout.CreateRoot(levelRoot, _kind.RootName, placement, length);
        _kind.Fill(root, width, length);
        ZoneLayout.AddField(root, _kind.FieldLayer, width, length, after: _kind.FieldAfter);
        _kind.Finish(root);
    }
}
