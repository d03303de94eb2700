/*
 * Checks that a subtree placed in a running scene stays undrawn until its meshes are uploaded,
 * then appears in one go. The tests place a prepared template, step the scene and the
 * HeldSubtreeReveal, and count what the instance batcher would draw. Card stands for the graphics
 * card: it logs uploads per step and can refuse to report meshes as ready. The order within a
 * frame matters: the scene steps, a new upload count is opened, the reveal steps, and drawing is
 * counted last.
 */
using System.Numerics;
using Tidewake.Desktop.Rendering;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Tests.Rendering;

/// <summary>A level or boss placed in a window shows whole, its meshes on the card, a frame or more after it was placed.</summary>
public class HeldSubtreeRevealTests
{
    private const float Dt = 1f / 60f;
    private static readonly CameraPose Camera = new(new Vector3(0f, 0f, -10f), Quaternion.Identity, 60f, 0.3f, 500f);

    /// <summary>The card as far as the reveal sees it: what was uploaded, in order; optionally never ready.</summary>
    private sealed class Card : IMeshUploads
    {
        public readonly List<Mesh> Uploaded = new();
        /// <summary>
        /// One entry per reveal step. A test must add a zero before stepping the reveal, because
        /// Upload increments the last entry and would fail on an empty list.
        /// </summary>
        public readonly List<int> UploadsPerStep = new();
        public bool Refuses;

        public bool IsReady(Mesh mesh) => !Refuses && Uploaded.Contains(mesh);

        public int Upload(Mesh mesh)
        {
            Uploaded.Add(mesh);
            UploadsPerStep[^1]++;
            // The reveal is handed the vertex count, the unit its budget per frame is named in.
            return mesh.VertexCount;
        }
    }

    /// <summary>
    /// Points beyond the fourth repeat the same four corners, so a mesh can be made heavy for the
    /// budget without changing its extent.
    /// </summary>
    private static Mesh Quad(string name, int vertices, float z = 0f, bool flip = false)
    {
        var points = new Vector3[vertices];
        for (int i = 0; i < vertices; i++) points[i] = new Vector3(i % 2, i / 2 % 2, z);
        return new Mesh(name) { Vertices = points, Indices = flip ? new[] { 0, 2, 1, 0, 3, 2 } : new[] { 0, 1, 2, 0, 2, 3 } };
    }

    private static Entity Template(params Mesh[] meshes)
    {
        var template = new Entity("level");
        var material = new Material("m", Color.White);
        for (int i = 0; i < meshes.Length; i++)
        {
            var child = template.CreateChild("prop" + i);
            // The small spacing keeps all children in the camera's view; a culled one would be
            // missing from the counts.
            child.Transform.LocalPosition = new Vector3(i * 0.1f, 0f, 0f);
            child.AddComponent(new MeshRenderer { Mesh = meshes[i], Material = material });
        }
        return template;
    }

    /// <summary>
    /// Counts instances after both holding and culling, using a fresh batcher so that nothing
    /// carries over between frames.
    /// </summary>
    private static int Drawn(Scene scene)
    {
        var batcher = new InstanceBatcher();
        batcher.Build(RenderRegistry.Of(scene).Renderers, new Frustum(ViewMath.ViewProjection(Camera, 1f)), Camera.Position);
        return batcher.Instances.Length;
    }

    // One window frame: the game steps, then the front end readies what is held and draws.
    private static int Frame(Scene scene, HeldSubtreeReveal reveal, Card card)
    {
        scene.Step(Dt);
        card.UploadsPerStep.Add(0);
        reveal.Step(scene);
        return Drawn(scene);
    }

    /// <summary>
    /// The cube already in the scene is not held, so it gives a baseline of 1: a count of 1 means
    /// that the placed subtree is hidden.
    /// </summary>
    private static Scene Holding(out Entity shown)
    {
        var scene = new Scene { HoldDrawingOfPlaced = true };
        shown = scene.CreateEntity("already there");
        shown.AddComponent(new MeshRenderer { Mesh = Primitives.Cube, Material = new Material("m", Color.White) });
        return scene;
    }

