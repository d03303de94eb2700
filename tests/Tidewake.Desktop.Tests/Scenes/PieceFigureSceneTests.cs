/*
 * Checks the test figure as a bare model, by its voxel and part counts, and then as a scene
 * stepped at 1/60 s, by what is drawn at first and what has been knocked off four seconds later.
 */
using Tidewake.Desktop.Scenes;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Desktop.Tests.Scenes;

public sealed class PieceFigureSceneTests
{
    [Theory]
    [InlineData(10_000)]
    [InlineData(40_000)]
    public void The_test_figure_has_about_the_pieces_asked_for_in_eight_parts_one_of_them_the_centre(int pieces)
    {
        var model = PieceFigureScene.Figure(pieces);

        int voxels = model.Parts.Sum(p => p.Voxels.Count);
        // Within 3 percent either way: 9,700 to 10,300 voxels when 10,000 are asked for.
        Assert.InRange(voxels, pieces * 0.97, pieces * 1.03);
        Assert.Equal(8, model.Parts.Count);
        Assert.Single(model.Parts, p => p.Center);
    }

    [Fact]
    public void Shown_broken_and_ploughed_the_figure_loses_pieces_and_draws_fewer_cubes_than_it_has()
    {
        var scene = PieceFigureScene.Build(2_000, 1, new Log());
        scene.Step(1f / 60f);
        var layout = scene.FindComponent<BossTemplateLayout>()!;
        int pieces = 0;
        foreach (var group in layout.Parent1x1!.Children) pieces += group.ChildCount - 1;
        // Read before the long run, so pieces knocked off during it cannot account for the smaller
        // number.
        int drawnAtFirst = RenderRegistry.Of(scene).RendererCount;

        for (int i = 0; i < 240; i++) scene.Step(1f / 60f);
        int knocked = 0;
        // A knocked-off piece is still a child of its group, with its scale at zero, so ChildCount
        // would not show the loss.
        foreach (var group in layout.Parent1x1.Children)
            foreach (var piece in group.Children)
                if (piece.LocalScale == System.Numerics.Vector3.Zero) knocked++;

        Assert.True(drawnAtFirst < pieces, $"{drawnAtFirst} cubes drawn for {pieces} pieces: the covered ones should not be");
        Assert.True(knocked > 20, $"the plough knocked off only {knocked} pieces");
    }
}
