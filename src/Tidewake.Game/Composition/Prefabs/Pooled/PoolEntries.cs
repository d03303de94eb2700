using Tidewake.Game.Services;

namespace Tidewake.Game.Composition.Prefabs.Pooled;

/// <summary>The names the game takes from the object pool, and how many copies each gets at start.</summary>
public static class PoolEntries
{
    public const string Buoys = "Buoys";
    public const string MoneySprite = "MoneySprite";
    public const string GrassUI = "GrassUI";
    public const string IceUI = "IceUI";
    public const string TrashUI = "TrashUI";
    public const string BossChecker = "BossChecker";
    public const string Splash = "Splash";
    public const string EnergyParticle = "EnergyParticle";
    public const string LevelParticle = "LevelParticle";
    public const string IncomeParticle = "IncomeParticle";
    public const string LevelUpParticle = "LevelUpParticle";

    public static readonly IReadOnlyList<string> All = new[]
    {
        Buoys, MoneySprite, GrassUI, IceUI, TrashUI, BossChecker, Splash, EnergyParticle, LevelParticle, IncomeParticle, LevelUpParticle,
    };

    /// <summary>
    /// Extra copies made at start, beyond each template: enough for what can be in use at once
    /// (a level's buoys, coins in flight, three checkers per fall with falls overlapping, effects
    /// fired in quick succession), so play itself makes none.
    /// </summary>
    public static List<PoolObject> DefaultCounts() => new()
    {
        new PoolObject { name = Buoys, count = 15 },
        new PoolObject { name = MoneySprite, count = 11 },
        new PoolObject { name = GrassUI, count = 1 },
        new PoolObject { name = IceUI, count = 1 },
        new PoolObject { name = TrashUI, count = 1 },
        new PoolObject { name = BossChecker, count = 8 },
        new PoolObject { name = Splash, count = 3 },
        new PoolObject { name = EnergyParticle, count = 3 },
        new PoolObject { name = LevelParticle, count = 3 },
        new PoolObject { name = IncomeParticle, count = 2 },
        new PoolObject { name = LevelUpParticle, count = 2 },
    };
}
