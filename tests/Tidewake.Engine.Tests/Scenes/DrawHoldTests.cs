/*
 * Checks that a scene with HoldDrawingOfPlaced set marks placed copies, and whatever is made under
 * them, as held from drawing while their components keep updating. Prepare and then Place produce
 * a copy and its entry in DrawHolds; the entry goes through ReleaseDrawHold, or at the end of the
 * frame in which the copy is destroyed.
 */
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Scenes;

/// <summary>A placed copy kept off the screen until the front end lets it show; play goes on meanwhile.</summary>
public class DrawHoldTests
{
    private const float Dt = 1f / 60f;

    private static Entity Template()
    {
        var template = new Entity("level");
        template.CreateChild("track").CreateChild("gate");
        template.CreateChild("zone");
        return template;
    }

    /// <summary>
    /// Yields the root before its descendants, lazily and depth first, so a check over it covers
    /// the whole subtree.
    /// </summary>
    private static IEnumerable<Entity> Tree(Entity root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
            foreach (var e in Tree(child.Entity)) yield return e;
    }

    [Fact]
    public void A_copy_placed_with_holds_on_waits_whole_with_what_is_made_under_it_until_released_and_plays_meanwhile()
    {
        var journal = new Journal();
        var scene = new Scene { HoldDrawingOfPlaced = true };
        var template = Template();
        // Child 1 is the zone; the recorder sits on the template, so the copy's own recorder is
        // what reports the update later.
        Recorder.On(template.Transform.GetChild(1).Entity, journal, "zone");
        var prepared = scene.Prepare(template);
        scene.Step(Dt);

        var placed = scene.Place(prepared);
        var hold = Assert.Single(scene.DrawHolds);
        Assert.Same(placed, hold.Root);
        Assert.Equal(scene.Time.FrameCount, hold.PlacedFrame);
        // Three ways of adding under a held copy, each of which must inherit the hold; the same
        // calls made elsewhere in the scene must not.
        var later = new[]
        {
            placed.Transform.GetChild(0).Entity.CreateChild("made later"),
            scene.CreateEntity("made under", placed.Transform),
            scene.Instantiate(Template(), placed.Transform),
        };
        Assert.All(Tree(placed), e => Assert.True(e.DrawingHeld, e.Name));
        Assert.All(later.SelectMany(Tree), e => Assert.True(e.DrawingHeld, e.Name));
        Assert.False(scene.CreateEntity("elsewhere").DrawingHeld);
        Assert.False(scene.Instantiate(Template()).DrawingHeld);

        scene.Step(Dt);
        Assert.Contains("zone.Update", journal.Take());

        scene.ReleaseDrawHold(hold);
        Assert.Empty(scene.DrawHolds);
        Assert.True(hold.Released);
        Assert.All(Tree(placed), e => Assert.False(e.DrawingHeld, e.Name));
    }

    [Fact]
    public void Without_holds_a_placed_copy_shows_at_once()
    {
        var scene = new Scene();
        var placed = scene.Place(scene.Prepare(Template()));
        Assert.Empty(scene.DrawHolds);
        Assert.All(Tree(placed), e => Assert.False(e.DrawingHeld));
    }

    [Fact]
    public void A_held_copy_destroyed_before_it_showed_leaves_the_list_at_the_end_of_the_frame()
    {
        var scene = new Scene { HoldDrawingOfPlaced = true };
        var first = scene.Place(scene.Prepare(Template()));
        var second = scene.Place(scene.Prepare(Template()));
        Assert.Equal(2, scene.DrawHolds.Count);

        scene.Destroy(first);
        scene.Step(Dt);

        Assert.Same(second, Assert.Single(scene.DrawHolds).Root);
        // Destruction also marks the hold as released, so whoever kept a reference to it can tell.
        Assert.True(first.DrawHold!.Released);
    }
}
