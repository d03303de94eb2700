/*
 * Builds the one-line summary of a level from a finished LevelLayout, counting its features by
 * kind, then single coins, then decorations, and leaving out whatever has a count of zero.
 */
namespace Tidewake.Tools.Checks;

/// <summary>What a level places, counted by feature, for the checker's summary line.</summary>
public static class LevelSummary
{
    /// <summary>
    /// The order here is the order in the summary line. A kind missing from this table is not named
    /// there, though decorations are still counted by role below.
    /// </summary>
    private static readonly (string Kind, string One, string Many)[] Names =
    {
        ("gatePair", "gate pair", "gate pairs"),
        ("coinRow", "coin row", "coin rows"),
        ("coinArc", "coin arc", "coin arcs"),
        ("obstacle", "obstacle", "obstacles"),
        ("speedZone", "speed zone", "speed zones"),
        ("flipRamp", "flip ramp", "flip ramps"),
        ("divePoint", "dive point", "dive points"),
        ("kiteStretch", "kite stretch", "kite stretches"),
        ("grassZone", "grass zone", "grass zones"),
        ("iceZone", "ice zone", "ice zones"),
        ("trashZone", "trash zone", "trash zones"),
        ("cameraChanger", "camera changer", "camera changers"),
    };

    public static string Describe(LevelLayout layout, string? look)
    {
        var parts = new List<string>();
        foreach (var (kind, one, many) in Names)
        {
            int n = layout.Features.Count(f => f.Kind == kind);
            if (n > 0) parts.Add($"{n} {(n == 1 ? one : many)}");
        }
        // Each coin has its own target, so two rows of five read "2 coin rows" and, further on,
        // "10 coins".
        int coins = layout.Features.Where(f => f.Kind is "coinRow" or "coinArc").Sum(f => f.Targets.Count);
        if (coins > 0) parts.Add(coins == 1 ? "1 coin" : $"{coins} coins");
        // Counted by role because a decoration's kind can be any name the layout does not know.
        int decorations = layout.Features.Count(f => f.Role == FeatureKind.Decoration);
        if (decorations > 0) parts.Add(decorations == 1 ? "1 decoration" : $"{decorations} decorations");
        string lookText = look != null ? $", look '{look}'" : "";
        return $"{layout.File.Source}: '{layout.File.Name}'{lookText}, {ReportFormat.Metres(layout.Length)} m: {(parts.Count == 0 ? "nothing placed" : string.Join(", ", parts))}";
    }
}
