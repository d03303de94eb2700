/*
 * Exercises the boss sidecar, the JSON that names a boss's parts and the voxel model each one
 * uses, from parsing to a complete boss. Most tests start from one good text, change a single
 * thing in it and check the file, place and problem carried by the exception. Parsing works on
 * text alone, and combining pairs a parsed sidecar with voxel models held in memory. Only the last
 * two tests load from disk, each in a temporary folder of its own.
 */
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Tools.Writers;

namespace Tidewake.Game.Tests.Composition;

public class BossSidecarTests
{
    /// <summary>
    /// The offsets match the first two parts of the small fixture boss, so this text can be
    /// combined with that boss's models. Tests edit it by plain text replacement, so its spacing
    /// and line order matter to them.
    /// </summary>
    private const string Good = """
        {
          "name": "Small",
          "model": "small.vox",
          "voxelSize": 0.5,
          "position": [0, -0.5, 109],
          "parts": [
            { "name": "Core", "model": 0, "center": true, "offset": [-1, 0, -1] },
            { "name": "Arm", "model": 1, "offset": [2, 1, 0] }
          ]
        }
        """;

    [Fact]
    public void A_good_sidecar_reads_back_what_the_writer_wrote()
    {
        var read = BossSidecarReader.Parse(Good, "small.boss.json");

        Assert.Equal("Small", read.Name);
        Assert.Equal(0.5f, read.VoxelSize);
        Assert.Equal(-0.5f, read.Position.Y);
        Assert.Equal(new BossSidecarPart("Arm", 1, false, new GridPoint(2, 1, 0)), read.Parts[1]);

        // Writing the parsed sidecar out and parsing it again shows up any field that the writer
        // drops or the reader takes differently.
        var again = BossSidecarReader.Parse(BossSidecarWriter.ToJson(read), "again.boss.json");
        Assert.Equal(read.Parts, again.Parts);
        Assert.Equal((read.Name, read.Model, read.VoxelSize, read.Position), (again.Name, again.Model, again.VoxelSize, again.Position));
    }

    [Theory]
    [InlineData("\"name\": \"Small\",", "", "name", "missing")]
    [InlineData("\"voxelSize\": 0.5", "\"voxelSize\": -1", "voxelSize", "-1")]
    [InlineData("\"model\": \"small.vox\"", "\"model\": \"../secrets/small.vox\"", "model", "bare file name")]
    [InlineData("\"model\": \"small.vox\"", "\"model\": \"small.txt\"", "model", "not a .vox")]
    [InlineData("\"position\": [0, -0.5, 109]", "\"position\": [0, 109]", "position", "expected [x, y, z]")]
    [InlineData("\"model\": 1,", "\"model\": \"one\",", "parts[1].model", "whole number")]
    [InlineData("\"offset\": [2, 1, 0]", "\"offset\": [2, 1.5, 0]", "parts[1].offset[1]", "whole number")]
    [InlineData("\"name\": \"Arm\"", "\"name\": \"Core\"", "parts[1].name", "second part named 'Core'")]
    [InlineData("\"center\": true,", "\"centre\": true,", "parts[0].centre", "unknown field")]
    [InlineData("\"center\": true,", "\"center\": \"yes\",", "parts[0].center", "true or false")]
    [InlineData("\"center\": true,", "", "parts", "no centre part")]
    [InlineData("\"voxelSize\": 0.5,", "\"voxelSize\": 0.5,\n\"scale\": 2,", "scale", "unknown field")]
    [InlineData("\"position\": [0, -0.5, 109],", "\"position\": [0, -0.5, 109]", "line 6", "not valid JSON")]
    public void Faults_name_the_file_and_the_field(string replace, string with, string place, string problem)
    {
        // A fragment no longer in the text would leave the sidecar valid, so this points at the
        // stale row instead of at the reader.
        Assert.Contains(replace, Good);
        var e = Assert.Throws<BossContentException>(() => BossSidecarReader.Parse(Good.Replace(replace, with), "small.boss.json"));

        Assert.Equal("small.boss.json", e.File);
        Assert.StartsWith(place, e.Place);
        Assert.Contains(problem, e.Problem);
    }

