/*
 * Tests the command that turns a .vox model into a boss: a .boss.json sidecar, a preview image and
 * an entry in bosses.json. Models come from a shared fixture or are built here as a solid box, are
 * imported into a temporary folder, and are read back with the game's own loaders, so the written
 * files are proved usable and not just present. Further cases cover argument errors and the file
 * name made from a boss name.
 */
using StbImageSharp;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Game.Tests.Composition;
using Tidewake.Tools.Bosses;
using Tidewake.Tools.Writers;

namespace Tidewake.Tools.Tests;

public class ImportVoxCommandTests
{
    [Fact]
    public void An_editor_scene_becomes_a_boss_with_its_model_sidecar_preview_and_list_entry()
    {
        using var folder = new BossFixtures.TempFolder();
        var bosses = Directory.CreateDirectory(folder.File("bosses")).FullName;
        // The list starts with another boss, so the test can tell adding an entry from overwriting
        // the list. Its old.vox is never created, so the import must not depend on listed files
        // being there.
        File.WriteAllText(Path.Combine(bosses, "bosses.json"), """{ "bosses": [ { "name": "Old", "file": "old.vox" } ] }""");
        var output = new StringWriter();

        int code = ImportVoxCommand.Run(new[] { VoxFixtures.PathOf("scene-groups.vox"), "--name", "Reef Troll", "--out", bosses }, output);

        Assert.True(code == 0, output.ToString());
        var boss = BossModelLoader.Load(Path.Combine(bosses, "reef-troll.boss.json"));
        // The source scene is loaded directly to supply the expected parts, so no part names or
        // counts are fixed here.
        var scene = BossModelLoader.Load(VoxFixtures.PathOf("scene-groups.vox"));
        Assert.Equal("Reef Troll", boss.Name);
        Assert.Equal(scene.Parts.Select(p => (p.Name, p.Center, p.Voxels.Count)), boss.Parts.Select(p => (p.Name, p.Center, p.Voxels.Count)));
        var list = BossListReader.Parse(File.ReadAllText(Path.Combine(bosses, "bosses.json")), "bosses.json");
        // Files are listed relative to the bosses folder, and the reader puts "bosses/" in front.
        // The old entry must keep its place before the new one.
        Assert.Equal(new[] { ("Old", "bosses/old.vox"), ("Reef Troll", "bosses/reef-troll.boss.json") }, list.Select(b => (b.bossName, b.bossReferance)));

        // Asking for RGBA fixes four bytes per pixel whatever the PNG stores, which the i * 4
        // indexing below relies on: red at i * 4, green one byte after.
        var png = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(bosses, "reef-troll.preview.png")), ColorComponents.RedGreenBlueAlpha);
        Assert.True(png.Width > 16 && png.Height > 16);
        Assert.Contains(Enumerable.Range(0, png.Width * png.Height), i => png.Data[i * 4] > 150 && png.Data[i * 4 + 1] < 80); // the red base shows

        // Importing again updates the entry instead of adding a second.
        Assert.Equal(0, ImportVoxCommand.Run(new[] { VoxFixtures.PathOf("scene-groups.vox"), "--name", "Reef Troll", "--out", bosses }, TextWriter.Null));
        Assert.Equal(2, BossListReader.Parse(File.ReadAllText(Path.Combine(bosses, "bosses.json")), "bosses.json").Length);
    }

    [Fact]
    public void Max_pieces_merges_a_large_model_until_it_fits_keeping_its_size_and_colours()
    {
        using var folder = new BossFixtures.TempFolder();
        // A solid box of 40 x 25 x 40 voxels at 0.25 measures 10 x 6.25 x 10 units and is well
        // over the limit of 12000 given below.
        var big = new BossModel("Big", 0.25f, BossSceneBuilder.DefaultPosition, new[]
        {
            new BossModelPart("Body", true, Box(0, 40, 25, 40, new VoxColor(40, 160, 60))),
        });
        Assert.Equal(40_000, big.VoxelCount);
        VoxWriter.Write(folder.File("big.vox"), VoxSceneWriter.ToScene(big));

        var output = new StringWriter();
        int code = ImportVoxCommand.Run(new[] { folder.File("big.vox"), "--max-pieces", "12000", "--out", folder.Path }, output);

        Assert.True(code == 0, output.ToString());
        var boss = BossModelLoader.Load(folder.File("big.boss.json"));
        Assert.InRange(boss.VoxelCount, 1, 12_000);
        // One halving of the grid is enough: the voxel size doubles to 0.5, and 20 x 13 x 20 is at
        // most 5200 voxels.
        Assert.Equal(0.5f, boss.VoxelSize);
        // Max and Min are both inclusive, so one is added per axis. The odd height of 25 rounds up
        // to 13 layers, while the width stays 20 * 0.5 = 10 units.
        Assert.Equal(new GridPoint(20, 13, 20), boss.Parts[0].Max - boss.Parts[0].Min + new GridPoint(1, 1, 1));
        // The box has a single colour, so merging must give back exactly that colour, with no
        // rounding drift.
        Assert.All(boss.Parts[0].Voxels, v => Assert.Equal(new VoxColor(40, 160, 60).ToColor(), v.Color));
        Assert.Contains("merged 40000 voxels into", output.ToString());
    }

    [Theory]
    [InlineData(new string[0], "no model given")]
    [InlineData(new[] { "x.txt" }, "not a .vox")]
    [InlineData(new[] { "missing.vox" }, "does not exist")]
    [InlineData(new[] { "FIXTURE", "--max-pieces", "0" }, "--max-pieces takes")]
    [InlineData(new[] { "FIXTURE", "--name" }, "--name needs a value")]
    [InlineData(new[] { "FIXTURE", "--colours" }, "unknown option")]
    public void Bad_arguments_exit_two_with_the_usage(string[] args, string problem)
    {
        var output = new StringWriter();
        // Attribute arguments must be compile-time constants, so the rows carry the word FIXTURE
        // and the real path is put in here. Those rows need a model that exists, so that the
        // option is what fails.
        var real = args.Select(a => a == "FIXTURE" ? VoxFixtures.PathOf("scene-groups.vox") : a).ToArray();

        Assert.Equal(2, ImportVoxCommand.Run(real, output));
        Assert.Contains(problem, output.ToString());
        Assert.Contains("usage: import-vox", output.ToString());
    }

    /// <summary>
    /// Letters are lowered and other characters become separators that are trimmed at the ends, so
    /// "../../etc/evil" keeps no path parts. A name with nothing usable, such as "???", falls back
    /// to "boss".
    /// </summary>
    [Theory]
    [InlineData("../../etc/evil", "etc-evil")]
    [InlineData("Reef Troll!", "reef-troll")]
    [InlineData("???", "boss")]
    public void A_boss_name_becomes_a_plain_file_name_inside_the_folder(string name, string stem) =>
        Assert.Equal(stem, ImportVoxCommand.FileStem(name));

    /// <summary>
    /// Fills a solid block standing on y0 and centred on x and z. With sx = 40, x runs from -20 to
    /// 19; an odd size such as 5 gives -2 to 2.
    /// </summary>
    private static List<PartVoxel> Box(int y0, int sx, int sy, int sz, VoxColor colour)
    {
        var voxels = new List<PartVoxel>();
        for (int x = 0; x < sx; x++)
            for (int y = 0; y < sy; y++)
                for (int z = 0; z < sz; z++) voxels.Add(new PartVoxel(new GridPoint(x - sx / 2, y0 + y, z - sz / 2), colour.ToColor()));
        return voxels;
    }
}
