/*
 * Checks how flip ramps and dive points written in level JSON become entities on the track. Each
 * test hands BuildLevel one object, which it wraps in a small level, reads and then builds. Valid
 * objects are looked up by entity name and inspected; bad ones must end in a ContentException that
 * names the file and the field.
 */
using Tidewake.Engine.Physics;
using Tidewake.Game.Composition.Readers;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Player;

public class TrackManoeuvreBuilderTests
{
    /// <summary>
    /// Lays a straight track along Z from 0 through the midpoint to trackLength, so an object's
    /// "at" can be compared directly with its local Z. The doubled dollar sign keeps single braces
    /// as plain JSON.
    /// </summary>
    private static Entity BuildLevel(string objects, float trackLength = 70f) =>
        LevelTemplateBuilder.Build(LevelFileReader.Read("test.level.json",
            $$"""{ "name": "Test", "track": [[0,0,0],[0,0,{{trackLength / 2f}}],[0,0,{{trackLength}}]], "objects": [ {{objects}} ] }"""));

    [Fact]
    public void A_flip_ramp_stands_on_the_track_with_its_trigger_and_a_wedge()
    {
        var level = BuildLevel("""{ "kind": "flipRamp", "at": 20, "offset": 1, "height": 1.2 }""");
        var ramp = level.FindInDescendants("Flip ramp")!;

        Assert.NotNull(ramp.GetComponent<FlipRamp>());
        var box = ramp.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(20f, ramp.Transform.LocalPosition.Z, 2);
        Assert.Equal(1f, ramp.Transform.LocalPosition.X, 2);
        var wedge = ramp.GetComponentInChildren<Tidewake.Engine.Graphics.MeshRenderer>()!;
        // The highest vertex shows that the height went into the mesh itself, not into a scale.
        Assert.Equal(1.2f, wedge.Mesh!.Vertices.Max(v => v.Y), 3);
    }

    [Fact]
    public void A_dive_point_carries_its_range()
    {
        var level = BuildLevel("""{ "kind": "divePoint", "at": 30, "range": 12 }""");
        var point = level.FindInDescendants("Dive point")!;

        Assert.Equal(12f, point.GetComponent<DivePoint>()!.diveRange);
        Assert.True(point.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(point.GetComponentInChildren<Tidewake.Engine.Graphics.MeshRenderer>());
    }

    [Theory]
    [InlineData("""{ "kind": "divePoint", "at": 30, "range": -1 }""", "range")]
    [InlineData("""{ "kind": "divePoint", "at": 30, "range": "far" }""", "range")]
    [InlineData("""{ "kind": "flipRamp", "at": 30, "height": 9 }""", "height")]
    [InlineData("""{ "kind": "flipRamp", "at": 30, "width": 0 }""", "width")]
    public void Bad_fields_are_named_with_the_file(string objects, string field)
    {
        var e = Assert.Throws<ContentException>(() => BuildLevel(objects));
        Assert.Equal("test.level.json", e.File);
        Assert.EndsWith(field, e.Place);
    }

    [Fact]
    public void A_dive_that_would_surface_past_the_end_of_the_track_is_refused()
    {
        // 60 + 9 = 69 is still short of the 70 long track, so the refusal does not rest on "at"
        // plus range alone.
        var e = Assert.Throws<ContentException>(() => BuildLevel("""{ "kind": "divePoint", "at": 60, "range": 9 }"""));
        Assert.EndsWith("range", e.Place);
        Assert.Contains("end of the track", e.Problem);
    }

    [Fact]
    public void A_ramp_that_would_run_past_the_end_of_the_track_is_refused()
    {
        // 69 + 3 = 72 passes the end at 70.
        var e = Assert.Throws<ContentException>(() => BuildLevel("""{ "kind": "flipRamp", "at": 69, "length": 3 }"""));
        Assert.EndsWith("length", e.Place);
    }
}
