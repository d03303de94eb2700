using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// "coinArc": coins down the track rising over an arc and coming down again.
/// <code>{ "kind": "coinArc", "at": 30, "count": 7, "spacing": 1.2, "arcHeight": 1.5, "height": 0.8 }</code>
/// "height" is where the first and last coins stand, "arcHeight" how much higher the middle rises.
/// </summary>
public sealed class CoinArcBuilder : ITrackObjectBuilder
{
    public const float DefaultArcHeight = 1.5f;

    public string Kind => "coinArc";

    public void Validate(LevelObjectSpec spec) => Read(spec.Reader);

    public void Build(LevelObjectSpec spec, TrackPlacement placement, Entity levelRoot)
    {
        var (count, spacing, arcHeight, height) = Read(spec.Reader);
        TrackBuild.CheckFits(spec, placement, (count - 1) * spacing, "count");
        for (int i = 0; i < count; i++)
        {
            float s = i / (float)(count - 1);
            Coins.Build(levelRoot, placement.Shifted(i * spacing, 0f), height + arcHeight * 4f * s * (1f - s));
        }
    }

    public static (int Count, float Spacing, float ArcHeight, float Height) Read(SpecReader r) =>
        (r.Int("count", min: 3, max: Coins.MaxCount),
         r.Float("spacing", CoinRowBuilder.DefaultSpacing, 0.3f, 20f),
         r.Float("arcHeight", DefaultArcHeight, 0.1f, 8f),
         r.Float("height", CoinRowBuilder.DefaultHeight, 0f, 5f));
}
