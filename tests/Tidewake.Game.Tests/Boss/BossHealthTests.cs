/*
 * Checks how a boss's health is counted from its pieces and when that count means death. Placing a
 * boss fills one record per part and sums them into the total, and SetProgressHP turns the
 * remaining share into the bar's fill and the `died` flag. Several tests overwrite the health
 * fields after placement to reach exact values.
 */
using Tidewake.Game.Boss;
using static Tidewake.Game.Tests.Boss.TestBoss;

namespace Tidewake.Game.Tests.Boss;

public class BossHealthTests
{
    /// <summary>
    /// Each group has four pieces plus a last child holding 20, so it counts 24, and three groups
    /// make 72.
    /// </summary>
    [Fact]
    public void Every_child_but_the_last_is_a_piece_and_the_last_counts_its_own_children()
    {
        using var s = new FinaleTestScene();
        s.PlaceBoss(Build(Part(4, lastHolds: 20), Part(4, lastHolds: 20), Part(4, lastHolds: 20)));

        Assert.Equal(3, s.Final.partInfos.Count);
        Assert.All(s.Final.partInfos, info => Assert.Equal((24, 24), (info.maxChild, info.currentChild)));
        Assert.Equal(72, s.Final.totalHP);
        Assert.Equal(72, s.Final.currentHP);
        Assert.Equal(1f, s.HealthBar.FillAmount);
        Assert.False(s.Final.died);
    }

    [Fact]
    public void A_group_whose_last_child_is_empty_counts_one_less_than_its_children()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(Part(7), Part(0)));

        Assert.Equal(8, boss.parent1x1.GetChild(0).ChildCount);
        Assert.Equal(7, s.Final.partInfos[0].maxChild);
        Assert.Equal(0, s.Final.partInfos[1].maxChild);
        Assert.Equal(7, s.Final.totalHP);
    }

    [Fact]
    public void Part_records_point_at_each_parts_groups_and_every_part_starts_linked()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(3, 5));

        for (int i = 0; i < 2; i++)
        {
            Assert.Same(boss.parent1x1.GetChild(i), s.Final.partInfos[i].x1Transform);
            Assert.Same(boss.parentOnePieces.GetChild(i), s.Final.partInfos[i].onePieceTransform);
            Assert.True(boss.bossParts[i].connectedToCenter);
        }
    }

    /// <summary>
    /// The fill is 1 / (total / left), in floats. 15 of 72 gives about 0.208 and lives; 14 gives
    /// about 0.194 and dies. With 0 left the inner division is infinite and the fill 0, and -3
    /// makes it negative, so both die. 0 of 0 is NaN, which fails the comparison, so that boss
    /// lives.
    /// </summary>
    [Theory]
    [InlineData(72, 15, false)]
    [InlineData(72, 14, true)]
    [InlineData(100, 21, false)]
    [InlineData(100, 20, true)]
    [InlineData(72, 0, true)]
    [InlineData(72, -3, true)]
    [InlineData(0, 0, false)]
    public void The_boss_dies_at_a_fifth_of_its_pieces_or_less(int total, int left, bool dies)
    {
        using var s = new FinaleTestScene();
        s.PlaceBoss(Build(24, 24, 24));
        s.Final.totalHP = total;
        s.Final.currentHP = left;
        s.Final.SetProgressHP();

        float fill = 1f / ((float)total / left);
        Assert.Equal(fill, s.Final.LastFill);
        Assert.Equal(dies, s.Final.died);
    }

    [Fact]
    public void The_threshold_sits_between_15_and_14_of_72_and_exactly_on_20_of_100()
    {
        Assert.True(1f / (72f / 15f) > FinalPart.DeathFill);
        Assert.True(1f / (72f / 14f) < FinalPart.DeathFill);
        Assert.Equal(FinalPart.DeathFill, 1f / (100f / 20f));
    }

    [Fact]
    public void A_boss_without_pieces_never_dies()
    {
        using var s = new FinaleTestScene();
        s.PlaceBoss(Build(0, 0));

        Assert.Equal(0, s.Final.totalHP);
        Assert.True(float.IsNaN(s.Final.LastFill));
        Assert.False(s.Final.died);
    }

    /// <summary>
    /// The first boss leaves a fallen part, a health of 3 of 72 and the `died` flag behind.
    /// Spawning and delivering the next one must reset all of these.
    /// </summary>
    [Fact]
    public void A_second_boss_placed_after_a_beaten_one_starts_full_with_nothing_fallen()
    {
        using var s = new FinaleTestScene();
        s.Final.SpawnBoss(0);
        s.DeliverBoss();
        s.Final.RemovePartBecauseConnectivty(1);
        s.Final.currentHP = 3;
        s.Final.SetProgressHP();
        Assert.True(s.Final.died);

        s.Final.SpawnBoss(1);
        s.DeliverBoss();

        Assert.False(s.Final.died);
        Assert.Empty(s.Final.RemovedPartIds);
        Assert.Equal(72, s.Final.currentHP);
        Assert.Equal(1f, s.HealthBar.FillAmount);
        Assert.All(s.Final.partInfos, info => Assert.Equal(24, info.currentChild));
    }
}
