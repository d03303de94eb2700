/*
 * Plays one autoplay game through up to MaxRuns finished runs and checks, after each, what was
 * stored and how far the boss wore down. While a run is under way, the condition handed to
 * StepUntil doubles as an observer: it gathers peaks, flags and sets that outlive the run, so a
 * counter that later drops still counts. Between runs TryBuyUpgrade is called until one purchase
 * succeeds. The loop ends early once the second boss is there and the features gathered in
 * everyFeature have been seen; the assertions after it judge the totals.
 */
using Tidewake.Engine.Interface;
using Tidewake.Game.Boss;
using Tidewake.Game.Economy;
using Tidewake.Game.Level;
using Tidewake.Game.Minigames;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.EndToEnd;

/// <summary>
/// Whole runs of the real content, played by the autoplay pilot, until the first boss is beaten and
/// the second has arrived: progress stored after every run, the boss wearing down, money earned and
/// spent on an upgrade, every kind of clearing zone and a kite stretch ridden, a gate-earned scooter.
/// </summary>
public class RunCycleTests
{
    /// <summary>
    /// Bounds the whole test: if the second boss has not arrived by then, the loop simply ends and
    /// the assertions below it report what is missing.
    /// </summary>
    private const int MaxRuns = 14;

    /// <summary>
    /// Counts evaluations of the polling condition, not runs; it carries on from run to run and
    /// only spaces out the hierarchy scans.
    /// </summary>
    private int _frame;

