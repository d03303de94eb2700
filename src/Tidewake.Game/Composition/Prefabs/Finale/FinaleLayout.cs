namespace Tidewake.Game.Composition.Prefabs.Finale;

/// <summary>
/// Where the finale stands in the world. Every level's track reaches <see cref="RampStart"/> at
/// 90 % of its length; every final ramp starts there, heading along +z, so the hand-over from the
/// track to the ramp is seamless. The boss stands in the checkers' column at x = 0, z = 109, the
/// stopper across the back of that column.
/// </summary>
public static class FinaleLayout
{
    /// <summary>The point every level's track passes at 90 % of its length and every final ramp starts from.</summary>
    public static readonly Vector3 RampStart = new(0f, 0f, 63f);

    /// <summary>Where every ramp spline ends: past the stopper, so the breaker always reaches it.</summary>
    public const float RampEndZ = 121f;

    /// <summary>The visible deck of a ramp ends at the boss's front; the spline runs on through the boss.</summary>
    public const float DeckEndZ = 100f;

    /// <summary>Half-width of a ramp's deck: the band of ±5 plus a margin.</summary>
    public const float DeckHalfWidth = 5.75f;

    public const float BossColumnZ = 109f;
    public const float ColumnHalfWidth = 7f;
    public const float ColumnHalfDepth = 7f;

    public static readonly Vector3 StopperCentre = new(0f, 14.25f, BossColumnZ + ColumnHalfDepth + 0.5f);
    public static readonly Vector3 StopperSize = new(2f * ColumnHalfWidth + 4f, 33.5f, 1f);

    /// <summary>The sweep: from above the column's top to below the sea, through every part.</summary>
    public const float SweepStartY = 32f;
    public const float SweepEndY = -3f;
    public const float SweepDuration = 3.5f;
    public static readonly Vector3 SweepSize = new(2f * ColumnHalfWidth + 4f, 1.5f, 2f * ColumnHalfDepth + 4f);

    /// <summary>Where knocked-off pieces are parked: far below the sea, out of every volume's way.</summary>
    public static readonly Vector3 FarPoint = new(0f, -100f, 0f);

    /// <summary>
    /// The approach trigger stands this far behind the finale's point on the track, where the rider
    /// rides behind its follower, so the approach starts as the follower reaches the 90 % point.
    /// </summary>
    public const float ApproachTriggerOffsetZ = -2.1f;
    public static readonly Vector3 ApproachTriggerSize = new(16f, 6f, 0.5f);

    /// <summary>The breaker's sphere around the rider.</summary>
    public const float BreakerRadius = 1f;
}
