/*
 * Drives the finale's SpawnBoss and SetRamps through a headless FinaleTestScene whose boss table
 * has three entries. A test requests a boss by index, then DeliverBoss steps one frame so that the
 * load can arrive and the placed boss can be inspected. The order matters: before that step the
 * finale is only loading, and after it the finale, the level manager and the breaker share one
 * boss. The later tests cover replacement, teardown, failed requests and the choice of ramp.
 */
using Tidewake.Engine.Assets;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Boss;

namespace Tidewake.Game.Tests.Boss;

public class BossLoadingTests
{
    /// <summary>
    /// The table has three entries, so the remainder by three picks the file: 4 gives entry 1, 5
    /// gives entry 2 and 6 comes back to entry 0.
    /// </summary>
    [Theory]
    [InlineData(0, "first.boss.json")]
    [InlineData(1, "second.boss.json")]
    [InlineData(4, "second.boss.json")]
    [InlineData(5, "third.boss.json")]
    [InlineData(6, "first.boss.json")]
    public void First_boss_after_launch_is_the_stored_index_wrapped_round_the_table(int bossIndex, string expected)
    {
        using var s = new FinaleTestScene();
        s.Final.SpawnBoss(bossIndex);
        var boss = s.DeliverBoss();

        Assert.NotNull(boss);
        // BossesRead grows with each template read, so this also proves that no other file was
        // opened on the way.
        Assert.Equal(new[] { expected }, s.BossesRead);
        // The index is kept unwrapped: 4 stays 4 although entry 1 was loaded. The next request is
        // compared with this number, not with the table position.
        Assert.Equal(bossIndex, s.Final.currentBossIndex);
        Assert.Same(boss!.Entity, s.Final.bossEntity);
        Assert.Same(boss, s.Final.currentBoss);
        Assert.Null(boss.Transform.Parent);
        Assert.Equal(109f, boss.Transform.Position.Z);
        Assert.True(s.Final.LastCompletedLoad.IsValid);
        // Each small boss file holds three parts of 24, and 3 x 24 = 72.
        Assert.Equal(72, s.Final.totalHP);
    }

    [Fact]
    public void The_boss_arrives_in_a_later_frame_and_is_handed_to_the_level_manager_and_the_breaker()
    {
        using var s = new FinaleTestScene();
        s.Final.SpawnBoss(0);
        Assert.True(s.Final.BossLoading);
        // The request alone places nothing; the entity appears only once a frame has been stepped.
        Assert.Null(s.Final.bossEntity);

        var boss = s.DeliverBoss();
        Assert.False(s.Final.BossLoading);
        Assert.Same(boss, s.Levels.currentBoss);
        Assert.Same(boss, s.Breaker.currentBoss);
        Assert.Same(boss, s.Final.currentBoss);
    }

    [Fact]
    public void An_unbeaten_boss_stays_with_its_damage_when_the_same_index_comes_again()
    {
        using var s = new FinaleTestScene();
        s.Final.SpawnBoss(4);
        var boss = s.DeliverBoss()!;
        // Each removal costs one hit point, so two of them bring 72 down to the 70 checked below.
        // A reloaded boss would show 72 again.
        s.Final.RemoveFromPart(0);
        s.Final.RemoveFromPart(1);
        var load = s.Final.LastCompletedLoad;

        s.Final.SpawnBoss(4);
        // Two frames are more than a load needs here, so a wrongly started one would show up in
        // the checks.
        s.Step(2);

        Assert.Single(s.BossesRead);
        Assert.Same(boss, s.Final.currentBoss);
        Assert.False(boss.Entity.IsDestroyed);
        Assert.Equal(70, s.Final.currentHP);
        Assert.Equal(load, s.Final.LastCompletedLoad);
        // The asset must still be held, because the boss in play was built from it.
        Assert.Equal(AssetStatus.Loaded, s.Scene.Assets!.GetStatus(load));
    }

