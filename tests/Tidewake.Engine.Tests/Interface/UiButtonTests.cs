/*
 * Checks which button a tap reaches and what its press then does. Most tests place buttons through
 * UiFixture, tap a reference point and compare the returned button or the Counter calls. The
 * topmost candidate wins, decided by canvas sort order, then by sibling order and nesting. The
 * touch test instead feeds the pointer and steps the scene, as a press only arrives there with a
 * Step. The last tests cover bindings: bad or throwing methods end as log errors, and copies call
 * their own target.
 */
using System.Numerics;
using Tidewake.Engine.Interface;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Interface;

public class UiButtonTests
{
    /// <summary>
    /// Buttons are 200 wide by default, so one at x 0 covers -100 to 100 and one at x 100 covers 0
    /// to 200. A point at x 50 lies in both.
    /// </summary>
    private static readonly Vector2 Overlap = UiFixture.FromCentre(50f, 0f);

    [Fact]
    public void The_later_of_two_overlapping_siblings_gets_the_tap()
    {
        var ui = new UiFixture();
        var (_, below) = ui.Button("Below", null, Vector2.Zero);
        var (upper, above) = ui.Button("Above", null, new Vector2(100f, 0f));

        Assert.Same(upper, ui.Input.Tap(Overlap));
        Assert.Equal((0, 1), (below.Calls, above.Calls));

        // Only the lower one lies under a point left of the overlap.
        ui.Input.Tap(UiFixture.FromCentre(-90f, 0f));
        Assert.Equal((1, 1), (below.Calls, above.Calls));
    }

    [Fact]
    public void A_child_button_is_above_its_parent_and_sibling_order_can_be_changed()
    {
        var ui = new UiFixture();
        var (parent, parentCounter) = ui.Button("Parent", null, Vector2.Zero, 400f);
        var (child, _) = ui.Button("Child", parent.Entity, Vector2.Zero, 100f);
        Assert.Same(child, ui.Input.Tap(UiFixture.FromCentre(0f, 0f)));
        // The child reaches only 50 from the centre and the parent 200, so x 150 hits the parent
        // alone.
        Assert.Same(parent, ui.Input.Tap(UiFixture.FromCentre(150f, 0f)));
        // The count is one, not two: the earlier tap on the child was not passed up to its parent.
        Assert.Equal(1, parentCounter.Calls);

        ui.Button("A", null, Vector2.Zero, 1000f);
        var (b, _) = ui.Button("B", null, Vector2.Zero, 1000f);
        // A and B both reach 500 from the centre, and x 450 is clear of Parent. B wins as the
        // later sibling until it is moved to first, which puts it at the bottom.
        Assert.Same(b, ui.Input.Tap(UiFixture.FromCentre(450f, 0f)));
        b.Transform.SetAsFirstSibling();
        Assert.NotSame(b, ui.Input.Tap(UiFixture.FromCentre(450f, 0f)));
    }

    /// <summary>
    /// The ways a button can be out of play: its entity inactive, the component disabled, its own
    /// flag cleared, or an ancestor inactive.
    /// </summary>
    public enum Off { Entity, Component, NotInteractable, ParentPanel }

    [Theory]
    [InlineData(Off.Entity)]
    [InlineData(Off.Component)]
    [InlineData(Off.NotInteractable)]
    [InlineData(Off.ParentPanel)]
    public void A_switched_off_button_lets_the_tap_through_to_the_one_below(Off how)
    {
        var ui = new UiFixture();
        var (lower, lowerCounter) = ui.Button("Lower", null, Vector2.Zero);
        // The panel covers the whole screen but has no image or button, so it takes no taps
        // itself. Being centred, it leaves Upper where it would sit directly on the canvas.
        var panel = ui.Element("Panel", null, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080f, 1920f));
        var (upper, upperCounter) = ui.Button("Upper", panel.Entity, new Vector2(100f, 0f));

        switch (how)
        {
            case Off.Entity: upper.Entity.SetActive(false); break;
            case Off.Component: upper.Enabled = false; break;
            case Off.NotInteractable: upper.Interactable = false; break;
            case Off.ParentPanel: panel.Entity.SetActive(false); break;
        }

