/*
 * Checks how boss parts decide whether they still hang on a centre part. Link records neighbours,
 * a fall through RemovePartBecauseConnectivty clears the connected marks, and checkers handed to
 * OnTriggerEnter then let each part look at its neighbours again. A part still unconnected at the
 * third checker drops. The order in which parts meet a checker decides how far a link travels in
 * one climb, so the tests pass contacts by hand instead of relying on physics.
 */
using System.Numerics;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Boss;
using static Tidewake.Game.Tests.Boss.FinaleTestScene;
using static Tidewake.Game.Tests.Boss.TestBoss;

namespace Tidewake.Game.Tests.Boss;

public class ConnectivityTests
{
    /// <summary>The three checkers of one check climbing past the given parts, lowest first.</summary>
    private static void Climb(FinaleTestScene s, BossMain boss, params int[] lowToHigh)
    {
        // The checkers go in the outer loop because each one passes the whole boss before the
        // next; swapping the loops would give a part its three contacts before its neighbours had
        // any.
        for (int c = 0; c < 3; c++)
        {
            var checker = s.Body($"Checker{c}", Layers.Checker);
            foreach (int i in lowToHigh)
            {
                var part = boss.bossParts[i];
                // A part dropped by an earlier contact is inactive and can no longer be touched,
                // so it is skipped.
                if (part.Entity.ActiveInHierarchy) part.OnTriggerEnter(checker);
            }
        }
    }

