/*
 * Turns a coinRow entry of a level into separate coins laid at equal steps along the track.
 * Validate and Build both go through Read, so they accept the same fields and ranges.
 */
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// "coinRow": coins in a line down the track.
/// <code>{ "kind": "coinRow", "at": 10, "offset": -1, "count": 8, "spacing": 1.5, "height": 0.8 }</code>
/// </summary>
public sealed class CoinRowBuilder : ITrackObjectBuilder
{
    public const float DefaultSpacing = 1.5f;
    public const float DefaultHeight = 0.8f;

    public string Kind => "coinRow";

    public void Validate(LevelObjectSpec spec) => Read(spec.Reader);

    public void Build(LevelObjectSpec spec, TrackPlacement placement, Entity levelRoot)
    {
        var (count, spacing, height) = Read(spec.Reader);
        // The first coin sits on the placement itself, so 8 coins at 1.5 reach 7 * 1.5 = 10.5
        // further, not 12.
        TrackBuild.CheckFits(spec, placement, (count - 1) * spacing, "count");
        for (int i = 0; i < count; i++)
            Coins.Build(levelRoot, placement.Shifted(i * spacing, 0f), height);
    }

    public static (int Count, float Spacing, float Height) Read(SpecReader r) =>
        (r.Int("count", min: 1, max: Coins.MaxCount),
         r.Float("spacing", DefaultSpacing, 0.3f, 20f),
         r.Float("height", DefaultHeight, 0f, 5f));
}
