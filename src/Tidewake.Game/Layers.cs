namespace Tidewake.Game;

/// <summary>
/// Every layer the game's entities carry and its contact handlers test, in one place. Which of them
/// may meet is set by the physics layer setup of the scene root.
/// </summary>
public static class Layers
{
    /// <summary>Where everything not listed here lives: track triggers, the rider's gear, the sweep.</summary>
    public const int Default = 0;

    /// <summary>The rider's entity while airborne after a ramp or under water in a dive.</summary>
    public const int Airborne = Default;

    /// <summary>The boss breaker once it has left the rider for the final leap.</summary>
    public const int Breaker = 2;

    public const int GrassBlade = 6;
    public const int GrassZone = 7;

    /// <summary>A boss piece.</summary>
    public const int BossPiece = 8;

    /// <summary>A boss part's one-piece entity.</summary>
    public const int OnePiece = 9;

    /// <summary>The rider's entity while it rides; what every track trigger listens for.</summary>
    public const int Riding = 10;

    /// <summary>A boss part's connection volume (tag "OnePiece"): met only by others of its kind and the checkers.</summary>
    public const int ConnectionVolume = 11;

    /// <summary>A connectivity checker.</summary>
    public const int Checker = 12;

    /// <summary>The stopper volume at the boss.</summary>
    public const int Stopper = 14;

    public const int IcePiece = 16;
    public const int IceZone = 17;
    public const int TrashItem = 18;
    public const int TrashZone = 19;
}
