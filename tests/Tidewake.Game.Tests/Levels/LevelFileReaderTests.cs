/*
 * Feeds inline JSON to LevelFileReader.Read and checks what comes of it: a parsed file, a list of
 * warnings, or a ContentException whose message names the file and the field. Most tests build
 * their text with Level, which wraps objects in a valid 200 m track, and take the refusal through
 * Fault, so a case differs from a valid level only in what it tests. The last two tests go through
 * LevelTemplateBuilder instead, once from a file on disk and once from a file already read.
 */
using Tidewake.Game.Composition.Readers;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;

namespace Tidewake.Game.Tests.Levels;

public class LevelFileReaderTests
{
    /// <summary>
    /// Three points 20 m apart on the z axis, so the spline built from them is 40 m long, which the
    /// builder test relies on.
    /// </summary>
    private const string Track = "\"track\": [[0,0,0],[0,0,20],[0,0,40]]";

    [Fact]
    public void Reads_name_track_and_objects()
    {
        // Doubled braces give one literal brace in an interpolated string.
        var file = LevelFileReader.Read("a.json", $"{{ \"name\": \"A\", {Track}, \"objects\": [] }}");
        Assert.Equal("A", file.Name);
        Assert.Equal(3, file.Track.Count);
        Assert.Empty(file.Objects);
    }

