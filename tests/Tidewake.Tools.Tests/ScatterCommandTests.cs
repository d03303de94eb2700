/*
 * Checks the command that spreads one named group of decorations around a centre in a level file.
 * Each test writes a level into its own temporary folder, passes command-line arguments through
 * Run, and inspects the exit code, the captured text and the file left on disk. Objects and F then
 * pick numbers out of the resulting JSON. The expected ranges are worked out from the positions in
 * the Level constant, so changing those numbers means recalculating the assertions.
 */
using System.Text.Json;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Tools.Scatter;

namespace Tidewake.Tools.Tests;

public sealed class ScatterCommandTests : IDisposable
{
    /// <summary>
    /// The track is straight and 100 long. The lilies sit at 40, 42 and 38 with offsets -1, 1 and
    /// none, so their centre is at 40, offset 0. Tests address objects by index: 0 is the gate
    /// pair, 1 to 3 the lilies, 4 the rock. It is a const so that it can be the default argument of
    /// LevelFile.
    /// </summary>
    private const string Level = """
        {
          "name": "Scatter test",
          "track": [[0, 0, 0], [0, 0, 50], [0, 0, 100]],
          "objects": [
            { "kind": "gatePair", "at": 18, "left": { "type": "Energy", "value": 20 }, "right": { "type": "Null" } },
            { "kind": "floatingProp", "at": 40, "offset": -1, "prop": "lilyPad", "group": "lilies" },
            { "kind": "floatingProp", "at": 42, "offset": 1, "prop": "lilyPad", "group": "lilies" },
            { "kind": "floatingProp", "at": 38, "prop": "lilyPad", "group": "lilies" },
            { "kind": "spinningProp", "at": 70, "offset": 5, "prop": "rock", "speed": 0, "group": "rocks" }
          ]
        }
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the fresh Guid gives each
    /// one its own folder and parallel runs cannot overwrite each other's level.json.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tw-scatter-" + Guid.NewGuid().ToString("N"));

    public ScatterCommandTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The folder holds files by now, and Directory.Delete throws on a folder that is not empty
    /// unless recursive is set.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Writes to the same name each time, so a second call in one test replaces the earlier level.
    /// The fixed name matters because error messages are expected to start with "level.json".
    /// </summary>
    private string LevelFile(string text = Level)
    {
        string path = Path.Combine(_folder, "level.json");
        File.WriteAllText(path, text);
        return path;
    }

    private static (int Code, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        int code = ScatterCommand.Run(args, output);
        return (code, output.ToString());
    }

    private static List<JsonElement> Objects(string json)
    {
        // The document is disposed on return and its elements die with it. Clone detaches each
        // one, and ToList forces the cloning to happen before the disposal.
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.GetProperty("objects").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    /// <summary>
    /// GetProperty throws when the name is missing, so a range check through F also proves that the
    /// property was written.
    /// </summary>
    private static float F(JsonElement e, string name) => e.GetProperty(name).GetSingle();

    [Fact]
    public void Write_scatters_the_group_around_its_centre_and_leaves_the_rest_alone()
    {
        string path = LevelFile();
        var (code, output) = Run(path, "lilies", "--x", "2", "--y", "0.1", "--z", "5", "--seed", "4", "--write");
        // Assert.True with the output as its message shows what the command said when it fails,
        // which comparing the bare codes would not.
        Assert.True(code == ScatterCommand.Ok, output);

        string written = File.ReadAllText(path);
        // The result is discarded: the call matters because a level the game's own reader refuses
        // would throw here.
        LevelFileReader.Read("level.json", written);
        var objects = Objects(written);
        Assert.Equal(5, objects.Count);
        foreach (var lily in objects.Skip(1).Take(3))
        {
            // Centre 40 with a spread of 5 gives 35 to 45; centre 0 with a spread of 2 gives -2 to
            // 2.
            Assert.InRange(F(lily, "at"), 35f, 45f);
            Assert.InRange(F(lily, "offset"), -2f, 2f);
            Assert.InRange(F(lily, "height"), 0f, 0.2f);
            var angles = lily.GetProperty("angles").EnumerateArray().Select(a => a.GetSingle()).ToArray();
            Assert.Equal(3, angles.Length);
            Assert.Equal("lilyPad", lily.GetProperty("prop").GetString());
        }
        // Three different values show that the lilies are placed one by one, not shifted together.
        Assert.Equal(3, objects.Skip(1).Take(3).Select(o => F(o, "at")).Distinct().Count());
        // Only spaces are stripped, so the gate pair must keep its property order, its number
        // forms and its place on a single line.
        Assert.Equal("""{"kind":"gatePair","at":18,"left":{"type":"Energy","value":20},"right":{"type":"Null"}}""", objects[0].GetRawText().Replace(" ", ""));
        Assert.Equal(70f, F(objects[4], "at"));
        Assert.False(objects[4].TryGetProperty("angles", out _));
    }

    [Fact]
    public void The_same_seed_gives_the_same_layout_and_another_seed_another()
    {
        string path = LevelFile();
        // None of these runs passes --write, so each starts from the same level text and only the
        // seed can change the output.
        var a = Run(path, "lilies", "--seed", "9");
        var b = Run(path, "lilies", "--seed", "9");
        var c = Run(path, "lilies", "--seed", "10");
        Assert.Equal(ScatterCommand.Ok, a.Code);
        Assert.Equal(a.Output, b.Output);
        Assert.NotEqual(a.Output, c.Output);
    }

    [Fact]
    public void Without_write_the_result_is_printed_and_with_out_it_goes_to_another_file()
    {
        string path = LevelFile();
        var printed = Run(path, "rocks", "--z", "0", "--x", "0", "--y", "0");
        Assert.Equal(ScatterCommand.Ok, printed.Code);
        Assert.Equal(Level, File.ReadAllText(path));
        // Objects parses the whole captured text, so a message printed around the JSON would break
        // this. With zero spread the single rock stays on its own centre, 70 and 5.
        var rock = Objects(printed.Output)[4];
        Assert.Equal((70f, 5f, 0f), (F(rock, "at"), F(rock, "offset"), F(rock, "height")));

        string other = Path.Combine(_folder, "other.json");
        var written = Run(path, "rocks", "--out", other);
        Assert.Equal(ScatterCommand.Ok, written.Code);
        Assert.Equal(Level, File.ReadAllText(path));
        LevelFileReader.Read("other.json", File.ReadAllText(other));
    }

    [Fact]
    public void Places_off_the_track_are_brought_back_onto_it()
    {
        string path = LevelFile();
        // The options replace the group's own centre. At 1 with a spread of 20 reaches -19 to 21,
        // cut to start at 0; offset 5.5 with a spread of 3 reaches 2.5 to 8.5, cut to end at 6.
        var (code, output) = Run(path, "lilies", "--at", "1", "--offset", "5.5", "--z", "20", "--x", "3", "--write");
        Assert.Equal(ScatterCommand.Ok, code);
        Assert.Contains("kept on the track", output);
        foreach (var lily in Objects(File.ReadAllText(path)).Skip(1).Take(3))
        {
            Assert.InRange(F(lily, "at"), 0f, 21f);
            Assert.InRange(F(lily, "offset"), 2.5f, 6f);
        }
    }

    /// <summary>
    /// Attribute arguments must be constants, so LEVEL and MISSING stand for paths that are known
    /// only once the test's folder exists. In the "--y" row, "-1" must be taken as the option's
    /// value, not as another option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "LEVEL" }, ScatterCommand.BadUsage, "expected a level file and a group name")]
    [InlineData(new[] { "LEVEL", "lilies", "--x" }, ScatterCommand.BadUsage, "--x needs a value")]
    [InlineData(new[] { "LEVEL", "lilies", "--x", "wide" }, ScatterCommand.BadUsage, "--x: 'wide' is not a number")]
    [InlineData(new[] { "LEVEL", "lilies", "--y", "-1" }, ScatterCommand.BadUsage, "--y: -1 is outside 0..100")]
    [InlineData(new[] { "LEVEL", "lilies", "--spread", "2" }, ScatterCommand.BadUsage, "unknown option '--spread'")]
    [InlineData(new[] { "LEVEL", "lilies", "--write", "--out", "x.json" }, ScatterCommand.BadUsage, "cannot be used together")]
    [InlineData(new[] { "LEVEL", "ferns" }, ScatterCommand.Failed, "level.json: objects: no decorations in group 'ferns' (groups: lilies, rocks)")]
    [InlineData(new[] { "MISSING", "lilies" }, ScatterCommand.Failed, "cannot read")]
    public void Bad_commands_say_what_is_wrong_and_write_nothing(string[] args, int code, string expected)
    {
        string path = LevelFile();
        var real = args.Select(a => a == "LEVEL" ? path : a == "MISSING" ? Path.Combine(_folder, "nope.json") : a).ToArray();
        var result = Run(real);
        Assert.Equal(code, result.Code);
        Assert.Contains(expected, result.Output);
        // The usage text is expected after a badly formed command; the two Failed rows are well
        // formed and are checked for their message alone.
        if (code == ScatterCommand.BadUsage) Assert.Contains(ScatterCommand.Usage, result.Output);
        Assert.Equal(Level, File.ReadAllText(path));
    }

    [Fact]
    public void A_group_holding_something_other_than_decorations_or_a_broken_file_is_refused()
    {
        // Adds the gate pair to the group by editing the text. If the spacing in Level changes,
        // Replace finds nothing and returns the level as it was, and the expected refusal does not
        // come.
        string path = LevelFile(Level.Replace("\"right\": { \"type\": \"Null\" } }", "\"right\": { \"type\": \"Null\" }, \"group\": \"lilies\" }"));
        var (code, output) = Run(path, "lilies", "--write");
        Assert.Equal(ScatterCommand.Failed, code);
        Assert.Contains("level.json: objects[0].group: only decorations", output);

        // The bad prop belongs to the rocks while the command asks for the lilies, so the refusal
        // shows that objects outside the chosen group are checked too.
        path = LevelFile(Level.Replace("\"prop\": \"rock\"", "\"prop\": \"boulder\""));
        (code, output) = Run(path, "lilies");
        Assert.Equal(ScatterCommand.Failed, code);
        Assert.Contains("level.json: objects[4].prop: 'boulder' is not one of", output);
    }
}
