using Tidewake.Game.Composition;
using Tidewake.Game.Composition.Levels;

namespace Tidewake.Game.Tests.Levels;

public class LevelFileReaderTests
{
    private const string Track = "\"track\": [[0,0,0],[0,0,20],[0,0,40]]";

    [Fact]
    public void Reads_name_track_and_objects()
    {
        var file = LevelFileReader.Read("a.json", $"{{ \"name\": \"A\", {Track}, \"objects\": [] }}");
        Assert.Equal("A", file.Name);
        Assert.Equal(3, file.Track.Count);
        Assert.Empty(file.Objects);
    }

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
    public void Faults_name_the_file_and_the_field(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => LevelFileReader.Read("bad.json", json));
        Assert.StartsWith("bad.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Builder_puts_the_level_component_and_its_spline_on_the_template()
    {
        var file = LevelFileReader.Read("a.json", $"{{ \"name\": \"A\", {Track} }}");
        var root = LevelTemplateBuilder.Build(file);
        var level = root.GetComponent<Tidewake.Game.Level.Level>();
        Assert.NotNull(level);
        Assert.Equal(40f, level!.levelSpline.Length, 2);
        Assert.True(root.IsTemplate);
    }
}
