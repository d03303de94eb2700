/*
 * Pins how progress counters kept in the key-value store behave at the edges of the int range. The
 * first tests call StoredCounter directly on an in-memory store, with a log sink to count the
 * errors. The others run a whole level release in a FlowScene, where the values must be stored
 * before the first step, as the level manager picks them up from there.
 */
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Storage;
using Tidewake.Game.Level;

namespace Tidewake.Game.Tests.Level;

public class StoredCounterTests
{
    [Theory]
    // stored, counts as, written after one step up
    [InlineData(0, 0, 1)]
    [InlineData(41, 41, 42)]
    [InlineData(int.MaxValue - 1, int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-1, 0, 1)]
    [InlineData(-7, 0, 1)]
    [InlineData(int.MinValue, 0, 1)]
    public void A_counter_never_wraps_and_never_counts_below_zero(int stored, int read, int afterIncrement)
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var store = KeyValueStore.InMemory(log);
        store.SetInt("LevelIndex", stored);

        // A stored -7 reads as 0 and steps up to 1, not -6, while int.MaxValue stays where it is
        // instead of wrapping to int.MinValue.
        Assert.Equal(read, StoredCounter.Read(store, "LevelIndex", 0, log));
        Assert.Equal(afterIncrement, StoredCounter.Increment(store, "LevelIndex", 0, log));
        Assert.Equal(afterIncrement, store.GetInt("LevelIndex"));
        // Both Read and Increment met the negative value, yet a single error may be logged;
        // Assert.Single returns that line for the text check.
        if (stored < 0) Assert.Contains($"\"LevelIndex\" is {stored}, below zero", Assert.Single(lines.Errors));
        else Assert.Empty(lines.Errors);
    }

    [Fact]
    public void A_bad_value_is_reported_once_however_often_it_is_read()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var store = KeyValueStore.InMemory(log);
        store.SetInt("BossIndex", -3);

        for (int i = 0; i < 5; i++) StoredCounter.Read(store, "BossIndex", 0, log);

        Assert.Single(lines.Errors);
    }

    [Fact]
    public void At_the_limit_a_run_leaves_every_counter_at_the_limit()
    {
        using var s = new FlowScene();
        s.Store.SetInt(LevelManager.PREFS_LEVEL_INDEX, int.MaxValue);
        s.Store.SetInt(LevelManager.PREFS_BOSS_INDEX, int.MaxValue);
        s.Store.SetInt(LevelManager.PREFS_LAST_STARTED_MISSION, int.MaxValue);
        s.Step(2);
        var levels = s.Levels!;
        levels.currentBoss = s.Scene.CreateEntity("Broken Boss").AddComponent<Tidewake.Game.Boss.BossMain>();

        levels.IncreaseBossIndex();
        levels.releaseLevel();

        Assert.Equal(int.MaxValue, s.Store.GetInt(LevelManager.PREFS_LEVEL_INDEX));
        Assert.Equal(int.MaxValue, s.Store.GetInt(LevelManager.PREFS_BOSS_INDEX));
        Assert.Equal(int.MaxValue, s.Store.GetInt(LevelManager.PREFS_LAST_STARTED_MISSION));
        Assert.Equal(int.MaxValue, levels.bossIndex);
        Assert.Equal(int.MaxValue, s.Publisher.Missions.First().Mission);
        // With the counters stuck at the limit, this count is what shows that the release really
        // went through.
        Assert.Equal(1, levels.releasedLevels);
    }

    [Fact]
    public void Negative_stored_counters_play_as_zero_and_count_on_from_there()
    {
        using var s = new FlowScene();
        s.Store.SetInt(LevelManager.PREFS_LEVEL_INDEX, -7);
        s.Store.SetInt(LevelManager.PREFS_BOSS_INDEX, int.MinValue);
        s.Store.SetInt(LevelManager.PREFS_LAST_STARTED_MISSION, -2);
        s.Step(2);
        var levels = s.Levels!;

        // The stored -7 selects the level of index 0, and the release then counts from that 0 to
        // 1.
        Assert.Equal(FlowScene.LevelName(0), levels.currentLevel!.Entity.Name);
        Assert.Equal((0, 0), (levels.levelIndex, levels.bossIndex));
        Assert.Equal(0, s.Publisher.Missions.First().Mission);
        levels.releaseLevel();

        Assert.Equal(1, s.Store.GetInt(LevelManager.PREFS_LEVEL_INDEX));
        Assert.Equal(1, s.Store.GetInt(LevelManager.PREFS_LAST_STARTED_MISSION));
        // One error for each of the three keys, even though the counters are used both at the
        // start and at the release.
        foreach (var key in new[] { "LevelIndex", "BossIndex", "lastStartedMission" })
            Assert.Single(s.Log.Errors, e => e.Contains($"\"{key}\""));
    }
}
