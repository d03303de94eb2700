/*
 * Exercises MergedRenderGroup, which draws the resting mesh renderers below it through shared
 * merged meshes, one per cell and material. Most tests build a small floor of cubes, step the
 * scene until everything has merged, change something, and step again to see who left, who stayed
 * and who came back. Throughout, the triangles drawn with merging are compared with those the
 * scene would draw without it, so a lost, doubled or misplaced member shows up. Other tests bound
 * the memory allocated by rebuilds, copies and idle frames, and follow how a placed group takes in
 * its members over several frames.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Graphics;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which keeps the classes
/// that measure allocations from overlapping.
/// </summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class MergedRenderGroupTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the scene and materials are fresh every
    /// time and a test may change a material without affecting the next.
    /// </summary>
    private readonly Scene _scene = new();
    private readonly Material _stone = new("stone", new Color(0.5f, 0.5f, 0.5f));
    private readonly Material _moss = new("moss", new Color(0.25f, 0.75f, 0.25f));

    /// <summary>A group of a 4×4 floor of cubes, one in three mossy, tinted by place, under a holder so some members sit two levels down.</summary>
    private (MergedRenderGroup Group, List<MeshRenderer> Members) Build(float chunkSize = 8f)
    {
        // The offset root and raised holder make local and world positions differ, so a merge that
        // ignored a parent's transform would change the picture. The group is added before its
        // members exist; they are still found because no step runs in between.
        var root = _scene.CreateEntity("ground");
        root.Transform.LocalPosition = new Vector3(1f, 0f, 2f);
        var group = root.AddComponent(new MergedRenderGroup { ChunkSize = chunkSize });
        var holder = _scene.CreateEntity("holder", root.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var members = new List<MeshRenderer>();
        for (int i = 0; i < 16; i++)
        {
            // Even cubes hang from the root and odd ones from the holder. Cube 5, for instance,
            // sits under the holder at (2, 0, 2).
            var parent = i % 2 == 0 ? root.Transform : holder.Transform;
            var e = _scene.CreateEntity($"cube {i}", parent);
            e.Transform.LocalPosition = new Vector3(i % 4 * 2f, 0f, i / 4 * 2f);
            // Cubes 0, 5, 10 and 15 are turned and 0, 7 and 14 are stretched unevenly, so merged
            // vertices must carry rotation and non-uniform scale; cube 0 has both.
            if (i % 5 == 0) e.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            if (i % 7 == 0) e.Transform.LocalScale = new Vector3(1f, 2f, 0.5f);
            members.Add(e.AddComponent(new MeshRenderer
            {
                Mesh = Primitives.Cube,
                Material = i % 3 == 0 ? _moss : _stone,
                Color = new Color(1f, i / 16f, 0.5f),
            }));
        }
        return (group, members);
    }

    /// <summary>
    /// One step is enough for a change to take a member out of its merged mesh; coming back takes a
    /// rest of about half a second, which the default of Settle covers with frames to spare for
    /// rebuilding chunks.
    /// </summary>
    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _scene.Step(Dt);
    }

    /// <summary>Steps until nothing is left to join (one chunk a frame).</summary>
    private void Settle(int frames = 60) => Step(frames);

    /// <summary>
    /// Call this only after a step, since changes made to members take effect in the merged drawing
    /// while the scene steps.
    /// </summary>
    private void AssertPictureUnchanged() => Assert.Equal(DrawnTriangles.Unmerged(_scene), DrawnTriangles.Of(_scene));

    [Fact]
    public void Members_at_rest_are_drawn_only_through_the_merged_meshes()
    {
        var (group, members) = Build(chunkSize: 100f);
        Settle();

        Assert.All(members, m => Assert.True(m.DrawnMerged, m.Name));
        Assert.Equal(16, group.MergedCount);
        // Two materials, one cell: two merged meshes hold everything.
        var meshes = new List<Mesh>();
        group.GetMergedMeshes(meshes);
        Assert.Equal(2, meshes.Count);
        // The exact total rules out a member drawn both alone and merged, as well as one drawn by
        // neither.
        Assert.Equal(16 * Primitives.Cube.TriangleCount, DrawnTriangles.Of(_scene).Count);
        AssertPictureUnchanged();
    }

    /// <summary>
    /// Each name needs a case in the switch of the test below. A name without one leaves the member
    /// untouched and still merged, and the test then fails because it expects it to be drawn alone.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "move", "rotate", "move parent", "same values written", "re-mesh", "edit mesh", "re-colour", "material", "disable", "deactivate", "destroy", "reparent out",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_member_draws_alone_at_once_and_rejoins_after_a_rest(string change)
    {
        var (group, members) = Build();
        Settle();
        // Members 5 and 7 are both odd, so both hang from the holder; moving the holder must
        // release the two together.
        var member = members[5];
        var other = members[7];
        var holder = _scene.Find("holder")!;
        var ownMesh = Primitives.CreateCube(0.5f);

        switch (change)
        {
            case "move": member.Transform.LocalPosition += new Vector3(0f, 0.25f, 0f); break;
            case "rotate": member.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f); break;
            case "move parent": holder.Transform.LocalPosition = new Vector3(0f, 3f, 0f); break;
            case "same values written": member.Transform.LocalPosition = member.Transform.LocalPosition; break;
            case "re-mesh": member.Mesh = ownMesh; break;
            case "edit mesh":
                // The new mesh has to be merged first, so that the edit reaches geometry already
                // copied into a chunk. As no other member uses this mesh, the edit affects this
                // one alone.
                member.Mesh = ownMesh;
                Settle();
                Assert.True(member.DrawnMerged);
                ownMesh.Vertices[0] += new Vector3(0f, 0.5f, 0f);
                ownMesh.MarkChanged();
                break;
            case "re-colour": member.Color = new Color(0f, 0f, 1f); break;
            case "material": member.Material = _moss == member.Material ? _stone : _moss; break;
            case "disable": member.Enabled = false; break;
            case "deactivate": member.Entity.SetActive(false); break;
            case "destroy": _scene.Destroy(member.Entity); break;
            case "reparent out": member.Transform.SetParent(null); break;
        }
        // Read after the change but before the step, so the later comparison shows that the count
        // drops during the step itself.
        int mergedBefore = group.MergedCount;
        Step();

        AssertPictureUnchanged();
        // Writing an equal position must not count as a move, otherwise code that rewrites
        // transforms each frame would keep its members out of the merge for good.
        bool stays = change == "same values written";
        Assert.Equal(stays, member.DrawnMerged);
        if (change == "move parent") Assert.False(other.DrawnMerged, "the moved holder's other child");
        Assert.True(stays || group.MergedCount < mergedBefore, $"{group.MergedCount} merged");

        Settle();
        AssertPictureUnchanged();
        bool rejoins = change is not ("disable" or "deactivate" or "destroy" or "reparent out");
        Assert.Equal(rejoins, member.DrawnMerged && !member.IsDestroyed);
        // Destroyed or reparented members leave the group, giving 15. Disabled or deactivated ones
        // stay members that are merely not merged, so the count remains 16.
        Assert.Equal(change is "destroy" or "reparent out" ? 15 : 16, group.MemberCount);
    }

    [Fact]
    public void A_member_enabled_again_rejoins_and_a_group_moved_whole_stays_merged()
    {
        var (group, members) = Build();
        Settle();
        members[3].Enabled = false;
        Step();
        members[3].Enabled = true;
        Step();
        AssertPictureUnchanged();
        Assert.False(members[3].DrawnMerged);

        // Moving the group itself carries its merged meshes along, so the 15 resting members stay
        // merged; only cube 3, enabled again a moment ago, is still waiting out its rest.
        group.Transform.LocalPosition = new Vector3(-4f, 2f, 0f);
        group.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Step();
        Assert.Equal(15, group.MergedCount);
        AssertPictureUnchanged();

        Settle();
        Assert.Equal(16, group.MergedCount);
        AssertPictureUnchanged();
    }

    [Fact]
    public void Cells_split_the_members_and_a_rejoin_rebuilds_one_chunk_a_frame()
    {
        // 2 m cells: every column of cubes lies in a cell of its own, per material.
        var (group, members) = Build(chunkSize: 2f);
        Settle();
        var meshes = new List<Mesh>();
        group.GetMergedMeshes(meshes);
        // Each of the four columns along x holds both materials, so splitting by column and
        // material alone gives 4 × 2 = 8 chunks.
        Assert.True(meshes.Count >= 8, $"{meshes.Count} chunks");
        AssertPictureUnchanged();

        // Everyone changes colour; after the rest they come back one chunk a frame.
        foreach (var m in members) m.Color = new Color(0.5f, 0.5f, 1f);
        Step();
        Assert.Equal(0, group.MergedCount);
        Assert.Equal(0, group.LiveChunkCount);
        // Waits out the rest of about half a second without looking, so that the loop below
        // watches the frames in which chunks return.
        Step((int)(0.5f / Dt) + 1);
        var counts = new List<int>();
        // The cap of 40 frames ends the loop if members never rejoin; the assertion on 16 after it
        // then fails instead of the test hanging.
        for (int frame = 0; frame < 40 && group.MergedCount < 16; frame++)
        {
            int before = group.LiveChunkCount;
            Step();
            counts.Add(group.LiveChunkCount - before);
            AssertPictureUnchanged();
        }
        Assert.Equal(16, group.MergedCount);
        Assert.All(counts, c => Assert.InRange(c, 0, 1));
    }

    [Fact]
    public void Leaving_members_collapse_in_place_until_the_chunk_is_mostly_dead()
    {
        var (group, members) = Build(chunkSize: 100f);
        Settle();
        int rebuilds = group.RebuildCount;
        // Of the 16 cubes, 6 are mossy and 10 stone, so the stone chunk starts with ten members.
        var stone = members.Where(m => m.Material == _stone).ToList();

        var meshes = new List<Mesh>();
        group.GetMergedMeshes(meshes);
        // The merged mesh is told apart by its name, which must contain the name of its material;
        // Single throws unless exactly one matches.
        var stoneMesh = meshes.Single(m => m.Name.Contains("stone"));
        (int version, int vertexVersion) = (stoneMesh.Version, stoneMesh.VertexVersion);

        // A few leave: holes, no rebuild, and only the indices change.
        stone[0].Enabled = false;
        stone[1].Enabled = false;
        Step();
        Assert.Equal(rebuilds, group.RebuildCount);
        Assert.True(stoneMesh.Version > version);
        // An unchanged vertex version means that the leavers' vertices stay where they are and
        // only the triangles pointing at them are altered.
        Assert.Equal(vertexVersion, stoneMesh.VertexVersion);
        AssertPictureUnchanged();

        // Nearly all leave: the chunk is written again without its holes.
        for (int i = 2; i < stone.Count - 1; i++) stone[i].Enabled = false;
        Step(2);
        Assert.True(group.RebuildCount > rebuilds);
        AssertPictureUnchanged();
        Assert.True(stone[^1].DrawnMerged);
    }

    [Fact]
    public void A_chunks_first_rebuild_allocates_nothing_and_keeps_the_picture()
    {
        var (group, members) = Build(chunkSize: 100f);
        // More entries than a chunk starts with room for.
        for (int i = 0; i < 40; i++)
        {
            var e = _scene.CreateEntity($"extra {i}", group.Transform);
            e.Transform.LocalPosition = new Vector3(i % 8 * 2f, 4f, i / 8 * 2f);
            members.Add(e.AddComponent(new MeshRenderer { Mesh = Primitives.Cube, Material = _stone }));
        }
        Settle();
        var stone = members.Where(m => m.Material == _stone).ToList();
        Assert.All(stone, m => Assert.True(m.DrawnMerged, m.Name));
        // A first departure runs before the measurement, so what the leaving path allocates on
        // first use is not counted. It leaves 49 of the 50 stone members, too many to trigger the
        // rebuild under test.
        stone[0].Enabled = false;
        Step();
        int rebuilds = group.RebuildCount;

        for (int i = 1; i < stone.Count - 1; i++) stone[i].Enabled = false;
        // Disabling the members lies outside the window, so only the two steps that collapse and
        // rebuild the chunk are counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(group.RebuildCount > rebuilds);
        Assert.Equal(0L, allocated);
        AssertPictureUnchanged();
        Assert.True(stone[^1].DrawnMerged);
    }

    [Fact]
    public void A_copy_of_a_merged_group_merges_its_own_members()
    {
        var (group, members) = Build();
        Settle();
        var copy = _scene.Instantiate(group.Entity);
        // Moved 20 units away so the copy does not lie on top of the original, where two equal
        // sets of triangles could hide a mix-up.
        copy.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        Step();
        AssertPictureUnchanged();
        Settle();
        var copyGroup = copy.GetComponent<MergedRenderGroup>()!;
        Assert.Equal(16, copyGroup.MergedCount);
        Assert.Equal(16, group.MergedCount);
        AssertPictureUnchanged();

        // The copy's members are its own: changing one leaves the original whole.
        copy.GetComponentsInChildren<MeshRenderer>().First(r => r.Name == "cube 4").Color = Color.Red;
        Step();
        Assert.Equal(16, group.MergedCount);
        AssertPictureUnchanged();
    }

    [Fact]
    public void Clear_materials_and_switched_off_merging_draw_alone()
    {
        var glass = new Material("glass", new Color(1f, 1f, 1f, 0.5f)) { Transparent = true };
        var (group, members) = Build();
        // Member 2 was stone, so all six mossy members remain for the second half of the test.
        members[2].Material = glass;
        Settle();
        Assert.False(members[2].DrawnMerged);
        Assert.Equal(15, group.MergedCount);

        // A material made clear once merged: its members are sorted one by one again.
        _moss.Transparent = true;
        Step();
        Assert.All(members.Where(m => m.Material == _moss), m => Assert.False(m.DrawnMerged));
        AssertPictureUnchanged();
        // Made opaque again so that the next check depends on the Merging switch alone, not on the
        // material.
        _moss.Transparent = false;

        group.Merging = false;
        Step();
        Assert.Equal(0, group.MergedCount);
        Assert.All(members, m => Assert.False(m.DrawnMerged));
        AssertPictureUnchanged();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(22)]
    [InlineData(500)]
    public void Merged_meshes_hold_whole_triangles_whatever_the_members_hold(int triangles)
    {
        // A fan of n triangles has n + 2 vertices and 3n indices: 22 triangles give 24 vertices
        // and 66 indices, and three such members need 198. The sizes run from a single triangle to
        // 1500 indices a member.
        var fan = new Mesh("fan");
        var vertices = new Vector3[triangles + 2];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = new Vector3(MathF.Cos(i * 0.01f), 0f, MathF.Sin(i * 0.01f));
        var indices = new int[triangles * 3];
        // Each triangle joins vertex 0 to two neighbours on the arc, so triangle 0 is (0, 2, 1)
        // and the last one uses the last vertex.
        for (int t = 0; t < triangles; t++) (indices[t * 3], indices[t * 3 + 1], indices[t * 3 + 2]) = (0, t + 2, t + 1);
        fan.Vertices = vertices;
        fan.Indices = indices;
        var root = _scene.CreateEntity("fans");
        var group = root.AddComponent(new MergedRenderGroup());
        for (int k = 0; k < 3; k++)
            _scene.CreateEntity($"fan {k}", root.Transform).AddComponent(new MeshRenderer { Mesh = fan, Material = _stone }).Transform.LocalPosition = new Vector3(k, 0f, 0f);
        Settle();

        Assert.Equal(3, group.MergedCount);
        var meshes = new List<Mesh>();
        group.GetMergedMeshes(meshes);
        Assert.All(meshes, m => Assert.Null(m.FindProblem()));
        AssertPictureUnchanged();
    }

    [Fact]
    public void Renderers_made_later_join_once_taken_in()
    {
        var (group, _) = Build();
        Settle();
        var late = _scene.CreateEntity("late", group.Transform).AddComponent(new MeshRenderer { Mesh = Primitives.Cube, Material = _stone });
        var added = _scene.CreateEntity("added", group.Transform).AddComponent(new MeshRenderer { Mesh = Primitives.Cube, Material = _moss });
        added.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        Settle();
        // Parenting a renderer under a group that has already gathered its members does not make
        // it one; until Rescan or Add is called it is drawn alone.
        Assert.False(late.DrawnMerged);
        AssertPictureUnchanged();

        group.Rescan();
        // The added cube is also below the group that was just rescanned, so the count of 18 (16 +
        // 2) shows that it is not entered twice.
        group.Add(added);
        Settle();
        Assert.True(late.DrawnMerged);
        Assert.True(added.DrawnMerged);
        Assert.Equal(18, group.MemberCount);
        AssertPictureUnchanged();
    }

    [Fact]
    public void A_group_made_again_after_one_was_destroyed_reuses_its_storage()
    {
        var template = new Entity("field");
        template.AddComponent(new MergedRenderGroup());
        for (int i = 0; i < 1000; i++)
        {
            var e = template.CreateChild($"cube {i}");
            e.Transform.LocalPosition = new Vector3(i % 10, i / 100, i / 10 % 10);
            e.AddComponent(new MeshRenderer { Mesh = Primitives.Cube, Material = _stone });
        }
        // Runs the same create, step and destroy cycle with merging on or off, so that subtracting
        // the two cancels the cost of copying and destroying a thousand entities. The destroy and
        // the step after it belong to the cycle, because they let the next copy reuse the storage.
        long Cycle(bool merging)
        {
            template.GetComponent<MergedRenderGroup>()!.Merging = merging;
            return AllocationProbe.LeastPerWindow(() =>
            {
                var copy = _scene.Instantiate(template);
                Step(20);
                Assert.Equal(merging ? 1000 : 0, copy.GetComponent<MergedRenderGroup>()!.MergedCount);
                _scene.Destroy(copy);
                Step();
            });
        }

        long alone = Cycle(merging: false);
        long merged = Cycle(merging: true);
        // What merging adds per copy is its chunk's renderer, not arrays for a thousand members.
        Assert.True(merged - alone < 4096, $"{merged - alone} bytes more with merging ({merged} against {alone})");
    }

    [Fact]
    public void Nothing_is_allocated_at_rest()
    {
        var (group, _) = Build();
        Settle();
        // The whole group is moved once before measuring, so the still frames are measured after a
        // move, with all 16 still merged.
        group.Transform.LocalPosition = Vector3.Zero;
        Step(2);
        long allocated = AllocationProbe.LeastPerWindow(() => Step(30));
        Assert.Equal(0L, allocated);
        Assert.Equal(16, group.MergedCount);
    }

    [Fact]
    public void A_group_placed_with_its_drawing_held_looks_the_frame_after_and_is_busy_until_everything_is_taken_in()
    {
        var scene = new Scene { HoldDrawingOfPlaced = true };
        var template = new Entity("grass");
        template.AddComponent(new MergedRenderGroup { ChunkSize = 1000f });
        // Ten more than one frame takes in, so gathering must spread over two frames.
        for (int i = 0; i < MergedRenderGroup.TakenInPerFrame + 10; i++)
        {
            var blade = template.CreateChild("blade " + i);
            blade.Transform.LocalPosition = new Vector3(i % 40, 0f, i / 40);
            blade.AddComponent(new MeshRenderer { Mesh = Primitives.Cube, Material = _stone });
        }
        // Placed where a load's completion places it: at the start of a frame, before first-frame calls.
        using var folder = new Tidewake.Engine.Tests.Storage.TempFolder();
        File.WriteAllText(folder.File("grass.txt"), "grass");
        scene.Assets = new Tidewake.Engine.Assets.AssetLoader(folder.Path, scene.Log) { ReadOnCallingThread = true };
        Entity? placed = null;
        // The callback must have run by the end of the first step, since the loop reads placed
        // straight after it.
        scene.Assets.LoadAsync("grass.txt", _ => scene.Prepare(template), r => placed = scene.Place(r.Value!));

        var busy = new List<bool>();
        var merged = new List<int>();
        for (int frame = 0; frame < 3; frame++)
        {
            scene.Step(Dt);
            busy.Add(placed!.DrawHold!.BusyFrame == scene.Time.FrameCount);
            merged.Add(placed.GetComponent<MergedRenderGroup>()!.MergedCount);
        }

        // The copy is placed in the first frame, the second takes in a full batch and the third
        // the last ten. Only then does the group stop marking the hold as busy, and by the end of
        // that frame some members are merged.
        Assert.Equal(new[] { true, true, false }, busy);
        Assert.Equal(0, merged[0]);
        Assert.Equal(0, merged[1]);
        Assert.True(merged[2] > 0, $"{merged[2]} merged");
    }
}
