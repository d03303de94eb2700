/*
 * Times the checkers that a falling part sends up the boss's column. Each test drops a part
 * through RemovePartBecauseConnectivty, steps the scene and counts what RisingCheckers finds by
 * walking the whole entity tree. Connectivity contacts are handed over by hand, with bodies placed
 * far from the column so that they are not counted.
 */
using System.Numerics;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Boss;
using static Tidewake.Game.Tests.Boss.TestBoss;

namespace Tidewake.Game.Tests.Boss;

/// <summary>The checkers a fall sends up the boss's column, taken from and given back to the pool.</summary>
public class CheckerRiseTests
{
    [Fact]
    public void Two_falls_within_three_tenths_of_a_second_clear_the_links_once_and_send_six_checkers()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(Part(10, center: true), Part(10), Part(10), Part(10)));
        Link(boss, 0, 1);

        s.Final.RemovePartBecauseConnectivty(2);
        Assert.True(s.Final.checking);
        s.StepSeconds(0.05f);
        // Part 1 is linked to centre part 0, so this contact marks it as connected. The mark then
        // serves as a probe: a second clearing would wipe it.
        boss.bossParts[1].OnTriggerEnter(s.Body("Checker0", Layers.Checker));
        Assert.True(boss.bossParts[1].connectedToCenter);

        s.StepSeconds(0.1f);
        s.Final.RemovePartBecauseConnectivty(3);
        Assert.True(boss.bossParts[1].connectedToCenter); // the second check leaves the links alone

        s.StepSeconds(0.25f);
        // Each fall sends three checkers. About 0.4 s after the first fall and 0.25 s after the
        // second, all six are up and none has finished its one-second rise.
        Assert.Equal(6, RisingCheckers(s).Count);
        Assert.False(s.Final.checking);

        s.StepSeconds(1.2f);
        Assert.Empty(RisingCheckers(s));
    }

    [Fact]
    public void A_checker_rises_through_the_column_in_a_second_and_goes_back_to_the_pool_by_its_name()
    {
        using var s = new FinaleTestScene();
        s.PlaceBoss(Build(10, 10));

        s.Final.RemovePartBecauseConnectivty(0);
        // The first checker leaves within the call itself, before any frame is stepped; the others
        // follow later.
        var first = Assert.Single(RisingCheckers(s));
        Assert.Equal("Checker0", first.Name);
        Assert.Equal(FinalPart.CheckerStart, first.Transform.Position);

        s.StepSeconds(0.5f);
        float midway = first.Transform.Position.Y;
        Assert.InRange(midway, -1.5f, 30f);
        Assert.Equal(new Vector2(0f, 109f), new Vector2(first.Transform.Position.X, first.Transform.Position.Z));

        // Together with the 0.5 s above this makes 1.05 s, just past the one-second rise.
        s.StepSeconds(0.55f);
        Assert.Equal(FinalPart.CheckerPoolName, first.Name);
        Assert.False(first.ActiveInHierarchy);
    }

    private static List<Entity> RisingCheckers(FinaleTestScene s)
    {
        var found = new List<Entity>();
        Walk(s.Scene.Roots, found);
        return found;
    }

    private static void Walk(IEnumerable<Entity> roots, List<Entity> found)
    {
        foreach (var root in roots)
        {
            var at = root.Transform.Position;
            // Exact comparison works because a checker only moves in Y. It also leaves out the
            // hand-made bodies, which have the same name and layer but stand at -500.
            bool inColumn = at.X == 0f && at.Z == 109f;
            if (root.ActiveInHierarchy && inColumn && root.Name.StartsWith("Checker", StringComparison.Ordinal) && root.Layer == Layers.Checker)
                found.Add(root);
            Walk(root.Transform.Children.Select(c => c.Entity), found);
        }
    }
}
