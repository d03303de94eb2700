using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Track;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// "floatingProp": a decoration that settles on the water and bobs there.
/// <code>{ "kind": "floatingProp", "at": 12, "offset": -4.5, "prop": "buoy", "angles": [0, 30, 0], "group": "harbour" }</code>
/// </summary>
public sealed class FloatingPropBuilder : ITrackObjectBuilder
{
    public string Kind => "floatingProp";

    public void Validate(LevelObjectSpec spec) => Props.Read(spec.Reader);

    public void Build(LevelObjectSpec spec, TrackPlacement placement, Entity levelRoot)
    {
        var root = Props.Build(levelRoot, placement, Props.Read(spec.Reader));
        root.AddComponent<FloatingObject>();
    }
}
