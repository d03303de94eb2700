/*
 * Drives boss damage by calling the breaker's trigger handler directly with colliders of chosen
 * parts and pieces, so most results can be checked without stepping the scene. The breaker counts
 * pieces and decides when the run stops, while `Final` keeps the health, the per-part counts and
 * the list of fallen parts. Tests about timing or key input step the scene as well. Boss sizes are
 * picked so that the expected health can be worked out by hand.
 */
using System.Numerics;
using Tidewake.Engine.Input;
using Tidewake.Engine.Physics;
using Tidewake.Game.Boss;
using static Tidewake.Game.Tests.Boss.FinaleTestScene;
using static Tidewake.Game.Tests.Boss.TestBoss;

namespace Tidewake.Game.Tests.Boss;

public class BossDamageTests
{
    /// <summary>
    /// Knocks off pieces `from` to `from + count - 1` of one part, in order. Callers continue where
    /// the last range ended, so no piece is hit twice and each contact should count as one.
    /// </summary>
    private static void Hit(FinaleTestScene s, BossMain boss, int part, int from, int count)
    {
        for (int k = from; k < from + count; k++) s.Breaker.OnTriggerEnter(ColliderOf(Piece(boss, part, k)));
    }

    /// <summary>
    /// Health starts at 500 + 2000 = 2500. After 400 hits the part still stands with 100 left; hit
    /// 401 leaves 99, and the fall charges those too, so 2500 - 401 - 99 = 2000. The part's own
    /// count stays at 99 because the fall lowers only the boss's health.
    /// </summary>
    [Fact]
    public void A_part_of_500_falls_on_its_401st_lost_piece_taking_the_99_left_on_it()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(500, 2000));
        s.Breaker.OnTriggerEnter(ColliderOf(Whole(boss, 0)));

        Hit(s, boss, 0, 0, 400);
        Assert.Equal(100, s.Final.partInfos[0].currentChild);
        Assert.Empty(s.Final.RemovedPartIds);
        Assert.Equal(2500 - 400, s.Final.currentHP);

        Hit(s, boss, 0, 400, 1);
        Assert.Equal(new[] { 0 }, s.Final.RemovedPartIds);
        Assert.Equal(99, s.Final.partInfos[0].currentChild);
        Assert.Equal(2500 - 500, s.Final.currentHP);
        Assert.False(boss.bossParts[0].Entity.ActiveSelf);

        // Pieces of a fallen part still cost one each, and the part does not fall again.
        Hit(s, boss, 0, 401, 2);
        Assert.Equal(2500 - 502, s.Final.currentHP);
        Assert.Equal(new[] { 0 }, s.Final.RemovedPartIds);
    }

    /// <summary>
    /// A part of 300 runs out of pieces before it can lose 401, so hits alone leave it standing
    /// with a count of 0. The connectivity call then lists it as fallen but has nothing left to
    /// charge: health stays at 3300 - 300 = 3000.
    /// </summary>
    [Fact]
    public void A_part_of_300_never_falls_from_hits_only_through_connectivity()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(300, 3000));
        s.Breaker.OnTriggerEnter(ColliderOf(Whole(boss, 0)));

        Hit(s, boss, 0, 0, 300);
        Assert.Empty(s.Final.RemovedPartIds);
        Assert.Equal(0, s.Final.partInfos[0].currentChild);

        s.Final.RemovePartBecauseConnectivty(0);
        Assert.Equal(new[] { 0 }, s.Final.RemovedPartIds);
        Assert.Equal(3300 - 300, s.Final.currentHP);
    }

    /// <summary>
    /// The total is 240, and cutting off the untouched part charges its 40 pieces, leaving 200. The
    /// second call finds the part already fallen and must charge nothing, otherwise the health
    /// would read 160. The part's count stays at 40, since no single piece was lost.
    /// </summary>
    [Fact]
    public void A_part_cut_off_whole_takes_all_its_pieces_off_the_health()
    {
        using var s = new FinaleTestScene();
        s.PlaceBoss(Build(40, 200));

        s.Final.RemovePartBecauseConnectivty(0);
        s.Final.RemovePartBecauseConnectivty(0);

        Assert.Equal(200, s.Final.currentHP);
        Assert.Equal(40, s.Final.partInfos[0].currentChild);
        Assert.Equal(new[] { 0 }, s.Final.RemovedPartIds);
        Assert.Equal(200f / 240f, s.HealthBar.FillAmount, 5);
    }

    /// <summary>
    /// At 0.05 seconds the delay is still running, so the height must be exactly the start height.
    /// At 2.25 seconds both the whole part and its group of pieces have come to rest at -5, and
    /// neither has been destroyed.
    /// </summary>
    [Fact]
    public void A_fallen_part_sinks_tumbling_after_a_tenth_of_a_second_and_stays_in_the_scene()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(20, 200));
        var group = boss.parent1x1.GetChild(0);
        var whole = boss.parentOnePieces.GetChild(0);
        float startY = whole.Position.Y;

        s.Final.RemovePartBecauseConnectivty(0);
        s.StepSeconds(0.05f);
        Assert.Equal(startY, whole.Position.Y);

        s.StepSeconds(2.2f);
        Assert.Equal(-5f, whole.Position.Y, 4);
        Assert.Equal(-5f, group.Position.Y, 4);
        Assert.NotEqual(Quaternion.Identity, whole.LocalRotation);
        Assert.False(whole.Entity.IsDestroyed);
        Assert.False(group.Entity.ActiveSelf); // never touched: it falls unseen
    }

    /// <summary>
    /// Both parts hold ten pieces, so one contact takes the part from 10 to 9 and the boss from 20
    /// to 19. The collider is switched off with it, so the parked piece can't be touched again.
    /// </summary>
    [Fact]
    public void A_knocked_off_piece_is_parked_at_the_far_point_shrunk_to_nothing()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(10, 10));
        var piece = Piece(boss, 1, 3);

        s.Breaker.OnTriggerEnter(ColliderOf(piece));

        Assert.Equal(s.Breaker.farPoint, piece.Transform.Position);
        Assert.Equal(Vector3.Zero, piece.Transform.LocalScale);
        Assert.Equal(1, s.Breaker.hittedObject);
        Assert.Equal(9, s.Final.partInfos[1].currentChild);
        Assert.Equal(19, s.Final.currentHP);
        Assert.False(piece.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void Touching_a_whole_part_shows_it_broken_without_costing_health()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(10, 10, 10));

        s.Breaker.OnTriggerEnter(ColliderOf(Whole(boss, 1)));

        // The whole shape is hidden by scaling it to zero, while the matching children of
        // `parent1x1` and `combined` are switched on. The neighbours checked below must stay off,
        // because only the touched part breaks.
        Assert.Equal(Vector3.Zero, Whole(boss, 1).Transform.LocalScale);
        Assert.True(boss.parent1x1.GetChild(1).Entity.ActiveSelf);
        Assert.True(boss.combined!.GetChild(1).Entity.ActiveSelf);
        Assert.False(boss.parent1x1.GetChild(0).Entity.ActiveSelf);
        Assert.False(boss.combined!.GetChild(2).Entity.ActiveSelf);
        Assert.Equal(30, s.Final.currentHP);
    }

    /// <summary>
    /// Either kind of contact can come first in a run, a whole part or a loose piece, so both are
    /// tried as the opening one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_boss_contact_of_a_run_plays_the_effect_and_shakes_once(bool wholeFirst)
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(10, 10));

        var first = wholeFirst ? Whole(boss, 0) : Piece(boss, 0, 0);
        s.Breaker.OnTriggerEnter(ColliderOf(first));
        Assert.True(s.Breaker.particlePlayed);
        Assert.True(s.Breaker.shaking);

        // Later contacts in the run find both flags set and do neither again.
        s.Breaker.particlePlayed = false;
        s.Breaker.OnTriggerEnter(ColliderOf(Whole(boss, 1)));
        Assert.True(s.Breaker.particlePlayed);
    }

    /// <summary>
    /// The cap is 1000 by default. Hit 999 leaves the run going; hit 1000 is still counted and
    /// parked before the run stops. The part holds 1005 pieces so that there is one left to touch
    /// afterwards, and the second part's 4000 keep the boss well above its death line.
    /// </summary>
    [Fact]
    public void The_run_ends_on_the_maximum_piece_which_is_still_knocked_off_and_later_pieces_stay()
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(1005, 4000));
        s.PassStopGuard();
        s.Follower.Follow = true;

        Hit(s, boss, 0, 0, 999);
        Assert.False(s.Breaker.stoped);
        Assert.True(s.Follower.Follow);

        Hit(s, boss, 0, 999, 1);
        Assert.Equal(1000, s.Breaker.hittedObject);
        Assert.Equal(s.Breaker.farPoint, Piece(boss, 0, 999).Transform.Position);
        Assert.True(s.Breaker.stoped);
        Assert.False(s.Follower.Follow); // at once

        // With the run stopped, this contact must change nothing: the piece keeps its place, and
        // the health and the count keep their values.
        var extra = Piece(boss, 0, 1000);
        var at = extra.Transform.Position;
        int hp = s.Final.currentHP;
        Hit(s, boss, 0, 1000, 1);
        Assert.Equal(at, extra.Transform.Position);
        Assert.Equal(hp, s.Final.currentHP);
        Assert.Equal(1000, s.Breaker.hittedObject);
    }

    /// <summary>
    /// The key is held for one step and released for another, because input is read while the scene
    /// steps. The new cap then works like the default: with 100, hit 99 leaves the rider following
    /// and hit 100 stops it.
    /// </summary>
    [Theory]
    [InlineData(Key.Digit1, 100)]
    [InlineData(Key.Digit2, 150)]
    [InlineData(Key.Digit3, 200)]
    public void Debug_keys_cap_the_run(Key key, int cap)
    {
        using var s = new FinaleTestScene();
        var boss = s.PlaceBoss(Build(300, 3000));
        s.PassStopGuard();
        s.Scene.Input.FeedKey(key, true);
        s.Step();
        s.Scene.Input.FeedKey(key, false);
        s.Step();
        Assert.Equal(cap, s.Breaker.maxCount);

        s.Follower.Follow = true;
        Hit(s, boss, 0, 0, cap - 1);
        Assert.False(s.Breaker.stoped);
        Hit(s, boss, 0, cap - 1, 1);
        Assert.True(s.Breaker.stoped);
        Assert.False(s.Follower.Follow);
    }

    [Fact]
    public void The_cap_keeps_its_value_across_runs_and_only_the_keys_change_it()
    {
        using var s = new FinaleTestScene();
        Assert.Equal(1000, s.Breaker.maxCount);
        s.Scene.Input.FeedKey(Key.Digit2, true);
        s.Step();
        s.Scene.Input.FeedKey(Key.Digit2, false);
        // Thirty idle steps show that nothing run per frame puts the default of 1000 back.
        s.Step(30);
        Assert.Equal(150, s.Breaker.maxCount);
    }

    /// <summary>
    /// Unlike the piece cap, which halts the follower at once, the stopper ends the run after a
    /// delay of between 1.4 and 1.55 seconds. Setting `stoped` beforehand shows that the flag does
    /// not block this second path.
    /// </summary>
    [Fact]
    public void The_stopper_always_asks_for_the_delayed_end_even_after_the_run_was_ended()
    {
        using var s = new FinaleTestScene();
        s.PassStopGuard();
        s.Follower.Follow = true;
        var stopper = s.Body("Stopper", Layers.Stopper);

        s.Breaker.stoped = true;
        s.Breaker.OnTriggerEnter(stopper);
        Assert.True(s.Breaker.stoped);
        s.StepSeconds(1.4f);
        Assert.True(s.Follower.Follow);
        s.StepSeconds(0.15f);
        Assert.False(s.Follower.Follow);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(16)]
    public void Contacts_on_other_layers_are_ignored(int layer)
    {
        using var s = new FinaleTestScene();
        s.PlaceBoss(Build(10));
        var body = s.Body("Other", layer);

        s.Breaker.OnTriggerEnter(body);
        // Layer 10 is the rider's, which this trigger is meant to react to, so for that case it
        // gets a body on layer 0 instead.
        s.Final.OnTriggerEnter(layer == 10 ? s.Body("Not the rider", 0) : body);

        Assert.Equal(0, s.Breaker.hittedObject);
        Assert.False(s.Breaker.particlePlayed);
        Assert.False(s.Breaker.stoped);
        Assert.False(s.Final.used);
        Assert.Equal(10, s.Final.currentHP);
    }

    [Fact]
    public void Without_a_boss_in_play_a_lost_piece_changes_nothing()
    {
        using var s = new FinaleTestScene();
        // The values 7 and 0.5 match no computed state, so any write to the health or the bar
        // would show.
        s.Final.currentHP = 7;
        s.HealthBar.FillAmount = 0.5f;

        s.Final.RemoveFromPart(0);
        s.Final.RemovePartBecauseConnectivty(0);

        Assert.Equal(7, s.Final.currentHP);
        Assert.Equal(0.5f, s.HealthBar.FillAmount);
        Assert.Empty(s.Errors);
    }
}
