using Tidewake.Game.Minigames;
using Tidewake.Game.Player;

namespace Tidewake.Tools.Checks;

/// <summary>What the riding rider can meet: its touch volume, its band and its timings, as the game has them.</summary>
public static class RiderReach
{
    /// <summary>The rider's touch capsule: radius and top above the water (it stands on the water).</summary>
    public const float Radius = 0.4f;
    public const float Top = 1.6f;

    public const float NormalBand = NormalRiding.Band;
    public const float ZoneBand = ClearingRun.ZoneClamp;
    public const float NormalSpeed = NormalRiding.Speed;

    /// <summary>The ramp jump keeps the rider off the riding layer this long.</summary>
    public const float JumpSeconds = 1.75f;

    /// <summary>After a dive's range the scooter takes this long to surface, still off the riding layer.</summary>
    public const float SurfaceSeconds = 0.3f;

    /// <summary>Share of the track at which the rider is handed to the final ramp.</summary>
    public const double FinalePercent = 0.9;

    public static float Speed(string clearingKind) => clearingKind switch
    {
        "grassZone" => GrassDestroyer.ZoneSpeed,
        "iceZone" => IceDestroyer.PieceSpeed,
        "trashZone" => TrashRemover.ItemSpeed,
        _ => NormalSpeed,
    };
}
