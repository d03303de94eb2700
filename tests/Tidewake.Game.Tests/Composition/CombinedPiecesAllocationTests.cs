using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Tests.Player;

namespace Tidewake.Game.Tests.Composition;

/// <summary>Following a broken part allocates nothing in play: not while pieces are knocked off, not while the part falls.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class CombinedPiecesAllocationTests
{
    private const float Dt = 1f / 60f;

    private static readonly Entity Template = BossTemplateBuilder.Build(BossFixtures.Block());

    [Fact]
    public void Frames_of_knocking_off_and_of_falling_allocate_nothing()
    {
        var scene = new Scene();
        var layout = scene.Instantiate(Template).GetComponent<BossTemplateLayout>()!;
        var group = layout.Parent1x1!.GetChild(0);
        var pieces = layout.Combined!.GetChild(0).GetChild(0).Entity.GetComponent<CombinedPieces>()!;
        group.Entity.SetActive(true);
        layout.Combined.GetChild(0).Entity.SetActive(true);
        for (int i = 0; i < 3; i++) scene.Step(Dt);

        // A few pieces first, so that what the scene grows once for any change is grown.
        Knock(pieces, 0, 3);
        scene.Step(Dt);
        long many = Bytes(() => Knock(pieces, 3, pieces.Pieces.Length));
        scene.Step(Dt);
        group.Position += new Vector3(0f, -0.5f, 0f);
        scene.Step(Dt);
        long falling = Bytes(() =>
        {
            group.Position += new Vector3(0f, -0.5f, 0f);
            group.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.2f, 0.1f, 0f);
            pieces.Sync(force: false);
        });

        Assert.Equal((0L, 0L), (many, falling));
    }

    [Fact]
    public void A_placed_boss_parts_first_showing_makes_no_arrays_and_follows_its_pieces()
    {
        // Twice: the first copy also warms the code up.
        long first = 0;
        for (int copy = 0; copy < 2; copy++)
        {
            var scene = new Scene();
            var layout = scene.Instantiate(Template).GetComponent<BossTemplateLayout>()!;
            var pieces = layout.Combined!.GetChild(0).GetChild(0).Entity.GetComponent<CombinedPieces>()!;
            // Knocked off before the part is shown broken: it covers nothing.
            pieces.Pieces[0].LocalScale = Vector3.Zero;
            first = Bytes(() => pieces.Sync(force: true));
            Assert.True(pieces.DrawsExposedFacesOnly);
            for (int i = 0; i < pieces.Pieces.Length; i++)
                Assert.Equal(pieces.Pieces[i].LocalPosition, pieces.Views[i].LocalPosition);
            // Its neighbour shows the face that it covered.
            int at = Array.IndexOf(pieces.Neighbours, 0);
            Assert.True(at >= 0, "the knocked-off piece has a neighbour");
            var drawn = pieces.Views[at / 6].Entity.GetComponent<MeshRenderer>()!.Mesh;
            int mask = Array.FindIndex(VoxelMeshes.CubeFaces, m => ReferenceEquals(m, drawn));
            Assert.True(mask > 0 && (mask & (1 << (at % 6))) != 0, $"face {at % 6} of piece {at / 6} is drawn (mask {mask})");
        }

        Assert.Equal(0L, first);
    }

    private static void Knock(CombinedPieces pieces, int from, int to)
    {
        // As the breaker does: parked far off, scaled to nothing.
        for (int i = from; i < to; i++)
        {
            pieces.Pieces[i].Position = new Vector3(0f, -1000f, 0f);
            pieces.Pieces[i].LocalScale = Vector3.Zero;
        }
        pieces.Sync(force: false);
    }

    private static long Bytes(Action frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
