/*
 * Checks the path from voxel scene to boss model: writing a scene to bytes, reading it back,
 * walking its nodes into parts, and applying an optional sidecar JSON file. Good scenes come from
 * VoxFixtures or the real crab, and expected cells are worked out by hand from their transforms.
 * Bad scenes are built as broken node graphs or by altering written bytes, and must end in a
 * BossContentException that says where the problem is. BossModelLoader covers the route from a
 * path, while VoxReader and BossSceneBuilder are also called one after the other to test the steps
 * between.
 */
using System.Text;
using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Game.Tests.Composition;
using Tidewake.Tools.Bosses;
using Tidewake.Tools.Writers;

namespace Tidewake.Tools.Tests;

public class VoxSceneTests
{
    private static readonly Color Red = new VoxColor(200, 30, 20).ToColor();
    private static readonly Color Blue = new VoxColor(30, 60, 200).ToColor();

    [Theory]
    [MemberData(nameof(FixtureNames))]
    public void The_committed_fixtures_are_what_the_writer_writes(string name)
    {
        var bytes = VoxWriter.ToBytes(VoxFixtures.Define(name));
        // With the variable set to 1 the file is rewritten first, and the comparison below then
        // reads the new bytes. This is how fixtures are regenerated after a deliberate change to
        // the writer or to a definition.
        if (Environment.GetEnvironmentVariable("TIDEWAKE_WRITE_FIXTURES") == "1") File.WriteAllBytes(VoxFixtures.PathOf(name), bytes);

        Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(VoxFixtures.PathOf(name))), $"Fixtures/{name} differs from the writer's output: regenerate it with TIDEWAKE_WRITE_FIXTURES=1");
    }

    /// <summary>
    /// Feeds the theory from the same list that Define serves, so a fixture added there gets its
    /// own case here.
    /// </summary>
    public static TheoryData<string> FixtureNames => new(VoxFixtures.Names);

    [Fact]
    public void A_scene_with_groups_places_each_shape_through_every_transform_above_it()
    {
        var boss = BossModelLoader.Load(VoxFixtures.PathOf("scene-groups.vox"));

        // Parts come in the order in which the root group lists its children, and the later checks
        // by index depend on that.
        Assert.Equal(new[] { "Base", "Arm" }, boss.Parts.Select(p => p.Name));
        // The editor centres a model on its translation; its z (up) is the game's y.
        Assert.Equal(Cells((-1, 0, -1), (0, 0, -1), (1, 0, -1), (-1, 0, 0), (0, 0, 0), (1, 0, 0)), CellsOf(boss.Parts[0]));
        // The arm's group moves it 10 right; its own node lifts it 3 and turns it a quarter about the up axis.
        Assert.Equal(Cells((10, 3, -1), (10, 3, 0)), CellsOf(boss.Parts[1]));
        Assert.All(boss.Parts[0].Voxels, v => Assert.Equal(Red, v.Color));
        Assert.All(boss.Parts[1].Voxels, v => Assert.Equal(Blue, v.Color));
        // No node or layer is named as the centre: the parts at the water line hold the boss up.
        Assert.Equal(new[] { true, false }, boss.Parts.Select(p => p.Center));
        Assert.Equal(BossSceneBuilder.DefaultVoxelSize, boss.VoxelSize);
        // The scene holds no boss name, so it comes from the file name: "scene-groups" turns into
        // separate words with capitals.
        Assert.Equal("Scene Groups", boss.Name);
    }

    [Fact]
    public void Hidden_nodes_and_hidden_layers_are_left_out_the_default_palette_applies_and_version_200_reads()
    {
        var hidden = BossModelLoader.Load(VoxFixtures.PathOf("hidden-layer.vox"));
        Assert.Equal(new[] { "Shown" }, hidden.Parts.Select(p => p.Name));
        // Either hidden shape would add one voxel, so a leak would show as 9 or 10 here as well as
        // in the names above.
        Assert.Equal(8, hidden.VoxelCount);

        var plain = VoxReader.Read(VoxFixtures.PathOf("no-palette.vox"));
        Assert.False(plain.HasOwnPalette);
        var boss = BossSceneBuilder.Build(plain, "no-palette.vox");
        // The fixture's block uses colour index 2, which is this pale yellow in the default
        // palette. Single also shows that a file without scene nodes still gives exactly one part.
        Assert.All(boss.Parts.Single().Voxels, v => Assert.Equal(Color.FromBytes(255, 255, 204), v.Color));

        var v200 = VoxReader.Read(VoxFixtures.PathOf("version-200-meta.vox"));
        Assert.Equal(200, v200.Version);
        var centre = BossSceneBuilder.Build(v200, "version-200-meta.vox").Parts.Single();
        Assert.True(centre.Center);
        // The 4×4×4 block covers -2 to 1 sideways. Its lift of 2 along the editor's z turns up in
        // the game's y, as 0 to 3.
        Assert.Equal(new GridPoint(-2, 0, -2), centre.Min);
        Assert.Equal(new GridPoint(1, 3, 1), centre.Max);
    }

    [Fact]
    public void Every_rotation_byte_decodes_to_a_signed_permutation_and_back()
    {
        int valid = 0;
        // Seven bits hold a rotation: two for the first row's column, two for the second row's
        // column and three for signs. Values that repeat a column or name column 3 must be
        // rejected. That leaves 6 column orders times 8 sign choices, the 48 counted below.
        for (int packed = 0; packed < 128; packed++)
        {
            if (!VoxRotation.TryDecode(packed, out var r)) continue;
            valid++;
            Assert.Equal(packed, r.Encode());
        }
        Assert.Equal(48, valid);

        // The format's own example: rows (0 1 0; 0 0 -1; -1 0 0).
        Assert.True(VoxRotation.TryDecode((1 << 0) | (2 << 2) | (0 << 4) | (1 << 5) | (1 << 6), out var example));
        // Applying the rotation to a unit vector reads out one column of the matrix, so these
        // three lines pin it completely. The first column of the rows above is (0, 0, -1).
        Assert.Equal((0.0, 0.0, -1.0), example.Apply(1, 0, 0));
        Assert.Equal((1.0, 0.0, 0.0), example.Apply(0, 1, 0));
        Assert.Equal((0.0, -1.0, 0.0), example.Apply(0, 0, 1));
        // Three different coordinates are used so that a swapped axis or a lost sign would change
        // the result.
        Assert.Equal(example.Apply(3, 5, 7), example.Then(VoxRotation.Identity).Apply(3, 5, 7));
    }

    [Fact]
    public void A_boss_written_as_a_scene_reads_back_with_every_voxel_colour_and_part_in_place()
    {
        var crab = BossModelLoader.Load(Path.Combine(BossFixtures.ContentFolder(), "bosses", "crab.boss.json"));

        // Goes through real bytes instead of handing the scene straight to the builder, so the
        // writer and the reader are both part of the round trip.
        var scene = VoxReader.Read(VoxWriter.ToBytes(VoxSceneWriter.ToScene(crab)), "crab-scene.vox");
        var back = BossSceneBuilder.Build(scene, "crab-scene.vox");

        Assert.Equal(crab.Parts.Select(p => (p.Name, p.Center)), back.Parts.Select(p => (p.Name, p.Center)));
        // The comparison above has already shown equal part counts and order, so the index is
        // valid on both sides. Voxels are sorted by cell because their order within a part is not
        // what is being tested.
        for (int i = 0; i < crab.Parts.Count; i++)
            Assert.Equal(crab.Parts[i].Voxels.OrderBy(v => (v.Cell.X, v.Cell.Y, v.Cell.Z)).Select(v => (v.Cell, v.Color)),
                back.Parts[i].Voxels.OrderBy(v => (v.Cell.X, v.Cell.Y, v.Cell.Z)).Select(v => (v.Cell, v.Color)));
    }

    /// <summary>
    /// Each row holds a label for failure messages, the broken scene, a piece of the expected place
    /// and a piece of the expected problem.
    /// </summary>
    public static IEnumerable<object[]> BadScenes()
    {
        // The file has a single model, so 0 is the only valid model index. ToDictionary throws on
        // a repeated id, so nodes within one row need different ids.
        VoxFile With(params VoxNode[] nodes) => new(new[] { VoxFixtures.Block(1, 1, 1, 1) }, VoxFixtures.Palette(), 150, true, nodes.ToDictionary(n => n.Id), null);
        var id = VoxRotation.Identity;
        yield return new object[] { "a missing child", With(new VoxTransformNode(0, 0, "", false, 9, -1, id, 0, 0, 0)), "node 0", "child node 9" };
        // Node 0 leads to group 1, which leads back to 0. A walk that did not notice this would
        // never end.
        yield return new object[] { "a loop", With(new VoxTransformNode(0, 0, "", false, 1, -1, id, 0, 0, 0), new VoxGroupNode(1, 0, new[] { 0 })), "node 0", "loop" };
        // The graph is sound in itself, but its ids start at 3 and the root has to be node 0.
        yield return new object[] { "no root", With(new VoxTransformNode(3, 0, "", false, 4, -1, id, 0, 0, 0), new VoxShapeNode(4, 0, 0)), "scene", "root node" };
        yield return new object[] { "a model beyond the file", With(new VoxTransformNode(0, 0, "", false, 1, -1, id, 0, 0, 0), new VoxShapeNode(1, 0, 5)), "chunk 'nSHP'", "model 5" };
        // The hidden flag is on the root, so it must also cover the shape below, leaving nothing
        // to build.
        yield return new object[] { "everything hidden", With(new VoxTransformNode(0, 0, "", true, 1, -1, id, 0, 0, 0), new VoxShapeNode(1, 0, 0)), "scene", "shows no voxels" };
    }

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void A_bad_scene_is_an_error_naming_the_file_and_the_node(string why, VoxFile file, string place, string problem)
    {
        // Reading and building are both inside the lambda, so an error raised by either step
        // counts.
        var e = Assert.Throws<BossContentException>(() => BossSceneBuilder.Build(VoxReader.Read(VoxWriter.ToBytes(file), "bad.vox"), "bad.vox"));

        Assert.Equal("bad.vox", e.File);
        Assert.True(e.Place.Contains(place, StringComparison.Ordinal), $"{why}: place was '{e.Place}'");
        Assert.True(e.Problem.Contains(problem, StringComparison.Ordinal), $"{why}: problem was '{e.Problem}'");
    }

    /// <summary>
    /// C# has no octal escapes: "\017" is a zero byte followed by the characters 1 and 7. The
    /// second row is therefore the key "_r", a four-byte length of 2 and the text "17", changed to
    /// "15". Each pair has equal length, so the chunk sizes around it stay right and only the
    /// intended value is damaged.
    /// </summary>
    [Theory]
    [InlineData("1 0 0", "1 x 0", "translation '1 x 0'")]
    [InlineData("_r\u0002\0\0\017", "_r\u0002\0\0\015", "rotation 15")]
    [InlineData("_name\u0003\0\0\0Arm", "_name\u00ff\0\0\0Arm", "claims 255 bytes")]
    public void Damaged_scene_chunks_are_errors_naming_the_byte_offset_and_the_chunk(string good, string bad, string problem)
    {
        var nodes = new Dictionary<int, VoxNode>
        {
            [0] = new VoxTransformNode(0, 0, "", false, 1, -1, VoxRotation.Identity, 0, 0, 0),
            [1] = new VoxGroupNode(1, 0, new[] { 2 }),
            [2] = new VoxTransformNode(2, 0, "Arm", false, 3, 0, new VoxRotation(1, 0, 2, -1, 1, 1), 1, 0, 0),
            [3] = new VoxShapeNode(3, 0, 0),
        };
        var bytes = VoxWriter.ToBytes(new VoxFile(new[] { VoxFixtures.Block(1, 1, 1, 1) }, VoxFixtures.Palette(), 150, true, nodes, null));
        // Latin-1 maps each byte to one character and back, so binary data survives the trip
        // through a string.
        var text = Encoding.Latin1.GetString(bytes);
        int at = text.IndexOf(good, StringComparison.Ordinal);
        // IndexOf gives -1 when the text is absent. Stopping here names the missing text, where
        // the slicing below would throw a less helpful error.
        Assert.True(at > 0, $"'{good}' not in the file");
        var damaged = Encoding.Latin1.GetBytes(text[..at] + bad + text[(at + good.Length)..]);

        var e = Assert.Throws<BossContentException>(() => VoxReader.Read(damaged, "bad.vox"));

        // The pattern fixes the form of the place and the chunk name but not the offset itself, so
        // changes to the layout before the node do not break the test.
        Assert.Matches(@"^offset \d+ \(chunk 'nTRN'\)$", e.Place);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_sidecar_beside_a_scene_overrides_what_it_names_and_only_that()
    {
        using var folder = new BossFixtures.TempFolder();
        File.Copy(VoxFixtures.PathOf("scene-groups.vox"), folder.File("troll.vox"));
        // The sidecar is found by sharing the base name "troll". It reverses the centre flags the
        // scene gets by itself, Base true and Arm false, so the change can only come from here.
        File.WriteAllText(folder.File("troll.boss.json"), """{ "name": "Reef Troll", "parts": [ { "name": "Arm", "center": true }, { "name": "Base", "center": false } ] }""");

        var boss = BossModelLoader.Load(folder.File("troll.vox"));

        Assert.Equal("Reef Troll", boss.Name);
        Assert.Equal(new[] { false, true }, boss.Parts.Select(p => p.Center));
        // The sidecar does not mention a position, so the default must remain.
        Assert.Equal(BossSceneBuilder.DefaultPosition, boss.Position);
        // Loading through the sidecar's path must lead to the same boss as loading the scene.
        Assert.Equal(boss.Name, BossModelLoader.Load(folder.File("troll.boss.json")).Name);

        // Replaces the sidecar with one naming a part the scene does not have. The error is
        // expected to list the names that would have been accepted.
        File.WriteAllText(folder.File("troll.boss.json"), """{ "parts": [ { "name": "Leg" } ] }""");
        var unknown = Assert.Throws<BossContentException>(() => BossModelLoader.Load(folder.File("troll.vox")));
        Assert.Equal("parts[0].name", unknown.Place);
        Assert.Contains("Base, Arm", unknown.Problem);

        // The first entry defines a part with its own model and offset, the second only names one.
        // Mixing the two styles is refused, and the error points to the entry that breaks with the
        // first.
        File.WriteAllText(folder.File("troll.boss.json"), """{ "parts": [ { "name": "Base", "model": 0, "offset": [0, 0, 0] }, { "name": "Arm" } ] }""");
        var mixed = Assert.Throws<BossContentException>(() => BossModelLoader.Load(folder.File("troll.vox")));
        Assert.Equal("parts[1]", mixed.Place);
    }

    [Fact]
    public void Prepare_boss_takes_a_one_model_scene_that_is_its_own_centre_part()
    {
        var output = new StringWriter();

        // The only part has no other part to link to, so the link check must accept a centre part
        // standing alone.
        int code = PrepareBossCommand.Run(VoxFixtures.PathOf("version-200-meta.vox"), output);

        Assert.True(code == 0, output.ToString());
        Assert.Contains("ok: every part linked to a centre part", output.ToString());
    }

    /// <summary>
    /// Sets make the comparison independent of voxel order. Repeated cells collapse into one, so
    /// this checks which cells are filled, not how many voxels were stored.
    /// </summary>
    private static HashSet<GridPoint> Cells(params (int X, int Y, int Z)[] cells) => cells.Select(c => new GridPoint(c.X, c.Y, c.Z)).ToHashSet();

    private static HashSet<GridPoint> CellsOf(BossModelPart part) => part.Voxels.Select(v => v.Cell).ToHashSet();
}
