/*
 * Checks that a StillMeshGroup merges members that stand still into one mesh per chunk and look,
 * and releases a member as soon as it changes. Each test starts from six cubes in a row under one
 * group, in chunks of three, and calls Settle to let them merge. DrawnElsewhere marks a member
 * whose picture comes from a merged mesh, and the merged renderers sit on the group's own entity.
 * Drawn and Merged read both facts from the render registry, so the tests see what would be drawn.
 */
using Tidewake.Engine.Graphics;
using Tidewake.Game.Services;
using Tidewake.Testing;

namespace Tidewake.Game.Tests.Services;

public sealed class StillMeshGroupTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Shared by all the tests, so a test gives an item another material instead of editing one of
    /// these.
    /// </summary>
    private static readonly Material Red = new("Red", new Color(1f, 0f, 0f));
    private static readonly Material Blue = new("Blue", new Color(0f, 0f, 1f));
    private static readonly Material Glowing = new("Glowing", Color.White) { Emission = new Color(0.5f, 0.5f, 0f) };

    private readonly Scene _scene = new(3);
    private readonly StillMeshGroup _group;
    private readonly List<MeshRenderer> _items = new();

    /// <summary>
    /// The test framework makes a new instance for each test, so every test gets its own scene. The
    /// group is moved and turned, and the items differ in place and height, so a merge done in the
    /// wrong space would put corners visibly off.
    /// </summary>
    public StillMeshGroupTests()
    {
        var root = _scene.CreateEntity("Group");
        root.Transform.Position = new Vector3(10f, 0f, 5f);
        root.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        for (int i = 0; i < 6; i++)
        {
            var item = _scene.CreateEntity($"Item {i}", root.Transform);
            item.Transform.LocalPosition = new Vector3(i * 2f, 0f, 0f);
            item.Transform.LocalScale = new Vector3(1f, 0.5f + i * 0.1f, 2f);
            // Colours alternate, so each chunk of three holds both: items 0 to 2 are red, blue,
            // red and items 3 to 5 are blue, red, blue.
            _items.Add(item.AddComponent(new MeshRenderer { Mesh = Primitives.Cube, Material = i % 2 == 0 ? Red : Blue }));
        }
        _group = root.AddComponent(new StillMeshGroup { membersPerChunk = 3 });
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _scene.Step(Frame);
    }

    /// <summary>Enough frames for every chunk to be still long enough and be merged, one a frame.</summary>
    private void Settle() => Step(StillMeshGroup.QuietFramesToJoin + 4);

    private List<MeshRenderer> Drawn()
    {
        var drawn = new List<MeshRenderer>();
        foreach (var r in RenderRegistry.Of(_scene).Renderers)
            if (!r.DrawnElsewhere && r.Mesh != null) drawn.Add(r);
        return drawn;
    }

    /// <summary>
    /// Merged renderers are told from members by their entity, which is the group's own.
    /// </summary>
    private List<MeshRenderer> Merged() => Drawn().Where(r => r.Entity == _group.Entity).ToList();

    [Fact]
    public void StillMembersAreDrawnAsOneMeshPerChunkInTheirOwnPlacesAndColours()
    {
        Settle();

        Assert.Equal(6, _group.MergedCount);
        Assert.All(_items, r => Assert.True(r.DrawnElsewhere));
        // Two chunks of three; red and blue differ only in colour, so each chunk is one mesh.
        var merged = Merged();
        Assert.Equal(2, merged.Count);
        Assert.Equal(6 * Primitives.Cube.VertexCount, merged.Sum(r => r.Mesh!.VertexCount));

        // Every corner of every item is where the item alone would put it, in the item's colour.
        Matrix4x4.Invert(_group.Transform.LocalToWorld, out var toGroup);
        var first = merged.Single(r => r.Mesh!.Name.Contains("chunk 0")).Mesh!;
        for (int i = 0; i < 3; i++)
        {
            var pose = _items[i].Transform.LocalToWorld * toGroup;
            for (int v = 0; v < Primitives.Cube.VertexCount; v++)
            {
                // Items follow one another in the vertex list, so corner v of item 2 is at 2 *
                // VertexCount + v.
                int k = i * Primitives.Cube.VertexCount + v;
                var expected = Vector3.Transform(Primitives.Cube.Vertices[v], pose);
                Assert.True(Vector3.Distance(expected, first.Vertices[k]) < 1e-4f, $"item {i} corner {v}");
                Assert.Equal(_items[i].Material!.Color, first.Colors[k]);
            }
        }
        // The colour is in the vertices, so the shared material must be white or it would tint
        // them a second time.
        Assert.Equal(Color.White, merged[0].Material!.Color);
    }

    public static TheoryData<string> Changes => new() { "move", "turn", "scale", "mesh", "material", "tint", "switch off", "hide entity", "destroy" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AMemberThatChangesLeavesItsMergedMeshThatFrameAndDrawsAlone(string change)
    {
        Settle();
        // Item 1 is the middle one of its chunk, so the indices on both sides can be checked for
        // damage. It is blue, which makes the change to Red a real one.
        var item = _items[1];
        var part = Merged().Single(r => r.Mesh!.Name.Contains("chunk 0"));
        int version = part.Mesh!.Version;

        Apply(change, item);
        Step();

        Assert.Equal(5, _group.MergedCount);
        Assert.False(item.DrawnElsewhere);
        // These three take the item out of the picture altogether; after the others it must be
        // drawn again by its own renderer. Scaling to zero counts among the others, as the
        // renderer stays registered.
        bool gone = change is "switch off" or "hide entity" or "destroy";
        Assert.Equal(!gone, Drawn().Contains(item));
        // The item's triangles fold into a point; the others' are untouched.
        Assert.NotEqual(version, part.Mesh!.Version);
        var indices = part.Mesh.Indices;
        int per = Primitives.Cube.Indices.Length;
        // Each item owns a run of indices as long as the cube's. When item 1's run holds one
        // repeated vertex, its triangles have no area, and no other run has to shift.
        Assert.Single(indices.Skip(per).Take(per).Distinct());
        Assert.Equal(Primitives.Cube.Indices, indices.Take(per));
        Assert.Equal(Primitives.Cube.Indices.Select(i => i + 2 * Primitives.Cube.VertexCount), indices.Skip(2 * per).Take(per));

        // It never rejoins, however still it stands from now on.
        Step(StillMeshGroup.QuietFramesToJoin * 3);
        Assert.False(item.DrawnElsewhere);
        Assert.Equal(5, _group.MergedCount);
    }

    private static void Apply(string change, MeshRenderer item)
    {
        var t = item.Transform;
        switch (change)
        {
            case "move": t.LocalPosition += new Vector3(0f, 0.01f, 0f); break;
            case "turn": t.LocalEulerAngles = new Vector3(0f, 10f, 0f); break;
            case "scale": t.LocalScale = Vector3.Zero; break;
            case "mesh": item.Mesh = Primitives.Sphere; break;
            case "material": item.Material = Red; break;
            case "tint": item.Color = new Color(0.5f, 0.5f, 0.5f); break;
            case "switch off": item.Enabled = false; break;
            case "hide entity": item.Entity.SetActive(false); break;
            case "destroy": item.Scene.Destroy(item.Entity); break;
        }
    }

    /// <summary>
    /// Members are compared by their pose within the group. Writing an equal value is no change,
    /// and moving the group carries the merged meshes along with it.
    /// </summary>
    [Fact]
    public void SettingTheSamePoseAgainOrMovingTheWholeGroupKeepsMembersMerged()
    {
        Settle();
        _items[2].Transform.LocalPosition = _items[2].Transform.LocalPosition;
        _group.Transform.Position += new Vector3(0f, 0f, 3f);
        Step(3);

        Assert.Equal(6, _group.MergedCount);
    }

    [Fact]
    public void AMemberThatKeepsMovingNeverJoinsAndTheRestMergeWithoutIt()
    {
        // The item is nudged before each step, so it is never still. Past SettleFrames the group
        // stops waiting for it and merges its chunk from the other two.
        for (int f = 0; f < StillMeshGroup.SettleFrames + 10; f++)
        {
            _items[0].Transform.LocalPosition += new Vector3(0f, 0f, 0.01f);
            Step();
        }

        Assert.Equal(5, _group.MergedCount);
        Assert.False(_items[0].DrawnElsewhere);
        Assert.Contains(_items[0], Drawn());
        Assert.Equal(5 * Primitives.Cube.VertexCount, Merged().Sum(r => r.Mesh!.VertexCount));
    }

    [Fact]
    public void MaterialsThatGlowOrAreClearKeepTheirOwnMeshOrStayOut()
    {
        _items[0].Material = Glowing;
        _items[1].Material = new Material("Clear", new Color(1f, 1f, 1f, 0.5f)) { Transparent = true };
        // The group gathers on its first frame, so the changes above are what it sees.
        Settle();

        Assert.Equal(5, _group.MergedCount);
        Assert.False(_items[1].DrawnElsewhere);
        var merged = Merged();
        // Emission can't be carried by a vertex colour, so chunk 0 splits into the glowing item 0
        // and the red item 2. With chunk 1 that makes three meshes.
        Assert.Equal(3, merged.Count);
        Assert.Contains(merged, r => r.Material!.Emission == Glowing.Emission);
    }

    [Fact]
    public void ALastMemberLeavingStopsItsMeshAndEnablingTheGroupAgainStartsOver()
    {
        Settle();
        // Moving items 3 to 5 empties chunk 1, and a mesh with no members left must no longer be
        // drawn.
        for (int i = 3; i < 6; i++) _items[i].Transform.LocalPosition += Vector3.UnitY;
        Step();
        Assert.Single(Merged());

        _group.Entity.SetActive(false);
        Step();
        _group.Entity.SetActive(true);
        // Checked before the next step: until the group has merged anew, each member must draw
        // itself or it would vanish for some frames.
        Assert.All(_items, r => Assert.False(r.DrawnElsewhere));
        Settle();

        // Starting over also takes back the three members that had left, which standing still
        // alone would not do.
        Assert.Equal(6, _group.MergedCount);
        Assert.Equal(2, Merged().Count);
    }

    [Fact]
    public void RoundMembersGetAMergedStandInThatSwitchesNoSoonerThanAnyMemberAlone()
    {
        foreach (var r in _items) r.Mesh = Primitives.Sphere;
        Settle();

        var part = Merged().Single(r => r.Mesh!.Name.Contains("chunk 0")).Mesh!;
        var medium = part.Coarser!;
        Assert.Equal(3 * Primitives.Sphere.Coarser!.VertexCount, medium.VertexCount);
        Assert.NotNull(medium.Coarser);
        // Each item alone turns medium beyond d = r * k / T; the merged mesh at R * k / T'; T' is set so
        // that its distance is the farthest of the items'.
        float radius = part.Bounds.Extents.Length();
        float farthestItem = _items.Take(3).Max(r => Primitives.Sphere.Bounds.Extents.Length() * MaxScale(r.Transform.LocalScale) / Primitives.Sphere.CoarserBelowPixels);
        // The factor k is the same on both sides and is left out. A merged mesh with three times
        // an item's radius needs three times the pixel threshold to switch at the same distance.
        Assert.Equal(farthestItem, radius / part.CoarserBelowPixels, 4);
    }

    /// <summary>
    /// The bounding radius of a stretched item grows with its largest axis, which is 2 for the
    /// items here.
    /// </summary>
    private static float MaxScale(Vector3 s) => MathF.Max(s.X, MathF.Max(s.Y, s.Z));

    [Fact]
    public void WatchingMergedMembersAllocatesNothing()
    {
        Settle();
        // Lets the group run on after merging, so that allocations made once at the start fall
        // outside the measured frames.
        Step(30);
        long bytes = AllocationProbe.LeastPerWindow(() => Step(10));
        Assert.Equal(0, bytes);
    }
}