    /// <summary>
    /// With 4 in play only 5 would be accepted. The cases skip ahead (6, 9), step back (3, 0) and
    /// go below zero (-1).
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_boss_index_other_than_one_past_the_boss_in_play_changes_nothing(int next)
    {
        using var s = new FinaleTestScene();
        s.Final.SpawnBoss(4);
        var boss = s.DeliverBoss()!;

        s.Final.SpawnBoss(next);
        s.Step(2);

        Assert.Single(s.BossesRead);
        Assert.Equal(4, s.Final.currentBossIndex);
        Assert.Same(boss, s.Final.currentBoss);
        Assert.False(s.Final.BossLoading);
    }

    [Fact]
    public void A_beaten_boss_is_released_and_replaced_by_the_next_of_the_table_wrapping_at_its_end()
    {
        using var s = new FinaleTestScene();
        s.Final.SpawnBoss(4);
        var first = s.DeliverBoss()!;
        // Kept now because LastCompletedLoad moves on with the next boss, and the release of this
        // one is checked through its handle.
        var firstLoad = s.Final.LastCompletedLoad;

        s.Final.SpawnBoss(5);
        // The old boss goes within the SpawnBoss call itself, before any frame is stepped and
        // before its successor arrives.
        Assert.True(first.Entity.IsDestroyed);
        Assert.Equal(AssetStatus.None, s.Scene.Assets!.GetStatus(firstLoad));
        Assert.False(s.Final.BossInPlay);
        var second = s.DeliverBoss()!;

        s.Final.SpawnBoss(6);
        Assert.True(second.Entity.IsDestroyed);
        var third = s.DeliverBoss()!;

        // Indices 4, 5 and 6 map to entries 1, 2 and 0, so the last request wraps to the first
        // file.
        Assert.Equal(new[] { "second.boss.json", "third.boss.json", "first.boss.json" }, s.BossesRead);
        Assert.Equal(6, s.Final.currentBossIndex);
        Assert.Same(third, s.Final.currentBoss);
    }

    [Fact]
    public void A_released_boss_is_out_of_play_at_once_and_leaves_the_same_scene_as_destroying_it_whole()
    {
        using var s = new FinaleTestScene();
        // Counted before any boss exists, as the baseline for finding leftovers of the released
        // one.
        int before = s.Scene.EntityCount;
        s.Final.SpawnBoss(4);
        var first = s.DeliverBoss()!;
        // Collected while the boss is whole, since its tree is taken apart later. Inactive
        // children are included so that no renderer escapes the checks.
        var renderers = first.Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // A small quota stretches the teardown over several frames, which exposes the state in
        // which the old boss is only partly destroyed.
        s.Scene.SpreadTeardownPerFrame = 3;

        s.Final.SpawnBoss(5);
        // No frame has passed since the request, so the renderers must be switched off by the
        // release itself and not by the slower teardown.
        Assert.All(renderers, r => Assert.False(r.IsActiveAndEnabled));
        Assert.False(s.Final.BossInPlay);
        var second = s.DeliverBoss()!;
        // The limit of 1000 frames makes a teardown that never finishes fail the next assertion
        // instead of hanging the run.
        for (int i = 0; i < 1000 && s.Scene.SpreadTeardownPending; i++) s.Scene.Step(FinaleTestScene.Frame);

        Assert.False(s.Scene.SpreadTeardownPending);
        // Only the second boss's own tree may remain on top of the baseline; a higher count means
        // that pieces of the first one were left behind.
        Assert.Equal(before + CountTree(second.Entity), s.Scene.EntityCount);
        var live = RenderRegistry.Of(s.Scene).Renderers.ToArray();
        Assert.DoesNotContain(live, r => renderers.Contains(r));
        Assert.All(live, r => Assert.False(r.IsDestroyed));
    }

    /// <summary>
    /// Counts the entity itself plus its descendants by recursion: a root with three childless
    /// parts gives 4.
    /// </summary>
    private static int CountTree(Entity entity)
    {
        int n = 1;
        foreach (var child in entity.Transform.Children) n += CountTree(child.Entity);
        return n;
    }

