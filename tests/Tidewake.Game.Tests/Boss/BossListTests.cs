/*
 * Checks the reader of the boss list, both on the repository's own content and on broken input.
 * Parse works on text alone and is given a file name only for its errors, while Read starts from a
 * content folder and also checks that each listed boss file exists. Failures are
 * BossContentException with the file, the place and the problem.
 */
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Game.Tests.Composition;
using Tidewake.Game.Tests.Levels;

namespace Tidewake.Game.Tests.Boss;

public class BossListTests
{
    [Fact]
    public void The_shipped_list_names_the_three_bosses_in_the_order_they_are_met()
    {
        var bosses = BossListReader.Read(RepositoryContent.Folder);

        Assert.Equal(new[] { "Giant Crab", "Kraken", "Stone Golem" }, bosses.Select(b => b.bossName));
        Assert.Equal(new[] { "bosses/crab.boss.json", "bosses/kraken.boss.json", "bosses/golem.boss.json" }, bosses.Select(b => b.bossReferance));
    }

    /// <summary>
    /// The place is the path to the faulty field, with the entry's index, as in bosses[0].file. The
    /// last case is cut off mid-list, so no field can be named and the place is a line number
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "bosses": [] }""", "bosses", "empty")]
    [InlineData("""{ "boss": [] }""", "boss", "unknown field")]
    [InlineData("""{ "bosses": [ { "name": "Crab" } ] }""", "bosses[0].file", "missing")]
    [InlineData("""{ "bosses": [ { "name": "Crab", "file": "../levels/level01.json" } ] }""", "bosses[0].file", "bare file name")]
    [InlineData("""{ "bosses": [ { "name": "Crab", "file": "crab.png" } ] }""", "bosses[0].file", "neither")]
    [InlineData("""{ "bosses": [ { "name": "", "file": "crab.vox" } ] }""", "bosses[0].name", "non-empty")]
    [InlineData("""{ "bosses": [ """, "line 1", "not valid JSON")]
    public void A_bad_list_names_the_file_and_the_field(string json, string place, string problem)
    {
        var e = Assert.Throws<BossContentException>(() => BossListReader.Parse(json, "bosses.json"));

        Assert.Equal("bosses.json", e.File);
        Assert.Equal(place, e.Place);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_listed_boss_whose_file_is_missing_stops_the_start_with_its_name()
    {
        using var folder = new BossFixtures.TempFolder();
        // The list itself is valid and only ghost.vox is absent, so the error can come from
        // nothing but the existence check.
        Directory.CreateDirectory(folder.File("bosses"));
        File.WriteAllText(folder.File("bosses/bosses.json"), """{ "bosses": [ { "name": "Ghost", "file": "ghost.vox" } ] }""");

        var e = Assert.Throws<BossContentException>(() => BossListReader.Read(folder.Path));

        Assert.Equal("bosses[0].file", e.Place);
        Assert.Contains("'ghost.vox' does not exist", e.Problem);
    }
}
