namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// Where a boss stands in the world. The connectivity checkers rise from
/// <see cref="CheckerStart"/> to y = <see cref="CheckerEndY"/>; every connection volume of every
/// boss lies inside the column they sweep (half-extents <see cref="ColumnHalfWidth"/> on x and
/// <see cref="ColumnHalfDepth"/> on z around x = 0, z = 109), so a checker box of
/// <see cref="CheckerBoxSize"/> passes through all of them. The stopper volume stands across the
/// back of that column, behind every boss.
/// </summary>
public static class BossPlacement
{
    public static readonly Vector3 CheckerStart = new(0f, -1.5f, 109f);

    public const float CheckerEndY = 30f;

    public const float ColumnHalfWidth = 7f;

    public const float ColumnHalfDepth = 7f;

    /// <summary>The trigger box the "BossChecker" pool template should carry: the column's cross-section, thin in height.</summary>
    public static readonly Vector3 CheckerBoxSize = new(2f * ColumnHalfWidth, 0.5f, 2f * ColumnHalfDepth);

    /// <summary>Centre of the stopper volume (layer 14): just behind the column's back face.</summary>
    public static readonly Vector3 StopperCentre = new(0f, 14.25f, 109f + ColumnHalfDepth + 0.5f);

    /// <summary>Size of the stopper box: wider than the column, as tall as the checkers' climb, 1 m deep.</summary>
    public static readonly Vector3 StopperSize = new(2f * ColumnHalfWidth + 4f, CheckerEndY + 1.5f + 2f, 1f);

    /// <summary>
    /// How high the top of a centre part may stand, in world metres. The lowest final ramp carries
    /// the rider's breaker (a 1 m sphere) no lower than about 0.83 m, so a centre part below this,
    /// with room to spare, can never be knocked out: the boss keeps its anchor until it is beaten.
    /// </summary>
    public const float CentreTopLimit = 0.6f;

    /// <summary>The world box a connection volume must stay inside.</summary>
    public static (Vector3 Min, Vector3 Max) Column =>
        (new Vector3(-ColumnHalfWidth, CheckerStart.Y, CheckerStart.Z - ColumnHalfDepth),
         new Vector3(ColumnHalfWidth, CheckerEndY, CheckerStart.Z + ColumnHalfDepth));
}