    [Theory]
    [InlineData(2, "parts[1].model", "holds 2 models")]
    [InlineData(0, "parts[1].model", "already part 'Core'")]
    public void A_part_naming_a_model_the_file_lacks_or_already_used_is_refused(int armModel, string place, string problem)
    {
        // Only the arm has "model": 1, so the core keeps model 0 whichever number is put in.
        var sidecar = BossSidecarReader.Parse(Good.Replace("\"model\": 1,", $"\"model\": {armModel},"), "small.boss.json");
        var vox = BossModelWriter.ToFiles(BossFixtures.Small(), "small").Vox;
        // The fixture writes three models. Cutting them to two leaves indices 0 and 1, so 2 is out
        // of range and 0 is already taken by the core.
        var twoModels = new VoxFile(new[] { vox.Models[0], vox.Models[1] }, vox.Palette);

        var e = Assert.Throws<BossContentException>(() => BossModelLoader.Combine(sidecar, twoModels, "small.boss.json", "small.vox"));

        Assert.Equal("small.boss.json", e.File);
        Assert.Equal(place, e.Place);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_model_no_part_uses_is_refused()
    {
        var sidecar = BossSidecarReader.Parse(Good, "small.boss.json");
        // All three models stay here while the sidecar uses only 0 and 1, which leaves model 2,
        // the bead, without a part.
        var vox = BossModelWriter.ToFiles(BossFixtures.Small(), "small").Vox;

        var e = Assert.Throws<BossContentException>(() => BossModelLoader.Combine(sidecar, vox, "small.boss.json", "small.vox"));

        Assert.Equal("parts", e.Place);
        Assert.Contains("model 2", e.Problem);
    }

    [Fact]
    public void Two_parts_filling_the_same_cell_are_refused()
    {
        // Moved one cell towards the core, the arm fills x 1 and 2 at y 1, z 0. The core spans x
        // -1 to 1, so they share (1, 1, 0).
        var sidecar = BossSidecarReader.Parse(Good.Replace("\"offset\": [2, 1, 0]", "\"offset\": [1, 1, 0]"), "small.boss.json");
        var vox = BossModelWriter.ToFiles(BossFixtures.Small(), "small").Vox;
        var twoModels = new VoxFile(new[] { vox.Models[0], vox.Models[1] }, vox.Palette);

        var e = Assert.Throws<BossContentException>(() => BossModelLoader.Combine(sidecar, twoModels, "small.boss.json", "small.vox"));

        Assert.Equal("parts[1].offset", e.Place);
        Assert.Contains("(1, 1, 0), which part 'Core' fills too", e.Problem);
    }

    [Fact]
    public void A_boss_written_to_files_loads_back_cell_for_cell()
    {
        using var folder = new BossFixtures.TempFolder();
        var model = BossFixtures.Small();

        string path = BossModelWriter.Write(model, folder.Path, "small");
        var loaded = BossModelLoader.Load(path);

        Assert.Equal(model.Name, loaded.Name);
        Assert.Equal(model.VoxelSize, loaded.VoxelSize);
        Assert.Equal(model.Position, loaded.Position);
        Assert.Equal(model.Parts.Count, loaded.Parts.Count);
        for (int i = 0; i < model.Parts.Count; i++)
        {
            Assert.Equal(model.Parts[i].Name, loaded.Parts[i].Name);
            Assert.Equal(model.Parts[i].Center, loaded.Parts[i].Center);
            // Both sides are sorted by the cell's text because the order of voxels within a part
            // is not what is compared here, only their cells and colours.
            Assert.Equal(model.Parts[i].Voxels.OrderBy(v => v.Cell.ToString()), loaded.Parts[i].Voxels.OrderBy(v => v.Cell.ToString()));
        }
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_sidecar_whose_vox_file_is_missing_names_the_sidecar()
    {
        using var folder = new BossFixtures.TempFolder();
        File.WriteAllText(folder.File("small.boss.json"), Good);

        var e = Assert.Throws<BossContentException>(() => BossModelLoader.Load(folder.File("small.boss.json")));

        // The fault is laid on the sidecar's model field, which names the absent file, and not on
        // the voxel file's own path.
        Assert.Equal(folder.File("small.boss.json"), e.File);
        Assert.Equal("model", e.Place);
    }
}
