/*
 * Runs the content check over level folders and compares its exit code and printed report with
 * what is expected. Most tests write one level into a temporary folder, call the command through a
 * helper and search the captured text, while one runs over the repository's real content. The
 * three outcomes told apart are clean, problems found and unreadable. xUnit creates a new instance
 * for each test case, so the constructor and Dispose give each case a folder of its own.
 */
using Tidewake.Game.Tests.Levels;
using Tidewake.Tools.Checks;

namespace Tidewake.Tools.Tests;

public sealed class CheckContentCommandTests : IDisposable
{
    /// <summary>
    /// The GUID makes the name unique, so cases and parallel runs on one machine don't read each
    /// other's levels.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tw-check-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The levels subfolder has to exist before a test writes into it, because File.WriteAllText
    /// does not create directories. It also leaves a folder with no level files for the test that
    /// needs one.
    /// </summary>
    public CheckContentCommandTests() => Directory.CreateDirectory(Path.Combine(_folder, "levels"));

    /// <summary>
    /// The delete has to be recursive: the folder holds at least the levels subfolder, and a plain
    /// delete throws on a folder that isn't empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Captures the report in memory and returns it with the exit code, so that a failing assertion
    /// can show the whole report as its message.
    /// </summary>
    private static (int Code, string Output) Run(string? folder)
    {
        var output = new StringWriter();
        int code = CheckContentCommand.Run(folder, output);
        return (code, output.ToString());
    }

    /// <summary>
    /// Wraps the object list in a valid level on a straight 70 m track along z, so a problem comes
    /// from the objects alone. With the $$ raw string, single braces are literal JSON and double
    /// braces insert a value. Text passed as extra lands between two properties and must end with
    /// its own comma.
    /// </summary>
    private void WriteLevel(string objects, string name = "fixture.json", string extra = "")
    {
        File.WriteAllText(Path.Combine(_folder, "levels", name), $$"""
            { "name": "Fixture", {{extra}} "track": [[0, 0, 0], [0, 0, 35], [0, 0, 70]],
              "objects": [ {{objects}} ] }
            """);
    }

    [Fact]
    public void The_shipped_content_is_clean_and_every_level_is_summed_up()
    {
        // These expectations are tied to the shipped data: adding a level or boss, or editing the
        // objects of level 4, means updating the numbers here.
        var (code, output) = Run(RepositoryContent.Folder);
        Assert.True(code == CheckContentCommand.Clean, output);
        Assert.Contains("15 levels, 3 bosses: 0 problems, 0 unreadable", output);
        Assert.Contains("level04.json: 'Gull Rocks', look 'Morning harbour', 70.23 m: 2 gate pairs, 1 coin row, 1 flip ramp, 1 dive point", output);
        // The two-digit format gives level01 to level15, so a level left out of the report fails
        // by name.
        for (int i = 1; i <= 15; i++) Assert.Contains($"  level{i:00}.json: ", output);
        Assert.Contains("crab.boss.json: 'Giant Crab'", output);
    }

