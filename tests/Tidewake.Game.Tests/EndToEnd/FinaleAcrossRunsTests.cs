using Tidewake.Engine.Cameras;
using Tidewake.Game.Boss;
using Tidewake.Game.Level;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.EndToEnd;

/// <summary>
/// The finale as the player sees it over several runs of the real content, played by the autoplay
/// pilot: the camera on the boss in every approach, the rider left where its run ended until the
/// restart takes it back, and a beaten boss breaking up piece by piece.
/// </summary>
public class FinaleAcrossRunsTests
{
    // The window's shape: portrait, so the width limits what is in frame.
    private const float Aspect = 540f / 960f;

    [Fact]
    public void Every_approach_of_three_runs_films_the_boss_from_behind_the_rider()
    {
        var run = new GameRun(autoplay: true);
        Assert.True(run.StepUntil(() => FinalPart.instance?.currentBoss != null, 10f), "nothing loaded");
        var rider = PlayerController.Instance();
        var finale = FinalPart.Instance();
        var brain = run.Scene.FindComponent<CameraBrain>()!;

        for (int runs = 0; runs < 3; runs++)
        {
            Assert.True(run.StepUntil(() => !rider.inFinal, 15f), $"run {runs} never ended its approach");
            Assert.True(run.StepUntil(() => rider.inFinal, 90f), $"run {runs + 1} never reached the approach");
            // Past the blend into the final follow view, before the breaker reaches the boss.
            run.Step((int)(0.8f / GameRun.Dt));
            int looked = 0;
            Assert.True(run.StepUntil(() =>
            {
                if (rider.voxelDestroyer.hittedObject > 0 || rider.RunStopped) return true;
                var pose = brain.Pose;
                var boss = BossCentre(finale.currentBoss!);
                Assert.True(InFrame(pose, boss), $"run {runs + 1}: the camera at {pose.Position} looking {pose.Forward} does not see the boss at {boss}");
                Assert.True(pose.Position.Z < rider.Transform.Position.Z, $"run {runs + 1}: the camera at {pose.Position} is not behind the rider at {rider.Transform.Position}");
                looked++;
                return false;
            }, 10f));
            Assert.True(looked > 10, $"run {runs + 1}: the approach was filmed for only {looked} frames before the boss");
            Assert.True(run.StepUntil(() => run.RunLines.Count > runs, 30f), $"run {runs + 1} never finished");
        }
        Assert.Empty(run.Sink.Errors);
    }

    [Fact]
    public void A_stopped_rider_stays_by_the_boss_while_the_next_level_loads_and_only_the_restart_moves_it()
    {
        var run = new GameRun(autoplay: true);
        Assert.True(run.StepUntil(() => FinalPart.instance?.currentBoss != null, 10f), "nothing loaded");
        var rider = PlayerController.Instance();
        var levels = LevelManager.Instance();
        var firstLevel = levels.currentLevel;

        Assert.True(run.StepUntil(() => rider.RunStopped, 90f), "the run never stopped");
        var loadedLevel = firstLevel;
        float largestJump = 0f;
        var last = rider.Transform.Position;
        Assert.True(run.StepUntil(() =>
        {
            var now = rider.Transform.Position;
            if (rider.RunStopped) largestJump = Math.Max(largestJump, Vector3.Distance(now, last));
            last = now;
            if (levels.currentLevel != null && levels.currentLevel != firstLevel) loadedLevel = levels.currentLevel;
            return !rider.RunStopped;
        }, 15f), "the restart never took the rider back");

        Assert.NotSame(firstLevel, loadedLevel);
        // Falling and pushed back, never carried off: a frame's move stays small.
        Assert.True(largestJump < 1f, $"the stopped rider jumped {largestJump} m in one frame");
        // The restart puts it at the start of the new track.
        Assert.Same(levels.currentLevel!.levelSpline, rider.follower.Spline);
        Assert.Equal(0d, rider.follower.GetPercent());
        Assert.Empty(run.Sink.Errors);
    }

    [Fact]
    public void A_beaten_boss_breaks_up_piece_by_piece_the_untouched_parts_as_well()
    {
        var run = new GameRun(autoplay: true);
        Assert.True(run.StepUntil(() => FinalPart.instance?.currentBoss != null && !FinalPart.instance.BossLoading, 10f), "nothing loaded");
        var finale = FinalPart.Instance();
        var boss = finale.currentBoss!;
        int parts = boss.parentOnePieces.ChildCount;
        var shownBefore = new bool[parts];
        for (int i = 0; i < parts; i++) shownBefore[i] = boss.combined!.GetChild(i).Entity.ActiveSelf;
        Assert.Contains(false, shownBefore);

        // One piece short of a fifth: the next lost piece beats the boss.
        finale.currentHP = (int)(finale.totalHP * FinalPart.DeathFill) + 1;
        finale.RemoveFromPart(0);
        Assert.True(finale.died);

        for (int i = 0; i < parts; i++)
        {
            var view = boss.combined!.GetChild(i);
            Assert.True(view.Entity.ActiveInHierarchy, $"part {i} is not shown as pieces");
            Assert.True(boss.parent1x1.GetChild(i).Entity.ActiveInHierarchy);
        }
        run.Step();
        int standing = CountViewsAbove(boss, -1f);
        Assert.True(standing > finale.totalHP / 2, $"only {standing} pieces are in view after the defeat");

        // The sweep carries every piece of every part down into the sea.
        run.Step((int)(6f / GameRun.Dt));
        for (int i = 0; i < parts; i++)
        {
            var group = boss.parent1x1.GetChild(i);
            int sunk = 0, pieces = 0;
            foreach (var piece in group.Children)
            {
                if (piece.Entity.GetComponent<Tidewake.Engine.Physics.BoxCollider>() == null) continue;
                pieces++;
                // Swept down or carried down by its falling part: under the sea either way.
                if (piece.Position.Y < 0f) sunk++;
            }
            Assert.True(pieces > 0);
            Assert.True(sunk == pieces, $"part {i}: {pieces - sunk} of {pieces} pieces were not swept down");
        }
        Assert.Equal(0, CountViewsAbove(boss, 0f));
        Assert.Empty(run.Sink.Errors);
    }

    private static int CountViewsAbove(BossMain boss, float y)
    {
        int count = 0;
        foreach (var part in boss.combined!.Children)
        {
            if (!part.Entity.ActiveInHierarchy || part.ChildCount == 0) continue;
            foreach (var cube in part.GetChild(0).Children)
                if (cube.LossyScale.X > 0f && cube.Position.Y > y) count++;
        }
        return count;
    }

    private static Vector3 BossCentre(BossMain boss)
    {
        var sum = Vector3.Zero;
        int n = boss.parentOnePieces.ChildCount;
        for (int i = 0; i < n; i++) sum += boss.parentOnePieces.GetChild(i).Position;
        return n == 0 ? boss.Transform.Position : sum / n;
    }

    private static bool InFrame(CameraPose pose, Vector3 point)
    {
        var to = Vector3.Normalize(point - pose.Position);
        float ahead = Vector3.Dot(to, pose.Forward);
        if (ahead <= 0f) return false;
        float halfV = pose.FieldOfView * 0.5f * MathF.PI / 180f;
        float tanV = MathF.Tan(halfV), tanH = tanV * Aspect;
        float x = Vector3.Dot(to, pose.Right) / ahead, y = Vector3.Dot(to, pose.Up) / ahead;
        return MathF.Abs(x) <= tanH && MathF.Abs(y) <= tanV;
    }
}
