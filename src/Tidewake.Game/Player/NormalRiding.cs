namespace Tidewake.Game.Player;

/// <summary>
/// The normal riding state: the rider starts in it, and everything that changes the speed, the
/// steering band or the divisor (the clearing zones, the final approach with its restart) puts these
/// values back, never the ones that stood before.
/// </summary>
public static class NormalRiding
{
    /// <summary>The follower's speed along the track, metres per second.</summary>
    public const float Speed = 7f;

    /// <summary>Half-width of the steering band.</summary>
    public const float Band = 1.75f;

    /// <summary>What the steering step is divided by.</summary>
    public const float Divisor = 1f;

    public static void Restore(PlayerController rider)
    {
        ArgumentNullException.ThrowIfNull(rider);
        rider.SetPlayerSpeed(Speed);
        rider.debuff = Divisor;
        rider.clampValue = Band;
    }
}