    [Fact]
    public void Runs_beat_the_first_boss_and_bring_the_second_with_every_track_feature_on_the_way()
    {
        var run = new GameRun(autoplay: true);
        // Both must exist before the lines below, which read the boss and its health bar as the
        // starting point for later comparisons.
        Assert.True(run.StepUntil(() => LevelManager.instance?.currentLevel != null && FinalPart.instance?.currentBoss != null, 10f), "nothing loaded");
        var rider = PlayerController.Instance();
        var finale = FinalPart.Instance();
        var wallet = CurrencyManager.Instance();
        var upgrades = UpgradeManager.Instance();
        var ice = rider.Entity.GetComponentInChildren<IceDestroyer>(includeInactive: true)!;
        var trash = rider.Entity.GetComponentInChildren<TrashRemover>(includeInactive: true)!;

        int grassCut = 0, iceBroken = 0, trashCleaned = 0, bossesBeaten = 0, walletPeak = wallet.totalCurrency;
        bool kiteSurfed = false, upgradeBought = false, secondBossArrived = false, gateRaisedScooter = false;
        // Sets, because the same collected coin or passed gate turns up in scan after scan and
        // must count once; those of earlier levels stay counted.
        var coinsTaken = new HashSet<Tidewake.Game.Track.Money>();
        var gatesPassed = new HashSet<Tidewake.Game.Track.Gate>();
        int riderLevel = rider.playerProgress.currentLevel;
        float lastHealth = finale.hpProgressImage!.FillAmount;
        var firstBoss = finale.currentBoss;

        for (int runs = 0; runs < MaxRuns; runs++)
        {
            bool finished = run.StepUntil(() =>
            {
                grassCut = Math.Max(grassCut, rider.grassDestroyer!.cuttedGrassCount);
                iceBroken = Math.Max(iceBroken, ice.cuttedIceCount);
                trashCleaned = Math.Max(trashCleaned, trash.cleanedTrashCount);
                kiteSurfed |= rider.isKiteSurfing;
                walletPeak = Math.Max(walletPeak, wallet.totalCurrency);
                // Upgrades are bought only while the rider waits: a rise while riding is a level gate's.
                if (rider.playerProgress.currentLevel > riderLevel && rider.follower.Follow) gateRaisedScooter = true;
                // Moved up after the comparison, so each rise is judged once. A purchase made
                // while waiting, say 0 to 1, only shifts this baseline, while a later 1 to 2 with
                // Follow set raises the flag.
                riderLevel = rider.playerProgress.currentLevel;
                // Walking the whole level is the costly part, so it happens on one evaluation in
                // ten; IsCollected and Applied are read as states, with inactive objects included.
                if (_frame++ % 10 == 0 && LevelManager.instance?.currentLevel is { } level)
                {
                    foreach (var coin in level.Entity.GetComponentsInChildren<Tidewake.Game.Track.Money>(includeInactive: true))
                        if (coin.IsCollected) coinsTaken.Add(coin);
                    foreach (var gate in level.Entity.GetComponentsInChildren<Tidewake.Game.Track.Gate>(includeInactive: true))
                        if (gate.Applied) gatesPassed.Add(gate);
                }
                // RunLines is compared with the runs already done: with runs = 0 the first line
                // ends the wait, with runs = 1 the second.
                return run.RunLines.Count > runs;
            }, 90f);
            Assert.True(finished, $"run {runs + 1} never finished");
            // After the first run these must read 1 and 2. The defaults, 0 and 1, are too low to
            // pass, so a key that was never written fails here.
            Assert.Equal(runs + 1, run.Store.GetInt("LevelIndex", 0));
            Assert.Equal(runs + 2, run.Store.GetInt("lastStartedMission", 1));

            // A boss may die a moment after its run (parts cut off late), so the stored count is the truth:
            // it only ever rises, by one at a time.
            int stored = run.Store.GetInt("BossIndex", 0);
            Assert.InRange(stored, bossesBeaten, bossesBeaten + 1);
            bossesBeaten = stored;
            float health = finale.hpProgressImage!.FillAmount;
            // Health is comparable only while the first boss is still the current one; once it is
            // beaten, the bar no longer belongs to this series.
            if (bossesBeaten == 0 && finale.currentBoss == firstBoss)
            {
                // A run must lower the bar unless its line reports pieces=0; the next assertion
                // still forbids a rise in that case.
                Assert.True(health < lastHealth || run.RunLines[^1].Contains("pieces=0"), $"run {runs + 1} left the boss at {health} (was {lastHealth})");
                Assert.True(health <= lastHealth, $"run {runs + 1} raised the boss's health to {health} (was {lastHealth})");
                lastHealth = health;
            }

            // Between runs, while the rider waits at the start: buy the first upgrade the wallet allows.
            Assert.True(run.StepUntil(() => !rider.follower.Follow && UIManager.instance!.tapToStart!.ActiveInHierarchy, 15f) || rider.follower.Follow);
            // The wait above also accepts a rider who is already off; then nothing is bought, and
            // the next gap between runs gets another try.
            if (!upgradeBought && !rider.follower.Follow)
                upgradeBought = TryBuyUpgrade(run, wallet, upgrades);

            if (bossesBeaten >= 1 && !secondBossArrived)
            {
                // The next level brings the next boss.
                Assert.True(run.StepUntil(() => finale.currentBoss != null && finale.currentBoss != firstBoss, 15f), "the second boss never arrived");
                // The index counts from zero, so 1 is the second boss.
                Assert.Equal(1, finale.currentBossIndex);
                secondBossArrived = true;
            }
            // Reaching the second boss is not enough to stop: further runs are played, up to
            // MaxRuns, while a feature is still unseen.
            bool everyFeature = grassCut > 0 && iceBroken > 0 && trashCleaned > 0 && kiteSurfed && gateRaisedScooter;
            if (secondBossArrived && everyFeature) break;
        }

        Assert.True(secondBossArrived, "the first boss was never beaten");
        Assert.True(walletPeak > 0, "no money was earned");
        Assert.True(coinsTaken.Count >= 5, $"only {coinsTaken.Count} coins were collected");
        Assert.True(gatesPassed.Count >= 2, $"only {gatesPassed.Count} gates were passed");
        Assert.True(upgradeBought, "no upgrade could be bought between runs");
        Assert.True(grassCut > 0, "no grass was cut");
        Assert.True(iceBroken > 0, "no ice was broken");
        Assert.True(trashCleaned > 0, "no trash was cleared");
        Assert.True(kiteSurfed, "no kite stretch was ridden");
        Assert.True(gateRaisedScooter, "no level gate raised the scooter");
        Assert.True(rider.scooterModels[rider.playerProgress.currentLevel].model!.ActiveSelf);
        Assert.Empty(run.Sink.Errors);
    }

    /// <summary>
    /// Presses the first button whose upgrade is neither at its maximum nor too dear, and returns
    /// false without pressing any when there is none. The caller stops after the first true, which
    /// the stored level checked below relies on.
    /// </summary>
    private static bool TryBuyUpgrade(GameRun run, CurrencyManager wallet, UpgradeManager upgrades)
    {
        foreach (var button in upgrades.upgradeButtons)
        {
            int price = upgrades.GetUpgradePrice(button.upgradeType);
            if (upgrades.IsUpgradeMax(button.upgradeType) || wallet.totalCurrency < price) continue;
            int before = wallet.totalCurrency;
            button.Entity.GetComponentInChildren<UiButton>(includeInactive: true)!.Press();
            run.Step();
            // The balance must drop by exactly the price, for example from 120 to 70 at a price of
            // 50, so nothing else may change the wallet in that one step.
            Assert.Equal(before - price, wallet.totalCurrency);
            // The key ends in the enum's number, not its name. The value is 1 because this is the
            // first purchase made in the game.
            Assert.Equal(1, run.Store.GetInt($"UpgradeLevel{(int)button.upgradeType}", 0));
            return true;
        }
        return false;
    }
}