    /// <summary>
    /// Each row breaks one rule and gives a part of the message that must appear. The path in it
    /// counts from zero, so track[1][2] is the z of the second point. The 506.4 m row keeps each
    /// point within the limits for x, y and z, so only the length can refuse it: the straight legs
    /// measure 111.8 + 141.4 + 141.4 + 111.8 = 506.4. The count 1e3 is refused by its notation,
    /// although its value is whole.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"A\" ", "line")]
    [InlineData("{ \"track\": [[0,0,0],[0,0,5]] }", "name: missing text")]
    [InlineData("{ \"name\": \"A\" }", "track: missing")]
    [InlineData("{ \"name\": \"A\", \"track\": [[0,0,0]] }", "track: needs at least two")]
    [InlineData("{ \"name\": \"A\", \"track\": [[1,0,0],[0,0,5]] }", "track[0]: the track must start at the origin")]
    [InlineData("{ \"name\": \"A\", \"track\": [[0,0,0],[0,0,5],[0,0,4]] }", "track[2]: each control point")]
    [InlineData("{ \"name\": \"A\", \"track\": [[0,0,0],[0,\"x\",5]] }", "track[1][1]: expected a number")]
    [InlineData("{ \"name\": \"A\", \"track\": [[0,0,0],[0,0,5]], \"objects\": [ { \"kind\": \"nope\", \"at\": 1 } ] }", "objects[0].kind: unknown kind 'nope'")]
    [InlineData("{ \"name\": 3, \"track\": [[0,0,0],[0,0,5]] }", "name: expected text, found 3")]
    // Numbers a float cannot hold are refused where they stand, not later in the spline.
    [InlineData("{ \"name\": \"A\", \"track\": [[0,0,0],[0,0,1e39]] }", "track[1][2]: 1e39 is too large for a number of the game")]
    [InlineData("{ \"name\": \"A\", \"track\": [[0,0,0],[0,0,20]], \"objects\": [ { \"kind\": \"coinRow\", \"at\": 1, \"count\": 2, \"spacing\": 1e39 } ] }", "objects[0].spacing: 1e39 is too large")]
    [InlineData("{ \"name\": \"A\", \"track\": [[0,0,0],[0,0,20]], \"objects\": [ { \"kind\": \"coinRow\", \"at\": 1, \"count\": 1e3 } ] }", "objects[0].count: expected a whole number, found 1e3")]
    // The sea the level is built for.
    [InlineData("{ \"name\": \"A\", \"track\": [[0,0,0],[0,0,1e7]] }", "track[1]: z = 10000000 lies beyond the 400 m a track may run")]
    [InlineData("{ \"name\": \"A\", \"track\": [[0,0,0],[60,0,20]] }", "track[1]: x = 60 lies outside the sea of the level")]
    [InlineData("{ \"name\": \"A\", \"track\": [[0,0,0],[0,-40,20]] }", "track[1]: y = -40 lies outside the sea of the level")]
    [InlineData("{ \"name\": \"A\", \"track\": [[0,0,0],[0,0,0.2]] }", "track[1]: lies 0.2 m from the point before")]
    [InlineData("{ \"name\": \"A\", \"track\": [[0,0,0],[50,0,100],[-50,0,200],[50,0,300],[0,0,400]] }", "track: the track is 506.4 m long; a level is built for at most 400 m")]
    public void Faults_name_the_file_and_the_field(string json, string expected)
    {
        // Assert.Throws accepts exactly ContentException, so a parser exception that escaped the
        // reader would fail the row too.
        var e = Assert.Throws<ContentException>(() => LevelFileReader.Read("bad.json", json));
        Assert.StartsWith("bad.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Valid but for the objects passed in; with none, the array is empty. Positions in the tests
    /// must fit the 200 m of this track, or another rule might answer first.
    /// </summary>
    private static string Level(params string[] objects) =>
        $"{{ \"name\": \"A\", \"track\": [[0,0,0],[0,0,100],[0,0,200]], \"objects\": [ {string.Join(", ", objects)} ] }}";

    private static string Fault(string json) => Assert.Throws<ContentException>(() => LevelFileReader.Read("bad.json", json)).Message;

    [Fact]
    public void A_level_of_too_many_objects_or_clearing_zones_is_refused()
    {
        // One object over the limit, at 0.0, 0.9, 1.8 and so on, so that no two rows share a
        // position and the number of objects is what gets refused. The whole message is compared,
        // which fixes that the fault is reported on the array and not on one entry.
        var coins = Enumerable.Range(0, LevelBounds.MaxObjects + 1).Select(i => $"{{ \"kind\": \"coinRow\", \"at\": {i * 0.9:0.0}, \"count\": 1 }}");
        Assert.Equal($"bad.json: objects: more than the {LevelBounds.MaxObjects} objects a level may have", Fault(Level(coins.ToArray())));

        // Zones of 10 m every 25 m leave gaps of 15 m, so the overlap rule stays out of it. The
        // seventh, objects[6], runs from 150 to 160 m and is the first one too many.
        var zones = Enumerable.Range(0, LevelBounds.MaxClearingZones + 1).Select(i => $"{{ \"kind\": \"grassZone\", \"at\": {i * 25}, \"length\": 10 }}");
        Assert.Contains("objects[6].kind: more than the 6 clearing zones", Fault(Level(zones.ToArray())));
    }

    /// <summary>
    /// The fault falls on the later object and names the earlier one. The trash zone gives no
    /// length, yet is reported from 30 to 50 m, so a default of 20 m counts for the overlap.
    /// Obstacles need not match exactly: 0.2 m along and 0.3 m across still count as one spot.
    /// </summary>
    [Theory]
    // Ten copies of one trash zone on one spot cost ten times its bodies for nothing.
    [InlineData("{ \"kind\": \"trashZone\", \"at\": 30 }", "{ \"kind\": \"trashZone\", \"at\": 30 }", "objects[1].at: overlaps the 'trashZone' of objects[0] (30 to 50 m along the track)")]
    [InlineData("{ \"kind\": \"grassZone\", \"at\": 30, \"length\": 10 }", "{ \"kind\": \"grassZone\", \"at\": 39.5, \"length\": 10 }", "objects[1].at: overlaps the 'grassZone' of objects[0]")]
    [InlineData("{ \"kind\": \"obstacle\", \"at\": 30, \"damage\": 5 }", "{ \"kind\": \"obstacle\", \"at\": 30.2, \"offset\": 0.3, \"damage\": 5 }", "objects[1].at: stands on the spot of the 'obstacle' of objects[0] (at 30 m, offset 0 m)")]
    public void Objects_of_one_kind_stacked_on_one_spot_are_refused(string first, string second, string expected)
    {
        Assert.Contains(expected, Fault(Level(first, second)));
    }

    /// <summary>
    /// The near side of the same rules: a zone may begin at 40 m where the last one ends, a metre
    /// of offset separates two obstacles, and zones of different kinds may overlap.
    /// </summary>
    [Theory]
    [InlineData("{ \"kind\": \"grassZone\", \"at\": 30, \"length\": 10 }", "{ \"kind\": \"grassZone\", \"at\": 40, \"length\": 10 }")]
    [InlineData("{ \"kind\": \"obstacle\", \"at\": 30, \"damage\": 5 }", "{ \"kind\": \"obstacle\", \"at\": 30, \"offset\": 1, \"damage\": 5 }")]
    [InlineData("{ \"kind\": \"grassZone\", \"at\": 30, \"length\": 10 }", "{ \"kind\": \"iceZone\", \"at\": 35, \"length\": 10 }")]
    public void Objects_that_stand_apart_or_differ_in_kind_are_fine(string first, string second)
    {
        Assert.Equal(2, LevelFileReader.Read("ok.json", Level(first, second)).Objects.Count);
    }

    [Fact]
    public void A_huge_value_is_cut_short_in_the_message()
    {
        // The value is far longer than the message may be, so the limit of 1000 characters holds
        // only if the reader shortens what it quotes.
        string huge = new('x', 2_000_000);
        var message = Fault(Level($"{{ \"kind\": \"{huge}\", \"at\": 1 }}"));
        Assert.Contains("objects[0].kind: unknown kind 'xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx...'", message);
        Assert.True(message.Length < 1000, $"{message.Length} characters");

        // 400 digits are valid JSON but far beyond a float. A message under 300 characters cannot
        // have quoted them all, and it must still say where the number stands.
        var digits = new string('9', 400);
        var number = Fault($"{{ \"name\": \"A\", \"track\": [[0,0,0],[0,0,{digits}]] }}");
        Assert.True(number.Length < 300, number);
        Assert.Contains("track[1][2]", number);
    }

    [Fact]
    public void Unknown_keys_are_warnings_naming_the_key_and_the_nearest_known_one()
    {
        var file = LevelFileReader.Read("typo.json", $$"""
            { "name": "A", "track": [[0,0,0],[0,0,100]], "objcts": [], "objects": [
              { "kind": "grassZone", "at": 30, "lenght": 12 },
              { "kind": "gatePair", "at": 60, "left": { "type": "Money", "value": 5, "colour": "red" }, "right": { "type": "Null" } } ] }
            """);

        // Compares count and order as well: the root key comes first, then the objects by index,
        // with nested keys under their full path. A suggestion appears only where a known key is
        // close, so 'colour' gets none.
        Assert.Equal(new[]
        {
            "typo.json: objcts: unknown key 'objcts' is ignored (did you mean 'objects'?)",
            "typo.json: objects[0].lenght: unknown key 'lenght' is ignored (did you mean 'length'?)",
            "typo.json: objects[1].left.colour: unknown key 'colour' is ignored",
        }, file.Warnings);
        // The typo's field took its default: the warning is what tells the author.
        Assert.Equal(2, file.Objects.Count);
    }

    [Fact]
    public void A_level_file_too_large_to_be_one_is_refused_before_it_is_read()
    {
        // The Guid keeps parallel runs from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"tidewake-big-{Guid.NewGuid():N}.json");
        try
        {
            // The name alone fills the limit at one byte a letter, and the JSON around it adds 14
            // bytes. The text has no track, so a reader that parsed it first could complain of
            // that instead of the size.
            File.WriteAllText(path, "{ \"name\": \"" + new string('a', (int)LevelBounds.MaxFileBytes) + "\" }");
            var e = Assert.Throws<ContentException>(() => LevelTemplateBuilder.Load(path));
            Assert.Contains(": file: ", e.Message);
            Assert.Contains("more than the 1048576 a level file may have", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Builder_puts_the_level_component_and_its_spline_on_the_template()
    {
        // The objects key is left out here, so this also shows that a level may omit it.
        var file = LevelFileReader.Read("a.json", $"{{ \"name\": \"A\", {Track} }}");
        var root = LevelTemplateBuilder.Build(file);
        var level = root.GetComponent<Tidewake.Game.Level.Level>();
        Assert.NotNull(level);
        Assert.Equal(40f, level!.levelSpline!.Length, 2);
        Assert.True(root.IsTemplate);
    }
}
