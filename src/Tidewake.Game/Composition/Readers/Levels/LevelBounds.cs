namespace Tidewake.Game.Composition.Readers.Levels;

/// <summary>
/// What a level file may ask of the game. The finale stands at a fixed place (the boss at z = 109,
/// its ramps starting where a track of about 70 m has its 90 % point), the islands reach z = 175
/// and x = ±40, and the buoys follow the z axis every 5.6 m: a track is built for that stretch of
/// sea. The bounds leave room around the shipped levels (70 m, 8 to 12 objects) while keeping a
/// level's cost in the range a phone-sized frame handles: a track of 400 m is a minute at riding
/// speed with 71 buoys; 200 objects; at most 6 clearing zones (up to 1,568 blades, 393 ice pieces
/// or 400 trash bodies each), about the boss's own 12,000 pieces.
/// </summary>
public static class LevelBounds
{
    /// <summary>Level files larger than this are refused before they are read (the shipped ones are about 2 KB).</summary>
    public const long MaxFileBytes = 1024 * 1024;

    public const int MaxNameLength = 100;

    public const float MaxTrackLength = 400f;

    public const int MaxControlPoints = 256;

    /// <summary>Control points closer than this make a kink, not a curve.</summary>
    public const float MinPointSpacing = 0.5f;

    /// <summary>How far a control point may stray across the sea from the buoys' line (x = 0).</summary>
    public const float MaxSideways = 50f;

    public const float MinHeight = -10f;

    public const float MaxHeight = 30f;

    public const int MaxObjects = 200;

    public const int MaxClearingZones = 6;

    /// <summary>Two objects of one kind nearer than this along and across the track stand on one spot.</summary>
    public const float SameSpot = 0.5f;

    /// <summary>The kinds that fill the sea with many bodies; each counts towards <see cref="MaxClearingZones"/>.</summary>
    public static readonly IReadOnlySet<string> ClearingZoneKinds = new HashSet<string>(StringComparer.Ordinal) { "grassZone", "iceZone", "trashZone" };
}