    [Fact]
    public void A_new_request_while_a_boss_is_still_loading_places_only_the_newer_boss()
    {
        using var s = new FinaleTestScene();
        s.Final.SpawnBoss(0);
        // No frame lies between the two requests, so the first boss has not arrived when the
        // second is asked for.
        s.Final.SpawnBoss(1);
        // Three frames leave room for the outdated load to finish too, so a boss placed late would
        // be found below.
        s.Step(3);

        Assert.Single(s.Scene.FindComponents<BossMain>());
        Assert.Equal("second.boss.json", s.Final.bossEntity!.Name);
        Assert.Equal(1, s.Final.currentBossIndex);
    }

    [Fact]
    public void While_a_boss_loads_hits_and_connectivity_falls_do_nothing()
    {
        using var s = new FinaleTestScene();
        s.Final.SpawnBoss(0);
        s.DeliverBoss();
        s.Final.SpawnBoss(1);
        // Read after the second request, so the comparison covers only the two calls made while
        // nothing is in play.
        int hp = s.Final.currentHP;

        s.Final.RemoveFromPart(0);
        s.Final.RemovePartBecauseConnectivty(1);

        Assert.Equal(hp, s.Final.currentHP);
        Assert.Empty(s.Final.RemovedPartIds);
    }

    [Fact]
    public void A_boss_file_that_fails_to_load_places_nothing_and_the_finale_keeps_running()
    {
        using var s = new FinaleTestScene();
        // The scene writes only its three listed files to the content folder, so this path leads
        // to nothing.
        s.Final.bosses[0].bossReferance = "bosses/missing.boss.json";
        s.Final.SpawnBoss(0);
        s.Step(2);

        Assert.Null(s.Final.bossEntity);
        Assert.False(s.Final.BossInPlay);
        // The loading flag must drop on failure as well, or the finale would go on waiting for a
        // boss that cannot come.
        Assert.False(s.Final.BossLoading);
        Assert.Contains(s.Errors, e => e.Contains("missing.boss.json"));
    }

    [Fact]
    public void An_empty_boss_table_is_reported_and_loads_nothing()
    {
        using var s = new FinaleTestScene();
        s.Final.bosses = Array.Empty<BossProperties>();
        s.Final.SpawnBoss(0);
        s.Step();

        Assert.False(s.Final.BossLoading);
        Assert.Contains(s.Errors, e => e.Contains("boss table is empty"));
    }

    [Fact]
    public void Choosing_a_ramp_shows_only_that_ramp_and_takes_its_spline()
    {
        using var s = new FinaleTestScene();
        s.Final.SetRamps(2);
        for (int i = 0; i < 5; i++) Assert.Equal(i == 2, s.Ramps[i].ramp!.ActiveSelf);
        Assert.Same(s.Ramps[2].computer, s.Final.currentRampComputer);

        // A second choice shows that the ramp shown before is hidden again, not merely that the
        // new one appears.
        s.Final.SetRamps(4);
        for (int i = 0; i < 5; i++) Assert.Equal(i == 4, s.Ramps[i].ramp!.ActiveSelf);
        Assert.Same(s.Ramps[4].computer, s.Final.currentRampComputer);
    }

    /// <summary>
    /// Valid indices run from 0 to 4, so these are the first values outside at either end.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_ramp_index_outside_the_ramps_is_reported_and_leaves_the_choice(int index)
    {
        using var s = new FinaleTestScene();
        // A valid choice comes first, so that there is something for the rejected index to leave
        // untouched.
        s.Final.SetRamps(1);
        s.Final.SetRamps(index);

        Assert.True(s.Ramps[1].ramp!.ActiveSelf);
        Assert.Same(s.Ramps[1].computer, s.Final.currentRampComputer);
        Assert.Contains(s.Errors, e => e.Contains($"ramp index {index}"));
    }
}