        Assert.Same(lower, ui.Input.Tap(Overlap));
        Assert.Equal((1, 0), (lowerCounter.Calls, upperCounter.Calls));
    }

    [Fact]
    public void A_canvas_of_higher_sort_order_is_on_top_whatever_the_order_of_creation()
    {
        var ui = new UiFixture();
        // Set above the default order of the canvas made further down, which would otherwise win
        // by being created later.
        ui.Canvas.SortOrder = 5;
        var (front, _) = ui.Button("Front", null, Vector2.Zero);
        var back = ui.Scene.CreateEntity("BackCanvas").AddComponent<Canvas>();
        var (backButton, _) = ui.Button("Back", back.Entity, Vector2.Zero);

        Assert.Same(front, ui.Input.Tap(UiFixture.FromCentre(0f, 0f)));
        back.SortOrder = 10;
        Assert.Same(backButton, ui.Input.Tap(UiFixture.FromCentre(0f, 0f)));
        back.Entity.SetActive(false);
        Assert.Same(front, ui.Input.Tap(UiFixture.FromCentre(0f, 0f)));
    }

    [Fact]
    public void A_blocking_image_above_a_button_stops_the_tap()
    {
        var ui = new UiFixture();
        var (button, counter) = ui.Button("Buy", null, Vector2.Zero);
        // As a child of the button and of equal size, the cover lies over all of it.
        var cover = ui.Element("Cover", button.Entity, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        var image = cover.Entity.AddComponent<UiImage>();

        Assert.Same(button, ui.Input.Tap(UiFixture.FromCentre(0f, 0f))); // a plain image does not block
        image.BlocksTaps = true;
        Assert.Null(ui.Input.Tap(UiFixture.FromCentre(0f, 0f)));
        cover.Entity.SetActive(false);
        Assert.Same(button, ui.Input.Tap(UiFixture.FromCentre(0f, 0f)));
        // The first and last taps count; the one stopped by the blocking image does not.
        Assert.Equal(2, counter.Calls);
    }

    [Fact]
    public void Taps_outside_every_button_reach_nothing()
    {
        var ui = new UiFixture();
        ui.Button("Only", null, Vector2.Zero);
        Assert.Null(ui.Input.Tap(new Vector2(5f, 5f)));
        // A point left of the reference area, as a press on a side bar of a wide window gives.
        Assert.Null(ui.Input.Tap(new Vector2(-500f, 960f)));
        Assert.Null(ui.Input.LastPressed);
    }

    [Fact]
    public void A_touch_presses_once_when_it_begins_and_stays_visible_to_the_game()
    {
        var ui = new UiFixture();
        var (_, counter) = ui.Button("B", null, Vector2.Zero);
        var input = ui.Scene.Input;
        ui.Scene.Step(1f / 60f);

        input.FeedPointer(true, UiFixture.FromCentre(10f, 10f));
        ui.Scene.Step(1f / 60f);
        Assert.Equal(1, counter.Calls);
        // The button does not consume the touch, so game code reading input in the same step still
        // sees it begin.
        Assert.True(input.TryGetTouch(out var touch));
        Assert.Equal(Tidewake.Engine.Input.TouchPhase.Began, touch.Phase);

        // Holding, moving and releasing over the button add no calls, because only the beginning
        // of a touch presses.
        input.FeedPointer(true, UiFixture.FromCentre(30f, 10f));
        ui.Scene.Step(1f / 60f);
        input.FeedPointer(false, UiFixture.FromCentre(30f, 10f));
        ui.Scene.Step(1f / 60f);
        ui.Scene.Step(1f / 60f);
        Assert.Equal(1, counter.Calls);

        // A drag that begins off the button and ends on it is no tap.
        input.FeedPointer(true, new Vector2(10f, 10f));
        ui.Scene.Step(1f / 60f);
        input.FeedPointer(true, UiFixture.FromCentre(0f, 0f));
        ui.Scene.Step(1f / 60f);
        Assert.Equal(1, counter.Calls);
    }

    /// <summary>
    /// WithArgument exists and is public but takes an int. Only methods without parameters can be
    /// bound, so it is reported as missing, just like a wrong name.
    /// </summary>
    [Theory]
    [InlineData(null, "no target")]
    [InlineData("Missing", "no public method 'Missing()'")]
    [InlineData("WithArgument", "no public method 'WithArgument()'")]
    [InlineData("", "no public method")]
    public void Bad_bindings_are_error_lines_not_crashes(string? method, string expected)
    {
        var ui = new UiFixture();
        var (button, counter) = ui.Button("Bad", null, Vector2.Zero);
        // The null row keeps the method name and destroys the target component instead, to reach
        // the "no target" message.
        if (method == null) ui.Scene.Destroy(counter.Entity.GetComponent<Counter>()!);
        else button.MethodName = method;

        ui.Input.Tap(UiFixture.FromCentre(0f, 0f));

        // The line has to name the button's entity too, so that the bad binding can be found from
        // the log.
        Assert.Contains(ui.Sink.Errors, e => e.Contains(expected) && e.Contains("'Bad'"));
    }

    [Fact]
    public void A_throwing_method_is_logged_and_contained()
    {
        var ui = new UiFixture();
        var (button, _) = ui.Button("B", null, Vector2.Zero);
        button.MethodName = nameof(Counter.Boom);
        // Press still returns true, as the exception is caught on the way and shows up only as an
        // error in the log.
        Assert.True(button.Press());
        Assert.Contains(ui.Sink.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void A_template_copy_calls_its_own_copy_of_the_target()
    {
        var ui = new UiFixture();
        var template = new Entity("Panel");
        var rect = template.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(200f, 200f);
        var counter = template.AddComponent<Counter>();
        // The binding points at the template's own Counter, so Instantiate has to redirect it to
        // the Counter of each copy. Otherwise the tap would be counted on the template.
        template.AddComponent<UiButton>().Bind(counter, nameof(Counter.Hit));

        var first = ui.Scene.Instantiate(template, ui.Canvas.Transform);
        var second = ui.Scene.Instantiate(template, ui.Canvas.Transform);
        // Moved so that the copies do not overlap: the first covers x -100 to 100 and the second
        // 300 to 500.
        second.Transform.LocalPosition = new Vector3(400f, 0f, 0f);

        ui.Input.Tap(UiFixture.FromCentre(400f, 0f));

        Assert.Equal(0, counter.Calls);
        Assert.Equal(0, first.GetComponent<Counter>()!.Calls);
        Assert.Equal(1, second.GetComponent<Counter>()!.Calls);
    }
}
