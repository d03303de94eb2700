/*
 * Covers what follows once a boss falls to a fifth of its health, and the separate collapse of its
 * parts. The lethal hit raises the stored boss index, shows all parts as pieces and starts the
 * sweeper, whose volume moves down and knocks loose the pieces it meets. ActiveBodies runs the
 * collapse: it sorts the parts by height, keeps the ten lowest and drops the others over the
 * following frames. Tests set the health directly or call these steps by hand, then advance the
 * scene to watch the motion.
 */
using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Boss;
using Tidewake.Game.Track;
using static Tidewake.Game.Tests.Boss.FinaleTestScene;
using static Tidewake.Game.Tests.Boss.TestBoss;

namespace Tidewake.Game.Tests.Boss;

public class BossDefeatTests
{
    /// <summary>
    /// With 20 pieces in all, going from 5 to 4 lands exactly on a fifth and kills the boss. The
    /// later hit leaves 3, still under the line, but must not restart the sweep, lift the sweeper
    /// back to 31 or raise the index to 2.
    /// </summary>
    [Fact]
    public void The_boss_is_beaten_once_however_many_hits_keep_it_below_a_fifth()
    {
        using var s = new FinaleTestScene();
        s.PlaceBoss(Build(10, 10));
        s.Final.currentHP = 5;

        s.Final.RemoveFromPart(0);
        Assert.True(s.Final.died);
        Assert.Equal(31f, s.Sweeper.Transform.Position.Y);
        var sweep = s.Sweeper.Sweep;

        s.Step(10);
        float lowered = s.Sweeper.Transform.Position.Y;
        Assert.True(lowered < 31f);
        s.Final.RemoveFromPart(1);

        Assert.Equal(sweep, s.Sweeper.Sweep);
        Assert.Equal(lowered, s.Sweeper.Transform.Position.Y);
        Assert.Equal(1, s.Scene.Store!.GetInt("BossIndex", 0));
    }

