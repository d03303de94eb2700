/*
 * Compares the triangles drawn with merging against those of the same cubes drawn singly, for the
 * core of the block fixture. The constructor places a boss, shows its core as broken and steps
 * until the pieces are merged; xUnit creates a new instance for each test case, so every case has
 * its own scene. A test then disturbs the pieces, checks the very next frame, and checks again
 * after a second at rest.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Tests.Composition;

/// <summary>
/// A broken part's pieces in place are drawn as merged meshes; whatever the breaker does to them,
/// the triangles on screen stay those of every cube drawn on its own.
/// </summary>
public sealed class BrokenPartMergingTests
{
    private const float Dt = 1f / 60f;

    private static readonly BossModel Model = BossFixtures.Block();

    private static readonly Entity Template = BossTemplateBuilder.Build(Model);

    private readonly Scene _scene = new();
    private readonly Transform _group;
    private readonly CombinedPieces _pieces;
    private readonly MergedRenderGroup _merged;

    public BrokenPartMergingTests()
    {
        var boss = _scene.Instantiate(Template);
        var layout = boss.GetComponent<BossTemplateLayout>()!;
        _group = layout.Parent1x1!.GetChild(0);
        _pieces = layout.Combined!.GetChild(0).GetChild(0).Entity.GetComponent<CombinedPieces>()!;
        _merged = _pieces.Entity.GetComponent<MergedRenderGroup>()!;
        // The whole part is hidden and both its pieces and their drawing are shown, since the
        // drawing follows the pieces and neither group is active in the template.
        layout.ParentOnePieces!.GetChild(0).Entity.SetActive(false);
        _group.Entity.SetActive(true);
        layout.Combined.GetChild(0).Entity.SetActive(true);
        Step(5);
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _scene.Step(Dt);
    }

    /// <summary>
    /// Both lists come from the same scene at the same moment and must agree in order as well as in
    /// content.
    /// </summary>
    private void AssertPictureUnchanged(string when) =>
        Assert.True(DrawnTriangles.Unmerged(_scene).SequenceEqual(DrawnTriangles.Of(_scene)), when);

    /// <summary>
    /// Counted afresh on each read, because a blow changes which views are drawn: a cube covered on
    /// all sides has its renderer off until a neighbour leaves.
    /// </summary>
    private int LivePieces => _pieces.Views.Count(v => v.Entity.GetComponent<MeshRenderer>()!.IsActiveAndEnabled);

    [Fact]
    public void Pieces_in_place_are_merged_and_draw_what_the_cubes_would()
    {
        Assert.Equal(LivePieces, _merged.MergedCount);
        Assert.Equal(1, _merged.LiveChunkCount);
        AssertPictureUnchanged("at rest");
    }

    // A part falling whole carries its merged meshes along: nothing in it has to draw alone.
    public static TheoryData<string, bool> Blows => new()
    {
        { "knocked off", false },
        { "pushed", false },
        { "flashed", false },
        { "part falling", true },
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void Whatever_happens_to_the_pieces_the_picture_is_that_of_the_cubes(string blow, bool staysMerged)
    {
        switch (blow)
        {
            case "knocked off":
                foreach (int i in new[] { 0, 4, 5, 16 })
                {
                    _group.GetChild(i).Position = new Vector3(0f, -1000f, 0f);
                    _group.GetChild(i).LocalScale = Vector3.Zero;
                }
                break;
            case "pushed": _group.GetChild(13).LocalPosition += new Vector3(0f, 0f, -3f); break;
            // This changes the view's renderer and not the piece, so nothing moves and the colour
            // alone must be noticed.
            case "flashed": _pieces.Views[7].Entity.GetComponent<MeshRenderer>()!.Color = Color.White; break;
            case "part falling":
                // Only the group moves. The pieces keep their local places, which is why this blow
                // leaves them merged.
                _group.Position += new Vector3(0f, -2f, 0f);
                _group.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
                break;
        }
        Step();
        // The first frame matters most: a merged mesh still holding a disturbed piece would show
        // it in its old place or colour.
        AssertPictureUnchanged("the frame of the blow");
        if (staysMerged) Assert.Equal(LivePieces, _merged.MergedCount);
        else Assert.True(_merged.MergedCount < LivePieces, $"{_merged.MergedCount} of {LivePieces} still merged");

        // Sixty steps of 1/60 make one second, after which the disturbed pieces that are still
        // drawn must be merged again too.
        Step(60);
        AssertPictureUnchanged("once at rest again");
        Assert.Equal(LivePieces, _merged.MergedCount);
    }
}
