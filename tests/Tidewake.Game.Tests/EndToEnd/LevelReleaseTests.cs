using Tidewake.Engine.Graphics;
using Tidewake.Game.Level;

namespace Tidewake.Game.Tests.EndToEnd;

/// <summary>A released level takes its merged meshes with it: nothing of it is left drawn, so nothing piles up from level to level.</summary>
public class LevelReleaseTests
{
    private const int Levels = 4;

    [Fact]
    public void Each_released_level_leaves_nothing_drawn_behind()
    {
        var run = new GameRun(autoplay: true);
        Assert.True(run.StepUntil(() => LevelManager.instance?.currentLevel != null, 10f), "nothing loaded");
        var registry = RenderRegistry.Of(run.Scene);
        for (int entry = 0; entry < Levels; entry++)
        {
            var level = LevelManager.instance!.currentLevel!;
            // Settled on the start line: the zones merged.
            run.Step(90);
            var mine = level.Entity.GetComponentsInChildren<MergedRenderGroup>(includeInactive: true);
            Assert.NotEmpty(mine);
            Assert.All(mine, g => Assert.True(g.MergedCount > 0, $"{level.Entity.Name}: {g.Entity.Name} merged nothing"));

            Assert.True(run.StepUntil(() => run.RunLines.Count > entry, 90f), $"run {entry + 1} never finished");
            Assert.True(run.StepUntil(() => LevelManager.instance?.currentLevel is { } next && next != level, 10f), "no next level");
            run.Step(5);

            // Every group of a released level is gone, and so is every renderer it drew with.
            Assert.All(mine, g => Assert.True(g.IsDestroyed));
            var drawn = registry.Renderers.ToArray();
            Assert.DoesNotContain(drawn, r => r.IsDestroyed);
            Assert.DoesNotContain(drawn, r => mine.Any(g => g.Entity == r.Entity));
        }
        Assert.Empty(run.Sink.Errors);
    }
}