    [Fact]
    public void Overlapping_connection_volumes_record_each_other_once()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(5, 5));
        var a = boss.bossParts[0];
        var b = boss.bossParts[1];

        a.OnTriggerEnter(ColliderOf(b.Entity));
        b.OnTriggerEnter(ColliderOf(a.Entity));
        // The repeated contact must not add a second entry, because a neighbour listed twice could
        // survive a single removal.
        a.OnTriggerEnter(ColliderOf(b.Entity));

        Assert.Equal(new[] { b }, a.connectedPieces);
        Assert.Equal(new[] { a }, b.connectedPieces);
    }

    [Fact]
    public void Parts_cut_off_by_a_fall_drop_on_the_third_checker_one_after_the_other()
    {
        using var s = new FinaleTestScene();
        // 0 centre, 1 beside it, 2 falls, 3 hangs on 2 only, 4 hangs on 3 only.
        var boss = s.PlaceBoss(Build(Part(10, center: true), Part(10), Part(10), Part(10), Part(10)));
        Link(boss, 0, 1);
        Link(boss, 0, 2);
        Link(boss, 2, 3);
        Link(boss, 3, 4);

        s.Final.RemovePartBecauseConnectivty(2);
        // The fallen part is taken out of its neighbours' lists, which leaves part 3 with part 4
        // only. The two still hold each other but have no way to the centre.
        Assert.Equal(new[] { boss.bossParts[4] }, boss.bossParts[3].connectedPieces);
        Assert.All(boss.bossParts, p => Assert.False(p.connectedToCenter));

        var checker0 = s.Body("Checker0", Layers.Checker);
        var checker1 = s.Body("Checker1", Layers.Checker);
        foreach (var checker in new[] { checker0, checker1 })
            foreach (int i in new[] { 0, 1, 3, 4 }) boss.bossParts[i].OnTriggerEnter(checker);
        // Two checkers have passed and nothing more has dropped, although part 3 is already known
        // to be unconnected.
        Assert.Equal(new[] { 2 }, s.Final.RemovedPartIds);
        Assert.True(boss.bossParts[1].connectedToCenter);
        Assert.False(boss.bossParts[3].connectedToCenter);

        var checker2 = s.Body("Checker2", Layers.Checker);
        foreach (int i in new[] { 0, 1, 3, 4 })
            if (boss.bossParts[i].Entity.ActiveInHierarchy) boss.bossParts[i].OnTriggerEnter(checker2);

        Assert.Equal(new[] { 2, 3, 4 }, s.Final.RemovedPartIds);
        Assert.False(boss.bossParts[3].Entity.ActiveSelf);
        Assert.False(boss.bossParts[4].Entity.ActiveSelf);
        Assert.True(boss.bossParts[0].connectedToCenter && boss.bossParts[1].connectedToCenter);
        Assert.True(boss.bossParts[0].Entity.ActiveSelf && boss.bossParts[1].Entity.ActiveSelf);
        // Five parts of 10 make 50, and the three that fell take their full 30 with them.
        Assert.Equal(20, s.Final.currentHP);
    }

    [Fact]
    public void A_link_passes_up_the_boss_in_one_climb()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(Part(10, center: true), Part(10), Part(10), Part(10), Part(10)));
        Link(boss, 0, 1);
        Link(boss, 1, 2);
        Link(boss, 2, 3);
        // Part 4 has no links; its fall only starts the check and clears the marks.
        s.Final.RemovePartBecauseConnectivty(4);

        var checker0 = s.Body("Checker0", Layers.Checker);
        // Going upwards, part 1 finds the centre, part 2 finds part 1 already marked and part 3
        // finds part 2, so a single checker is enough.
        foreach (int i in new[] { 0, 1, 2, 3 }) boss.bossParts[i].OnTriggerEnter(checker0);

        Assert.True(boss.bossParts[1].connectedToCenter);
        Assert.True(boss.bossParts[2].connectedToCenter);
        Assert.True(boss.bossParts[3].connectedToCenter);
        Assert.False(boss.bossParts[0].connectedToCenter); // a centre part is no anchor of its own
    }

    [Fact]
    public void A_centre_part_that_never_had_a_neighbour_holds_itself_up_but_one_left_alone_falls()
    {
        using var s = new FinaleTestScene();
        // 0: a centre standing apart; 1: a centre whose only neighbour, 2, falls.
        var boss = s.PlaceBoss(Build(Part(10, center: true), Part(10, center: true), Part(10)));
        Link(boss, 1, 2);
        s.Final.RemovePartBecauseConnectivty(2);

        // Both centres have an empty neighbour list by now, so the outcome depends on whether a
        // part ever had a neighbour, not on the list alone.
        Climb(s, boss, 0, 1);

        Assert.True(boss.bossParts[0].Entity.ActiveSelf);
        Assert.True(boss.bossParts[0].connectedToCenter);
        Assert.False(boss.bossParts[1].Entity.ActiveSelf);
        Assert.Equal(new[] { 2, 1 }, s.Final.RemovedPartIds);
    }

    /// <summary>
    /// Climbing from below, a part meets the checker before the part that holds it, so the mark
    /// moves down one part per checker: part 1, then 2, then 3. With three parts the lowest is
    /// marked just in time; with four, part 4 meets the third checker while part 3 is still
    /// unmarked, and falls.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Each_downward_step_of_a_link_waits_for_the_next_checker(int partsBelowCentre, bool lowestCutOff)
    {
        using var s = new FinaleTestScene();
        // Part 0 is the centre at the top; parts 1.. hang below it, each on the one above.
        var shapes = new List<PartShape> { Part(10, center: true) };
        for (int i = 0; i < partsBelowCentre; i++) shapes.Add(Part(10));
        shapes.Add(Part(10)); // falls to start the check
        var boss = s.PlaceBoss(Build(shapes.ToArray()));
        for (int i = 1; i <= partsBelowCentre; i++) Link(boss, i - 1, i);
        // The extra last part is linked to nothing, so its fall starts the check without cutting
        // the chain.
        s.Final.RemovePartBecauseConnectivty(partsBelowCentre + 1);

        var lowToHigh = Enumerable.Range(0, partsBelowCentre + 1).Reverse().ToArray();
        Climb(s, boss, lowToHigh);

        Assert.Equal(lowestCutOff, s.Final.RemovedPartIds.Contains(partsBelowCentre));
        Assert.True(boss.bossParts[1].connectedToCenter);
    }
}
