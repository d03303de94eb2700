/*
 * Drives keyboard focus over three buttons and checks which one holds it, what takes it away, and
 * where the ring is drawn. Panel builds the scene and Tap plays one key press into it. Fed keys
 * and pointer presses are only looked at after a Step, so each feed is followed by one before the
 * asserts.
 */
using System.Numerics;
using Tidewake.Engine.Input;
using Tidewake.Engine.Interface;

namespace Tidewake.Engine.Tests.Interface;

public class InterfaceFocusTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// One step sees the key down and the next sees it up, so tapping the same key twice counts as
    /// two presses.
    /// </summary>
    private static void Tap(UiFixture f, Key key)
    {
        f.Scene.Input.FeedKey(key, true);
        f.Scene.Step(Dt);
        f.Scene.Input.FeedKey(key, false);
        f.Scene.Step(Dt);
    }

    private static (UiFixture F, InterfaceFocus Focus, UiButton Top, UiButton Left, UiButton Right, Counter Pressed) Panel()
    {
        var f = new UiFixture();
        var focus = f.Scene.CreateEntity("Focus").AddComponent<InterfaceFocus>();
        // Created in the order right, top, left, so a focus that followed creation order would
        // fail the reading order test.
        var (right, _) = f.Button("Right", null, new Vector2(300f, 0f));
        var (top, _) = f.Button("Top", null, new Vector2(0f, 500f));
        var (left, counter) = f.Button("Left", null, new Vector2(-300f, 0f));
        f.Scene.Step(Dt);
        return (f, focus, top, left, right, counter);
    }

    [Fact]
    public void Nothing_has_the_focus_until_a_key_moves_it_then_it_goes_in_reading_order_and_wraps()
    {
        var (f, focus, top, left, right, _) = Panel();
        Assert.Null(focus.Focused);
        Tap(f, Key.Tab);
        Assert.Same(top, focus.Focused);
        Tap(f, Key.Down);
        Assert.Same(left, focus.Focused);
        Tap(f, Key.Right);
        Assert.Same(right, focus.Focused);
        // Right is last in reading order, so Tab wraps to the top button, and Up then wraps
        // backwards to Right.
        Tap(f, Key.Tab);
        Assert.Same(top, focus.Focused);
        Tap(f, Key.Up);
        Assert.Same(right, focus.Focused);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_a_tap_takes_the_focus_away()
    {
        var (f, focus, _, left, _, counter) = Panel();
        focus.Focus(left);
        Tap(f, Key.Enter);
        Assert.Equal(1, counter.Calls);
        Assert.True(f.Scene.Find("Focus Ring")!.ActiveInHierarchy);

        // The point is near the screen corner, off all three buttons, so the press clears the
        // focus without hitting anything.
        f.Scene.Input.FeedPointer(true, new Vector2(10f, 10f));
        f.Scene.Step(Dt);
        Assert.Null(focus.Focused);
        Assert.False(f.Scene.Find("Focus Ring")!.ActiveInHierarchy);
    }

    [Fact]
    public void With_left_and_right_kept_for_steering_they_leave_the_focus_alone()
    {
        var (f, focus, _, left, _, _) = Panel();
        focus.LeftRightNavigate = false;
        focus.Focus(left);
        Tap(f, Key.Right);
        Assert.Same(left, focus.Focused);
    }

    [Fact]
    public void A_covering_panel_hides_the_buttons_under_it_from_the_focus()
    {
        var (f, focus, top, _, _, _) = Panel();
        // The cover spans y 660 to 1260 and hides Left and Right (860 to 1060), while Top (1360 to
        // 1560) stays clear. Tab from Top therefore comes back to Top.
        var cover = f.Element("Cover", null, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(1080f, 600f));
        cover.Entity.AddComponent<UiImage>().BlocksTaps = true;
        Tap(f, Key.Tab);
        Assert.Same(top, focus.Focused);
        Tap(f, Key.Tab);
        Assert.Same(top, focus.Focused);
        // A focused button that goes away loses the focus.
        top.Entity.SetActive(false);
        f.Scene.Step(Dt);
        Assert.Null(focus.Focused);
    }

    [Fact]
    public void The_ring_sits_just_outside_the_focused_button()
    {
        var (f, focus, top, _, _, _) = Panel();
        focus.Focus(top);
        // Read without a Step after Focus, so the ring has to be in place as soon as the focus is
        // set.
        var ring = f.Scene.Find("Focus Ring")!.GetComponent<UiRect>()!.GetCanvasRect();
        var button = top.Entity.GetComponent<UiRect>()!.GetCanvasRect();
        Assert.Equal(button.X - InterfaceFocus.RingWidth, ring.X, 3);
        Assert.Equal(button.Width + 2 * InterfaceFocus.RingWidth, ring.Width, 3);
    }
}
