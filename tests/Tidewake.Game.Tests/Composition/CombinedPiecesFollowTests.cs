/*
 * Puts one part of a test boss into the state where its pieces are shown as combined cubes, then
 * moves the pieces and checks the cubes after every scene step. The constructor fills a fresh
 * scene from a shared template and picks out the part's group and its CombinedPieces. Each test
 * changes the group or single pieces first, steps the scene so that the cubes can follow, and only
 * then compares the two index by index.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Tests.Composition;

/// <summary>
/// Whatever moves a broken part's pieces, every cube stands where its piece stands, turned and
/// sized as it is; a part falling whole is followed by carrying the cubes' entity, not each cube.
/// </summary>
public sealed class CombinedPiecesFollowTests
{
    private const float Dt = 1f / 60f;

    private static readonly Entity Template = BossTemplateBuilder.Build(BossFixtures.Block());

    private readonly Scene _scene = new();
    private readonly Transform _group;
    private readonly CombinedPieces _pieces;

    /// <summary>
    /// Switches the first part from its ParentOnePieces child to its Parent1x1 group and shows the
    /// matching Combined child. The step at the end plays one frame in that state before a test
    /// moves anything.
    /// </summary>
    public CombinedPiecesFollowTests()
    {
        var boss = _scene.Instantiate(Template);
        var layout = boss.GetComponent<BossTemplateLayout>()!;
        _group = layout.Parent1x1!.GetChild(0);
        _pieces = layout.Combined!.GetChild(0).GetChild(0).Entity.GetComponent<CombinedPieces>()!;
        layout.ParentOnePieces!.GetChild(0).Entity.SetActive(false);
        _group.Entity.SetActive(true);
        layout.Combined.GetChild(0).Entity.SetActive(true);
        _scene.Step(Dt);
    }

    private Transform Piece(int i) => _pieces.Pieces[i];

    /// <summary>One frame of a fall as the game plays it: down and tumbling.</summary>
    private void Fall(int frame)
    {
        // The drop adds up from frame to frame, while the rotation is worked out anew from the
        // frame number: after 30 frames the group is 3 units lower and yawed by 1.5 radians.
        _group.Position += new Vector3(0f, -0.1f, 0f);
        _group.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.05f * frame, 0.03f * frame, 0.02f * frame);
    }

    private void AssertCubesOnPieces(string when)
    {
        for (int i = 0; i < _pieces.Pieces.Length; i++)
        {
            var piece = _pieces.Pieces[i];
            var view = _pieces.Views[i];
            var renderer = view.Entity.GetComponent<MeshRenderer>()!;
            var size = piece.LossyScale;
            // A knocked-off piece is scaled to nothing, so its position and rotation are not
            // compared; its cube passes if it is either not rendered or of zero size itself.
            if (size.X == 0f || size.Y == 0f || size.Z == 0f)
            {
                Assert.False(renderer.IsActiveAndEnabled && view.LossyScale != Vector3.Zero, $"{when}: cube {i} of a piece with no size is drawn");
                continue;
            }
            Assert.True(Vector3.Distance(piece.Position, view.Position) < 1e-4f, $"{when}: cube {i} at {view.Position}, its piece at {piece.Position}");
            // A quaternion and its negative describe the same rotation, so dot products of 1 and
            // -1 both count as equal.
            Assert.True(MathF.Abs(MathF.Abs(Quaternion.Dot(piece.Rotation, view.Rotation)) - 1f) < 1e-5f, $"{when}: cube {i} turned otherwise than its piece");
            Assert.True(Vector3.Distance(size, view.LossyScale) < 1e-5f, $"{when}: cube {i} of size {view.LossyScale}, its piece {size}");
        }
    }

    [Fact]
    public void A_part_falling_whole_carries_the_cubes_entity_and_leaves_each_cube_where_it_sat_in_it()
    {
        var before = _pieces.Views.Select(v => (v.LocalPosition, v.LocalRotation, v.LocalScale)).ToArray();
        var versions = _pieces.Views.Select(v => v.LocalVersion).ToArray();
        for (int frame = 1; frame <= 30; frame++)
        {
            Fall(frame);
            _scene.Step(Dt);
            AssertCubesOnPieces($"frame {frame} of the fall");
        }
        Assert.Equal(before, _pieces.Views.Select(v => (v.LocalPosition, v.LocalRotation, v.LocalScale)).ToArray());
        Assert.Equal(versions, _pieces.Views.Select(v => v.LocalVersion).ToArray());
        Assert.True(Vector3.Distance(_group.Position, _pieces.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// Each name has to match a case label in the switch below to the letter: with no default
    /// branch, an unmatched name would only step a boss that nothing moves.
    /// </summary>
    public static TheoryData<string> Blows => new()
    {
        "pieces knocked off as the part falls",
        "a piece pushed, then the part falls",
        "the part scaled as it falls",
        "a piece taken out of the part, then the part falls",
        "the cubes' own parent moved as the part falls",
        "the part falls, stops, a piece is knocked off",
        "a piece followed by two cubes, knocked off as the part falls",
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void Whatever_moves_the_pieces_each_cube_stays_on_its_piece(string blow)
    {
        for (int frame = 1; frame <= 20; frame++)
        {
            switch (blow)
            {
                case "pieces knocked off as the part falls":
                    Fall(frame);
                    // Hits pieces 4, 8, 12, 16 and 20, each on the frame of its own number, while
                    // the group goes on falling.
                    if (frame % 4 == 0)
                    {
                        // As the breaker does: parked far off, scaled to nothing.
                        Piece(frame).Position = new Vector3(0f, -1000f, 0f);
                        Piece(frame).LocalScale = Vector3.Zero;
                    }
                    break;
                case "a piece pushed, then the part falls":
                    if (frame == 1) Piece(13).LocalPosition += new Vector3(0f, 0f, -3f);
                    else Fall(frame);
                    break;
                case "the part scaled as it falls":
                    Fall(frame);
                    _group.LocalScale = new Vector3(1f + 0.02f * frame);
                    break;
                case "a piece taken out of the part, then the part falls":
                    // The loose entity is not moved, so from frame 2 on this piece stays behind
                    // while the group falls, and its cube must stay with it.
                    if (frame == 1) Piece(5).SetParent(_scene.CreateEntity("loose").Transform);
                    else Fall(frame);
                    break;
                case "the cubes' own parent moved as the part falls":
                    Fall(frame);
                    // The shift adds up to 4 units of local x by frame 20; the cubes must still
                    // match their pieces and not drift with the parent.
                    _pieces.Transform.Parent!.LocalPosition += new Vector3(0.2f, 0f, 0f);
                    break;
                case "a piece followed by two cubes, knocked off as the part falls":
                    if (frame == 1)
                    {
                        // Cubes 0 and 1 now both follow piece 1, so scaling that one piece to
                        // nothing at frame 10 has to remove both.
                        var pieces = (Transform[])_pieces.Pieces.Clone();
                        pieces[0] = pieces[1];
                        _pieces.Pieces = pieces;
                    }
                    Fall(frame);
                    if (frame == 10) Piece(1).LocalScale = Vector3.Zero;
                    break;
                case "the part falls, stops, a piece is knocked off":
                    // Nothing moves in frames 11 to 14, so the piece lost at frame 15 comes off a
                    // part at rest.
                    if (frame <= 10) Fall(frame);
                    else if (frame == 15) Piece(20).LocalScale = Vector3.Zero;
                    break;
            }
            _scene.Step(Dt);
            AssertCubesOnPieces($"{blow}, frame {frame}");
        }
    }
}
