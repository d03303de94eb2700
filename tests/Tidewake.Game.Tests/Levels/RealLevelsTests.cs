/*
 * Runs the shipped level files through the reader and the template builder and checks what the
 * rest of the world expects of their tracks. LevelFiles lists the names found on disk and feeds
 * both theories, so a new file is covered without a change here, except for the fixed total. Paths
 * are put together from RepositoryContent.Folder.
 */
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;

namespace Tidewake.Game.Tests.Levels;

/// <summary>The shipped levels hold the world's fixed points.</summary>
public class RealLevelsTests
{
    public static TheoryData<string> LevelFiles()
    {
        var data = new TheoryData<string>();
        // Directory.GetFiles promises no order; the ordinal sort makes it the same on each
        // machine.
        foreach (var f in Directory.GetFiles(Path.Combine(RepositoryContent.Folder, "levels"), "level*.json").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Fact]
    public void There_is_a_full_block_of_five_for_each_of_the_three_bosses()
    {
        // Three blocks of five; adding or removing a level file means changing this number.
        Assert.Equal(15, LevelFiles().Count);
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Each_level_reads_without_a_warning(string name)
    {
        var file = LevelFileReader.Read(name, File.ReadAllText(Path.Combine(RepositoryContent.Folder, "levels", name)));
        Assert.Empty(file.Warnings);
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Each_level_starts_at_the_origin_and_reaches_the_finale_point_at_ninety_percent(string name)
    {
        var root = LevelTemplateBuilder.Load(Path.Combine(RepositoryContent.Folder, "levels", name));
        var spline = root.GetComponent<Tidewake.Game.Level.Level>()!.levelSpline!;
        Assert.True(Vector3.Distance(Vector3.Zero, spline.EvaluatePosition(0)) < 1e-3f);
        // The argument is a fraction of the track from 0 to 1, and the point there may miss z = 63
        // by less than 5 cm.
        var finale = spline.EvaluatePosition(0.9);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 63), finale) < 0.05f, $"{name}: 90 % point at {finale}");
        // The buoys stand on the z axis: the lane must stay close to it.
        for (int i = 0; i <= 100; i++)
            Assert.True(MathF.Abs(spline.EvaluatePosition(i / 100.0).X) < 1.6f, $"{name} strays from the buoy line");
    }
}
