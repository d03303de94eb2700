/*
 * Ties the recipes that make sounds to the code that plays them: a SoundCue is built with one of
 * these names, and SoundDirector asks its loops for engine, wind and music by the same strings.
 * Use the constants on both sides, since a mistyped literal compiles just as well.
 */
namespace Tidewake.Game.Audio;

/// <summary>The names of the game's sounds, as the mixer knows them.</summary>
public static class GameCues
{
    public const string Coin = "coin";
    public const string GateGood = "gate-good";
    public const string GateBad = "gate-bad";
    public const string ObstacleHit = "obstacle-hit";
    public const string SpeedZone = "speed-zone";
    public const string RampWhoosh = "ramp-whoosh";
    public const string LandingSplash = "landing-splash";
    public const string DiveIn = "dive-in";
    public const string DiveOut = "dive-out";
    public const string GrassCut = "grass-cut";
    public const string IceCrack = "ice-crack";
    public const string IceShatter = "ice-shatter";
    public const string TrashPush = "trash-push";
    public const string WallCrunch = "wall-crunch";
    public const string Evolve = "evolve";
    public const string LevelUp = "level-up";
    public const string WalletCoin = "wallet-coin";
    public const string UpgradeBought = "upgrade-bought";
    public const string CannotBuy = "cannot-buy";
    public const string Tap = "tap";
    public const string BossDrums = "boss-drums";
    public const string PieceHit = "piece-hit";
    public const string PartFall = "part-fall";
    public const string BossDefeat = "boss-defeat";
    public const string RunEnd = "run-end";

    // Loops.
    public const string EngineHum = "engine-hum";
    public const string KiteWind = "kite-wind";

    /// <summary>The music of block 1 (levels 1-5), 2 (6-10) and 3 (11-15).</summary>
    public static string Music(int block) => block switch { 0 => "music-1", 1 => "music-2", _ => "music-3" };

    /// <summary>
    /// Must match the cases in Music and the styles in MusicComposer, whose names are written out
    /// there as literals. SoundDirector takes the block modulo 3, so a fourth block of levels plays
    /// music-1 again.
    /// </summary>
    public const int MusicBlocks = 3;
}