    /// <summary>
    /// Each row holds a description for the failure message, the objects, and a fragment the report
    /// must contain. The distances follow from one another. A coin at 26 m is met at 25.15 m, 0.85
    /// m early, which is 5.55 m into a span starting at 19.6 m. The same 0.85 m explains the band
    /// row: 3.5 - 0.85 - 1.75 = 0.9 m beyond. Zones overlap by the end of one minus the start of
    /// the other: 20.5 - 17.5 = 3 m.
    /// </summary>
    public static TheoryData<string, string, string> BadLevels() => new()
    {
        {
            "coins after a flip ramp",
            """{ "kind": "flipRamp", "at": 20 }, { "kind": "coinRow", "at": 26, "count": 1 }""",
            "fixture.json: objects[1] coinRow at 26 m: inside the airborne span after the flip at 20 m (objects[0]; off the riding layer 19.6..31.85 m): met at 25.15 m, 5.55 m into it"
        },
        {
            "a dive point after a flip ramp",
            """{ "kind": "flipRamp", "at": 20 }, { "kind": "divePoint", "at": 29, "range": 8 }""",
            "fixture.json: objects[1] divePoint at 29 m: inside the airborne span after the flip at 20 m"
        },
        {
            "an obstacle over a dive",
            """{ "kind": "divePoint", "at": 20, "range": 8 }, { "kind": "obstacle", "at": 25, "damage": 10 }""",
            "fixture.json: objects[1] obstacle at 25 m: inside the airborne span after the dive at 20 m (objects[0]; off the riding layer 19.3..29.4 m)"
        },
        {
            "a coin beyond the band",
            """{ "kind": "coinRow", "at": 10, "offset": 3.5, "count": 1 }""",
            "fixture.json: objects[0] coinRow at 10 m: out of the rider's reach: 0.9 m beyond the band of ±1.75 m"
        },
        {
            "a coin arc over the rider's head",
            """{ "kind": "coinArc", "at": 10, "count": 3, "arcHeight": 2 }""",
            "fixture.json: objects[0] coinArc at 10 m, coin 2 of 3: out of the rider's reach: 0.75 m above the rider"
        },
        {
            "coins past the finale point",
            """{ "kind": "coinRow", "at": 65, "count": 1 }""",
            "beyond the finale point at 63 m"
        },
        {
            "an obstacle on a coin",
            """{ "kind": "coinRow", "at": 10, "count": 1 }, { "kind": "obstacle", "at": 10.5, "offset": 0.3, "damage": 10 }""",
            "fixture.json: objects[0] coinRow at 10 m, coin 1: overlaps objects[1] obstacle at 10.5 m, obstacle, by 0.55 m"
        },
        {
            "a gate pair too narrow for a choice",
            """{ "kind": "gatePair", "at": 10, "spacing": 1.5, "left": { "type": "Money", "value": 5 }, "right": { "type": "Energy", "value": 5 } }""",
            "fixture.json: objects[0] gatePair at 10 m: both sides of the gate pair can be taken at once: their triggers are 0.5 m apart, narrower than the rider (0.8 m)"
        },
        {
            "a gate pair off the band",
            """{ "kind": "gatePair", "at": 10, "offset": 5, "left": { "type": "Money", "value": 5 }, "right": { "type": "Energy", "value": 5 } }""",
            "fixture.json: objects[0] gatePair at 10 m: neither side of the gate pair can be taken"
        },
        {
            "two clearing zones overlapping",
            """{ "kind": "grassZone", "at": 10, "length": 10 }, { "kind": "iceZone", "at": 18, "length": 8 }""",
            "fixture.json: objects[1] iceZone at 18 m (17.5..26.5 m): overlaps objects[0] grassZone at 10 m (9.5..20.5 m) by 3 m"
        },
        {
            "a clearing zone where a flip lands",
            """{ "kind": "flipRamp", "at": 10 }, { "kind": "trashZone", "at": 20, "length": 10 }""",
            "fixture.json: objects[1] trashZone at 20 m (19.5..33.2 m): overlaps objects[0] flipRamp at 10 m (off the riding layer 9.6..21.52 m) by 2.02 m"
        },
        {
            "a camera changer across the end of a kite stretch",
            """{ "kind": "kiteStretch", "at": 10, "length": 10 }, { "kind": "cameraChanger", "at": 16, "length": 8, "enter": "FlipCam" }""",
            "fixture.json: objects[1] cameraChanger at 16 m (16..24 m): overlaps objects[0] kiteStretch at 10 m (10..20 m)"
        },
        {
            "a speed zone ending in a flip",
            """{ "kind": "speedZone", "at": 10, "length": 12, "enterSpeed": 9 }, { "kind": "flipRamp", "at": 20 }""",
            "fixture.json: objects[0] speedZone at 10 m, end: inside the airborne span after the flip at 20 m"
        },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void Each_kind_of_problem_is_reported_with_the_file_the_object_and_the_distance(string what, string objects, string expected)
    {
        // Objects are numbered from 0 in the order written, which is what objects[0] and
        // objects[1] in the expected texts refer to.
        WriteLevel(objects);
        var (code, output) = Run(_folder);
        Assert.True(code == CheckContentCommand.ProblemsFound, $"{what}: {output}");
        // Only the fragment is searched for, so a row still passes if its level raises further
        // problems.
        Assert.Contains(expected, output);
    }

    [Fact]
    public void A_camera_changer_inside_a_kite_stretch_and_objects_clear_of_every_span_pass()
    {
        // The passing counterpart of the bad rows. There a flip at 10 m keeps the rider off the
        // riding layer until 21.52 m, and the coins here start at 23 m. The camera changer covers
        // 34..40 m, wholly within the kite stretch at 30..44 m, instead of crossing its end.
        WriteLevel("""
            { "kind": "flipRamp", "at": 10 }, { "kind": "coinRow", "at": 23, "count": 2 },
            { "kind": "kiteStretch", "at": 30, "length": 14 }, { "kind": "cameraChanger", "at": 34, "length": 6, "enter": "FlipCam", "exit": "KiteSurfCamera" },
            { "kind": "gatePair", "at": 50, "left": { "type": "Money", "value": 5 }, "right": { "type": "Energy", "value": 5 } }
            """);
        var (code, output) = Run(_folder);
        Assert.True(code == CheckContentCommand.Clean, output);
        Assert.Contains("fixture.json: 'Fixture', 70 m: 1 gate pair, 1 coin row, 1 flip ramp, 1 kite stretch, 1 camera changer, 2 coins", output);
    }

    /// <summary>
    /// These rows are whole files, not object lists, because the faults lie in the JSON itself, in
    /// an object's kind or in the look path.
    /// </summary>
    public static TheoryData<string, string, string> Unreadable() => new()
    {
        { "not JSON", "{ \"name\": ", "unreadable: fixture.json: line" },
        { "an unknown kind", """{ "name": "x", "track": [[0,0,0],[0,0,70]], "objects": [{ "kind": "whale", "at": 3 }] }""", "unknown kind 'whale'" },
        { "a missing look", """{ "name": "x", "look": "looks/none.json", "track": [[0,0,0],[0,0,70]] }""", "fixture.json: look: no look file 'looks/none.json'" },
        { "a look outside the folder", """{ "name": "x", "look": "../../etc/passwd", "track": [[0,0,0],[0,0,70]] }""", "fixture.json: look: Refused to load '../../etc/passwd'" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_level_exits_with_two_and_says_where(string what, string text, string expected)
    {
        // Written directly, since WriteLevel would wrap the text in a valid level.
        File.WriteAllText(Path.Combine(_folder, "levels", "fixture.json"), text);
        var (code, output) = Run(_folder);
        Assert.True(code == CheckContentCommand.Unreadable, $"{what}: {output}");
        Assert.Contains(expected, output);
    }

    [Fact]
    public void A_folder_that_is_missing_or_holds_nothing_to_check_is_unreadable()
    {
        // A path that does not exist must produce an exit code, not an exception out of the
        // command.
        Assert.Equal(CheckContentCommand.Unreadable, Run(Path.Combine(_folder, "nowhere")).Code);
        // Nothing has been written in this test, so the folder exists with an empty levels
        // subfolder. Writing a level before this point would defeat the case.
        var (code, output) = Run(_folder);
        Assert.Equal(CheckContentCommand.Unreadable, code);
        Assert.Contains("holds no level files", output);
    }
}