    [Fact]
    public void Every_mesh_a_held_level_may_draw_is_uploaded_before_any_of_it_is_drawn_and_it_shows_whole_a_frame_after_placing()
    {
        var scene = Holding(out _);
        var away = Quad("away", 4, 0.5f).FacingOneWay(Vector3.UnitZ);
        var toward = Quad("toward", 4, -0.5f, flip: true).FacingOneWay(-Vector3.UnitZ);
        var coarse = Quad("coarse", 4);
        var fine = Quad("fine", 64).WithCoarser(coarse, 4f);
        var faced = Quad("faced", 4).WithFacingParts(new[] { away, toward });
        var plain = Quad("plain", 4);
        // The plain mesh goes in twice, to show that a mesh shared by two renderers is uploaded
        // once.
        var prepared = scene.Prepare(Template(fine, faced, plain, plain));
        var card = new Card();
        var reveal = new HeldSubtreeReveal(card);
        Assert.Equal(1, Frame(scene, reveal, card));

        scene.Place(prepared);
        card.UploadsPerStep.Add(0);
        // The reveal runs here without a scene step, still in the frame of the placing. The meshes
        // go up at once, including the coarser version and the facing parts that might be drawn
        // later, yet the hold stays.
        reveal.Step(scene);
        Assert.Equal(1, Drawn(scene));
        Assert.Equal(new[] { "fine", "coarse", "faced", "away", "toward", "plain" }, card.Uploaded.Select(m => m.Name).Distinct());
        Assert.NotEmpty(scene.DrawHolds);

        // The cube and four children make 5: of the faced mesh just the part turned to the camera
        // is drawn, as one instance.
        Assert.Equal(5, Frame(scene, reveal, card));
        Assert.Empty(scene.DrawHolds);
        Assert.Equal(6, card.Uploaded.Count);
    }

    [Fact]
    public void A_level_heavier_than_a_frames_upload_budget_goes_up_over_several_frames_and_shows_only_when_all_is_up()
    {
        var scene = Holding(out _);
        // Three such meshes fill one frame's budget, so seven need three frames: 3, 3 and 1.
        int each = HeldSubtreeReveal.VertexBudget / 3;
        var meshes = Enumerable.Range(0, 7).Select(i => Quad("big" + i, each)).ToArray();
        var card = new Card();
        var reveal = new HeldSubtreeReveal(card);
        scene.Place(scene.Prepare(Template(meshes)));

        var drawn = new List<int>();
        for (int frame = 0; frame < 4; frame++) drawn.Add(Frame(scene, reveal, card));

        Assert.Equal(new[] { 3, 3, 1, 0 }, card.UploadsPerStep);
        // The level shows in the same frame as its last upload, the third, with 1 + 7 instances.
        Assert.Equal(new[] { 1, 1, 8, 8 }, drawn);
    }

    [Fact]
    public void A_level_whose_meshes_never_get_ready_still_shows_after_the_longest_hold()
    {
        var scene = Holding(out _);
        // Uploads are accepted but never reported as ready, so the frame limit alone can end the
        // hold.
        var card = new Card { Refuses = true };
        var reveal = new HeldSubtreeReveal(card);
        scene.Place(scene.Prepare(Template(Quad("stuck", 4))));

        var drawn = new List<int>();
        // Counting from 1 makes the last pass the frame numbered MostFramesHeld, and that is the
        // frame in which the level must appear.
        for (int frame = 1; frame <= HeldSubtreeReveal.MostFramesHeld; frame++) drawn.Add(Frame(scene, reveal, card));

        Assert.All(drawn.Take(HeldSubtreeReveal.MostFramesHeld - 1), d => Assert.Equal(1, d));
        Assert.Equal(2, drawn[^1]);
        Assert.Empty(scene.DrawHolds);
    }

    [Fact]
    public void A_level_stays_held_while_something_under_it_says_it_is_still_getting_ready()
    {
        var scene = Holding(out _);
        var card = new Card();
        var reveal = new HeldSubtreeReveal(card);
        var placed = scene.Place(scene.Prepare(Template(Quad("plain", 4))));

        var drawn = new List<int>();
        for (int frame = 0; frame < 4; frame++)
        {
            scene.Step(Dt);
            // Marked after the scene has stepped, so that the mark carries the current frame's
            // number. The mark is not lasting: it is renewed in the second frame, and without it
            // the level shows in the third.
            if (frame < 2) placed.DrawHold!.MarkBusy(scene.Time.FrameCount);
            card.UploadsPerStep.Add(0);
            reveal.Step(scene);
            drawn.Add(Drawn(scene));
        }

        Assert.Equal(new[] { 1, 1, 2, 2 }, drawn);
    }
}