    /// <summary>
    /// No step is run after the hit, so everything checked here must happen inside the call itself.
    /// The stored index starts at 4 to show that it is raised by one rather than set to 1. The boss
    /// entity has to survive, since its pieces are still to be swept.
    /// </summary>
    [Fact]
    public void The_defeat_shows_every_part_as_pieces_and_raises_the_boss_index_within_the_lethal_hit()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(10, 10));
        s.Scene.Store!.SetInt("BossIndex", 4);
        s.Final.currentHP = 3;

        s.Final.RemoveFromPart(1);

        Assert.True(s.Final.died);
        Assert.False(boss.parentOnePieces.Entity.ActiveSelf);
        Assert.True(boss.parent1x1.GetChild(0).Entity.ActiveSelf && boss.parent1x1.GetChild(1).Entity.ActiveSelf);
        Assert.Equal(5, s.Scene.Store.GetInt("BossIndex", 0));
        Assert.Equal(5, s.Levels.bossIndex);
        Assert.False(boss.Entity.IsDestroyed);
    }

    /// <summary>
    /// The sweeper is first moved to 100 to show that the start height of 31 is set, not assumed.
    /// It is still above -3 after 2.9 seconds and there by 3.05, and a second call begins again
    /// from 31.
    /// </summary>
    [Fact]
    public void The_sweep_jumps_to_its_start_and_reaches_its_end_in_its_duration()
    {
        using var s = new FinaleTestScene();
        s.Sweeper.Transform.Position = new Vector3(0f, 100f, 109f);

        s.Sweeper.StartDestroy();
        Assert.Equal(31f, s.Sweeper.Transform.Position.Y);
        s.StepSeconds(2.9f);
        Assert.True(s.Sweeper.Transform.Position.Y > -3f);
        s.StepSeconds(0.15f);
        Assert.Equal(-3f, s.Sweeper.Transform.Position.Y);

        s.Sweeper.StartDestroy();
        Assert.Equal(31f, s.Sweeper.Transform.Position.Y);
    }

    [Fact]
    public void The_sweep_volume_listens_only_while_it_sweeps()
    {
        using var s = new FinaleTestScene();
        var volume = s.Sweeper.GetComponent<Collider>();
        Assert.NotNull(volume);
        Assert.False(volume!.Enabled);

        s.Sweeper.StartDestroy();
        Assert.True(volume.Enabled);
        s.StepSeconds(3.1f);
        // Parked at its end height it must not count the pieces of later bosses' falling parts.
        Assert.False(volume.Enabled);
    }

    [Fact]
    public void A_swept_piece_sinks_with_a_small_scatter_costs_one_and_is_never_swept_again()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(10, 10));
        // Shows the pieces in place of the whole parts, the state a beaten boss is in when the
        // sweep reaches it.
        boss.FallTheParts();
        var piece = Piece(boss, 1, 4);
        var at = piece.Transform.Position;

        s.Sweeper.OnTriggerEnter(ColliderOf(piece));
        Assert.False(piece.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(19, s.Final.currentHP);
        Assert.Equal(9, s.Final.partInfos[1].currentChild);

        // Only the height differs between the two points, so this is the drop to -5. Dividing by
        // the sink speed gives the fall time, and 0.2 seconds are added so that the tween has
        // surely ended before the position is read.
        float distance = Vector3.Distance(at, new Vector3(at.X, -5f, at.Z));
        s.StepSeconds(distance / FinalDestroyer.SinkSpeed + 0.2f);
        var end = piece.Transform.Position;
        Assert.Equal(-5f, end.Y, 4);
        Assert.InRange(end.X - at.X, -1f, 1f);
        Assert.InRange(end.Z - at.Z, -1f, 1f);
    }

    /// <summary>
    /// The whole part's collider staying enabled shows it was not taken for a piece, and the body
    /// on the rider's layer costs nothing either.
    /// </summary>
    [Fact]
    public void The_sweep_ignores_everything_but_pieces()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(10, 10));

        s.Sweeper.OnTriggerEnter(ColliderOf(Whole(boss, 0)));
        s.Sweeper.OnTriggerEnter(s.Body("Rider", 10));

        Assert.Equal(20, s.Final.currentHP);
        Assert.True(Whole(boss, 0).GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// The sweep uses the same limit as the rider's hits. Of 2450 pieces, 401 are swept and the
    /// fall charges the remaining 49, so exactly the other part's 2000 are left.
    /// </summary>
    [Fact]
    public void A_part_that_passes_400_lost_pieces_in_the_sweep_falls_whole()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(450, 2000));
        boss.FallTheParts();

        for (int k = 0; k < 401; k++) s.Sweeper.OnTriggerEnter(ColliderOf(Piece(boss, 0, k)));

        Assert.Equal(new[] { 0 }, s.Final.RemovedPartIds);
        Assert.Equal(2000, s.Final.currentHP);
    }

    [Fact]
    public void Falling_the_parts_shows_every_part_as_pieces_touched_or_not()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(5, 5, 5));
        // Breaking only the middle part first gives a mix of touched and untouched parts going in.
        s.Breaker.OnTriggerEnter(ColliderOf(Whole(boss, 1)));

        boss.FallTheParts();

        Assert.False(boss.parentOnePieces.Entity.ActiveSelf);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(boss.parent1x1.GetChild(i).Entity.ActiveSelf);
            Assert.True(boss.combined!.GetChild(i).Entity.ActiveSelf);
        }
    }

    [Fact]
    public void The_collapse_keeps_the_ten_lowest_and_drops_the_rest_lowest_first_one_per_wait()
    {
        using var s = new FinaleTestScene(seed: 3);
        // Since 7 and 25 share no factor, this gives each height from 0 to 24 once, in shuffled
        // order: 0, 7, 14, 21, 3 and so on. Without ties the sorted order is unambiguous, and it
        // differs from the order of the parts.
        var heights = Enumerable.Range(0, 25).Select(i => (float)((i * 7) % 25)).ToArray();
        var boss = s.PlaceBoss(Build(heights.Select(h => Part(5, height: h)).ToArray()));
        // Breaks parts 0, 3, 6 up to 24, so the collapse has nine broken parts and sixteen whole
        // ones to sort into its two lists.
        for (int i = 0; i < 25; i += 3) s.Breaker.OnTriggerEnter(ColliderOf(Whole(boss, i)));

        s.Final.ActiveBodies();

        Assert.True(s.Breaker.Entity.IsDestroyed);
        Assert.Equal(Enumerable.Range(0, 25).Where(i => i % 3 == 0), s.Final.onebyoneList);
        Assert.Equal(Enumerable.Range(0, 25).Where(i => i % 3 != 0), s.Final.onePieceList);
        Assert.Equal(25, s.Final.pieceTransforms.Count);
        var order = s.Final.pieceTransforms.Select(t => t.LocalPosition.Y).ToArray();
        Assert.Equal(order.OrderBy(y => y), order);
        for (int i = 0; i < 25; i++)
        {
            var whole = Whole(boss, i);
            Assert.Null(whole.GetComponent<MeshCollider>());
            Assert.NotNull(whole.GetComponent<BoxCollider>());
        }

        // Copied before stepping, so that each entry can be compared with its own start height
        // while the collapse runs.
        var entries = s.Final.pieceTransforms.ToArray();
        var startY = entries.Select(t => t.Position.Y).ToArray();
        for (int frame = 1; frame <= 15; frame++)
        {
            s.Step();
            // The entry taken in a frame starts sinking in the tween step of the next one.
            int moving = entries.Count(t => t.Position.Y < startY[Array.IndexOf(entries, t)] - 1e-4f);
            // One entry is taken per frame and moves a frame later: none has sunk after frame 1,
            // two have after frame 3, and 14 of the 15 have after frame 15.
            Assert.Equal(Math.Max(0, frame - 1), moving);
        }
        s.StepSeconds(2.2f);

        for (int i = 0; i < 25; i++)
        {
            // Entries are in height order, so indices 0 to 9 are the ten lowest. They must keep
            // their exact height and get no floating component.
            bool falls = i >= 10;
            Assert.Equal(falls, entries[i].Entity.GetComponent<FloatingObject>() != null);
            if (!falls) Assert.Equal(startY[i], entries[i].Position.Y);
        }
    }

    /// <summary>
    /// Of twelve parts, those at heights 10 and 11 fall. The top one carries a body, so the
    /// collapse hands it to physics by clearing the kinematic flag and turning gravity on; its
    /// unchanged rotation shows that no tumble tween ran. The part below has no body and takes the
    /// usual route.
    /// </summary>
    [Fact]
    public void A_collapsing_entry_with_a_body_falls_under_gravity_without_tweens_or_floating()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(Enumerable.Range(0, 12).Select(i => Part(3, height: i)).ToArray()));
        var top = Whole(boss, 11);
        var body = top.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        var rotation = top.Transform.LocalRotation;

        s.Final.ActiveBodies();
        s.StepSeconds(1.5f);

        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.Null(top.GetComponent<FloatingObject>());
        Assert.Equal(rotation, top.Transform.LocalRotation);
        Assert.NotNull(Whole(boss, 10).GetComponent<FloatingObject>());
    }

    /// <summary>
    /// The first boss puts four parts in the lists. The second has two, so leftovers from the first
    /// would give a count of six.
    /// </summary>
    [Fact]
    public void A_second_collapse_lists_only_the_parts_of_the_boss_in_play()
    {
        using var s = new FinaleTestScene();
        s.PlaceBoss(Build(3, 3, 3, 3));
        s.Final.ActiveBodies();
        s.PlaceBoss(Build(3, 3));

        s.Final.ActiveBodies();

        Assert.Equal(new[] { 0, 1 }, s.Final.onePieceList);
        Assert.Equal(2, s.Final.pieceTransforms.Count);
    }

    /// <summary>
    /// Fourteen parts leave four to fall. The second request comes after two frames, when dropping
    /// has already begun, so a restart that ran beside the first would handle some entries twice.
    /// </summary>
    [Fact]
    public void A_collapse_asked_for_again_while_running_drops_each_entry_once()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(Enumerable.Range(0, 14).Select(i => Part(3, height: i)).ToArray()));

        s.Final.ActiveBodies();
        s.Step(2);
        s.Final.ActiveBodies();
        s.StepSeconds(2.5f);

        for (int i = 0; i < 14; i++)
        {
            var floats = new List<FloatingObject>();
            // Collects all floating components on the part, because asking for a single one would
            // hide a duplicate.
            Whole(boss, i).GetComponents(floats);
            Assert.Equal(i >= 10 ? 1 : 0, floats.Count);
        }
    }

    /// <summary>
    /// NaN sorts below everything, even negative infinity, and equals itself. This gives a
    /// consistent order, which plain `&lt;` and `&gt;` can't, as both are false for NaN. The X
    /// values run opposite ways to show that only the height is compared.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, -1)]
    [InlineData(2f, 1f, 1)]
    [InlineData(3f, 3f, 0)]
    [InlineData(float.NaN, -1000f, -1)]
    [InlineData(-1000f, float.NaN, 1)]
    [InlineData(float.NaN, float.NaN, 0)]
    [InlineData(float.NegativeInfinity, -1000f, -1)]
    public void Heights_compare_as_floats_with_nan_lowest(float a, float b, int expected)
    {
        var t1 = new Entity("a").Transform;
        var t2 = new Entity("b").Transform;
        t1.LocalPosition = new Vector3(5f, a, 0f);
        t2.LocalPosition = new Vector3(-5f, b, 0f);

        Assert.Equal(expected, FinalPart.SortByHigh(t1, t2));
    }
}
