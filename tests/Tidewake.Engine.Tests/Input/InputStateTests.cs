/*
 * Checks how raw pointer and key changes become per-frame touches and key states. Changes are fed
 * at any time and become visible only when a frame latches them, through Scene.Step or by calling
 * Latch on a bare InputState. When several changes arrive between two frames, presses and releases
 * are spread over the following frames so that none is missed, while movements are merged. Run
 * plays a TouchScript this way and records what each frame shows.
 */
using System.Numerics;
using Tidewake.Engine.Input;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Input;

public class InputStateTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Feeds one script entry per frame until FeedNext returns false, then steps extraFrames more
    /// with nothing fed. Each frame adds one entry, null when there is no touch, so list positions
    /// match frame numbers.
    /// </summary>
    private static List<Touch?> Run(Scene scene, TouchScript script, int extraFrames = 1)
    {
        var seen = new List<Touch?>();
        while (script.FeedNext(scene.Input))
        {
            scene.Step(Dt);
            seen.Add(scene.Input.TryGetTouch(out var t) ? t : null);
        }
        for (int i = 0; i < extraFrames; i++)
        {
            scene.Step(Dt);
            seen.Add(scene.Input.TryGetTouch(out var t) ? t : null);
        }
        return seen;
    }

    [Fact]
    public void A_drag_goes_through_every_phase_with_deltas_in_reference_pixels()
    {
        var scene = new Scene();
        var script = new TouchScript()
            .Press(new Vector2(500, 800))
            .Hold(2)
            .MoveBy(new Vector2(120, -30), frames: 3)
            .Release();

        var frames = Run(scene, script);

        // The script fills seven frames: one press, two holds, three moves and one release. The
        // closing null comes from the extra frame.
        Assert.Equal(
            new TouchPhase?[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended, null },
            frames.Select(f => f?.Phase).ToArray());
        Assert.Equal(Vector2.Zero, frames[0]!.Value.DeltaPosition);
        Assert.Equal(new Vector2(500, 800), frames[0]!.Value.Position);
        // The move of (120, -30) is split evenly over three frames, which gives (40, -10) in each.
        for (int i = 3; i <= 5; i++)
            Assert.Equal(new Vector2(40, -10), frames[i]!.Value.DeltaPosition);
        // The touch ends where the last move left it, 500 + 120 and 800 - 30, and the release adds
        // no movement of its own.
        Assert.Equal(new Vector2(620, 770), frames[6]!.Value.Position);
        Assert.Equal(Vector2.Zero, frames[6]!.Value.DeltaPosition);
        Assert.Equal(0, scene.Input.TouchCount);
    }

    [Fact]
    public void A_held_touch_stays_stationary_when_nothing_more_is_fed()
    {
        var scene = new Scene();
        scene.Input.FeedPointer(true, new Vector2(10, 10));
        scene.Step(Dt);
        // No pointer event arrives in these frames, so the touch must be carried over from the
        // state and not from new input.
        for (int i = 0; i < 3; i++)
        {
            scene.Step(Dt);
            Assert.Equal(1, scene.Input.TouchCount);
            Assert.Equal(TouchPhase.Stationary, scene.Input.GetTouch(0).Phase);
        }
    }

    /// <summary>
    /// Two taps need four frames, since each press and release gets its own. In down-move-up the
    /// small move gets no frame and is folded into the release. In move-down the pointer moves
    /// while up, which creates no touch.
    /// </summary>
    [Theory]
    [InlineData("tap", new[] { TouchPhase.Began, TouchPhase.Ended })]
    [InlineData("tap-tap", new[] { TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended })]
    [InlineData("down-move-up", new[] { TouchPhase.Began, TouchPhase.Ended })]
    [InlineData("move-down", new[] { TouchPhase.Began, TouchPhase.Stationary })]
    public void Changes_fed_between_two_frames_are_shown_one_per_frame(string what, TouchPhase[] expected)
    {
        var scene = new Scene();
        var input = scene.Input;
        var p = new Vector2(300, 300);
        switch (what)
        {
            case "tap": input.FeedPointer(true, p); input.FeedPointer(false, p); break;
            case "tap-tap":
                input.FeedPointer(true, p); input.FeedPointer(false, p);
                input.FeedPointer(true, p); input.FeedPointer(false, p);
                break;
            case "down-move-up":
                input.FeedPointer(true, p); input.FeedPointer(true, p + new Vector2(5, 0)); input.FeedPointer(false, p + new Vector2(5, 0));
                break;
            case "move-down": input.FeedPointer(false, p - new Vector2(50, 0)); input.FeedPointer(true, p); break;
        }

        var phases = new List<TouchPhase>();
        // Nothing is fed inside this loop, so each later phase comes from changes still waiting.
        // The count is 1 even in the frame that shows Ended.
        for (int i = 0; i < expected.Length; i++)
        {
            scene.Step(Dt);
            Assert.Equal(1, input.TouchCount);
            phases.Add(input.GetTouch(0).Phase);
        }
        Assert.Equal(expected, phases);
    }

    [Fact]
    public void Frames_without_a_step_lose_no_movement()
    {
        // Several samples fed between two frames add up into one delta.
        var scene = new Scene();
        scene.Input.FeedPointer(true, new Vector2(100, 100));
        scene.Step(Dt);
        // Ten samples from 101 to 110 arrive before one step. The delta is measured from the
        // position last shown, 110 - 100 = 10, and not from the previous sample.
        for (int x = 101; x <= 110; x++) scene.Input.FeedPointer(true, new Vector2(x, 100));
        scene.Step(Dt);
        var touch = scene.Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, touch.Phase);
        Assert.Equal(new Vector2(10, 0), touch.DeltaPosition);
    }

    [Fact]
    public void Tap_script_gives_began_then_ended_then_nothing()
    {
        // The whole tap is fed in one go, so Ended appears in the first extra frame and the second
        // one is empty.
        var frames = Run(new Scene(), new TouchScript().Tap(new Vector2(540, 960)), extraFrames: 2);
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Ended, null }, frames.Select(f => f?.Phase).ToArray());
    }

    [Fact]
    public void Without_a_touch_there_is_no_touch_zero()
    {
        var scene = new Scene();
        scene.Step(Dt);
        Assert.Equal(0, scene.Input.TouchCount);
        Assert.False(scene.Input.TryGetTouch(out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Input.GetTouch(0));
        // A touch at the origin is still a touch, so index 0 is valid from here on and index 1 is
        // the first one out of range.
        scene.Input.FeedPointer(true, Vector2.Zero);
        scene.Step(Dt);
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Input.GetTouch(1));
    }

    [Fact]
    public void A_flood_of_taps_without_frames_stays_bounded_and_ends_released()
    {
        // A bare InputState is enough here; Latch does the work of a frame without a scene.
        var input = new InputState();
        for (int i = 0; i < 10_000; i++)
        {
            input.FeedPointer(true, new Vector2(i, 0));
            input.FeedPointer(false, new Vector2(i, 0));
        }
        int frames = 0;
        // Latch must run before the first look at TouchCount, because fed changes are not visible
        // until then. The limit of 1000 stops the loop if the touch never ends.
        do { input.Latch(); frames++; } while (input.TouchCount > 0 && frames < 1000);
        // At one change per frame the 20,000 changes would need 20,000 frames. Draining within 40
        // means that most are discarded, yet the final state must still be released.
        Assert.True(frames <= 40, $"took {frames} frames to drain");
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Key_down_is_true_only_in_its_frame_and_held_until_released()
    {
        var scene = new Scene();
        var input = scene.Input;
        input.FeedKey(Key.G, true);
        scene.Step(Dt);
        Assert.True(input.GetKeyDown(Key.G));
        Assert.True(input.GetKey(Key.G));
        // H was never fed, so this shows that a press is recorded for its own key only.
        Assert.False(input.GetKeyDown(Key.H));

        input.FeedKey(Key.G, true); // auto-repeat of a held key is not a new press
        scene.Step(Dt);
        Assert.False(input.GetKeyDown(Key.G));
        Assert.True(input.GetKey(Key.G));

        input.FeedKey(Key.G, false);
        scene.Step(Dt);
        Assert.False(input.GetKey(Key.G));
        // Key up mirrors key down: it is true in the release frame alone, and the next step clears
        // it.
        Assert.True(input.GetKeyUp(Key.G));
        scene.Step(Dt);
        Assert.False(input.GetKeyUp(Key.G));
    }

    [Fact]
    public void A_key_tapped_between_frames_is_down_in_one_frame_and_up_in_the_next()
    {
        var scene = new Scene();
        var input = scene.Input;
        input.FeedKey(Key.Digit1, true);
        input.FeedKey(Key.Digit1, false);
        input.FeedKey(Key.Digit2, true);
        scene.Step(Dt);
        Assert.True(input.GetKeyDown(Key.Digit1));
        // Both presses show in the same frame: the delayed release of Digit1 does not hold back
        // Digit2.
        Assert.True(input.GetKeyDown(Key.Digit2));
        scene.Step(Dt);
        Assert.True(input.GetKeyUp(Key.Digit1));
        Assert.False(input.GetKey(Key.Digit1));
        Assert.True(input.GetKey(Key.Digit2));
    }

    [Fact]
    public void Release_all_lets_go_of_the_touch_and_the_keys()
    {
        var input = new InputState();
        input.FeedPointer(true, new Vector2(1, 2));
        input.FeedKey(Key.Space, true);
        input.Latch();
        // ReleaseAll acts like fed input, so it needs the Latch below before the touch and key
        // read as let go.
        input.ReleaseAll();
        input.Latch();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        // The touch ends at its last position instead of jumping to the origin.
        Assert.Equal(new Vector2(1, 2), input.GetTouch(0).Position);
        Assert.True(input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void Keys_outside_the_enumeration_are_never_down()
    {
        var input = new InputState();
        // Feeding an undefined key must be ignored without an exception. The check below with -1
        // covers the range under the enumeration, where no key was fed at all.
        input.FeedKey((Key)999, true);
        input.Latch();
        Assert.False(input.GetKey((Key)999));
        Assert.False(input.GetKeyDown((Key)(-1)));
    }
}
