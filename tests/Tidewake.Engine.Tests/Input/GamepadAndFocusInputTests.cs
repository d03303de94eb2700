/*
 * Checks gamepad, focus and last-device input as a scene sees it. Each test feeds raw changes into
 * scene.Input and then calls Step, which makes them visible for one frame; the order of feeding
 * and stepping is what is being tested.
 */
using System.Numerics;
using Tidewake.Engine.Input;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Input;

public class GamepadAndFocusInputTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_pad_button_tapped_between_frames_is_down_in_one_frame_and_up_in_the_next()
    {
        var scene = new Scene();
        scene.Input.FeedGamepadButton(GamepadButton.A, true);
        // Press and release arrive before a single step. The release must wait for the second
        // frame, or the game would never see the tap.
        scene.Input.FeedGamepadButton(GamepadButton.A, false);
        scene.Step(Dt);
        Assert.True(scene.Input.GetGamepadButtonDown(GamepadButton.A));
        Assert.True(scene.Input.GetGamepadButton(GamepadButton.A));
        scene.Step(Dt);
        Assert.False(scene.Input.GetGamepadButton(GamepadButton.A));
        Assert.False(scene.Input.GetGamepadButtonDown(GamepadButton.A));
    }

    /// <summary>
    /// 0.2 lies in the dead zone and gives 0, while 0.6 passes through unscaled. -3 is held to -1,
    /// and NaN counts as rest.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(-3f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void The_stick_rests_inside_its_dead_zone_and_is_held_to_one(float x, float expectedX)
    {
        var scene = new Scene();
        scene.Input.FeedLeftStick(new Vector2(x, 0f));
        scene.Step(Dt);
        Assert.Equal(expectedX, scene.Input.LeftStick.X);
    }

    [Fact]
    public void The_last_device_is_the_one_pressed_or_moved_last_not_one_merely_held()
    {
        var scene = new Scene();
        var input = scene.Input;
        scene.Step(Dt);
        Assert.Equal(InputDevice.None, input.LastDevice);

        input.FeedKey(Key.D, true);
        scene.Step(Dt);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);

        // Key D is still held, so the switch to the gamepad shows that a held key does not keep
        // its claim.
        input.FeedLeftStick(new Vector2(0.9f, 0f));
        scene.Step(Dt);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        input.FeedPointer(true, new Vector2(100f, 100f));
        scene.Step(Dt);
        Assert.Equal(InputDevice.Touch, input.LastDevice);
        // Both still held: nothing new was used.
        scene.Step(Dt);
        Assert.Equal(InputDevice.Touch, input.LastDevice);
        // The touch is never released, yet a new button press takes over from it.
        input.FeedGamepadButton(GamepadButton.Start, true);
        scene.Step(Dt);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
    }

    [Fact]
    public void Losing_the_focus_shows_for_one_frame_and_release_all_lets_go_of_the_pad()
    {
        var scene = new Scene();
        var input = scene.Input;
        input.FeedGamepadButton(GamepadButton.DpadLeft, true);
        input.FeedLeftStick(new Vector2(1f, 0f));
        scene.Step(Dt);
        Assert.True(input.HasFocus);

        input.FeedFocus(false);
        input.ReleaseAll();
        scene.Step(Dt);
        // FocusLost marks the change and is gone one step later, whereas HasFocus reports the
        // state, so the two are checked separately.
        Assert.True(input.FocusLost);
        Assert.False(input.HasFocus);
        Assert.False(input.GetGamepadButton(GamepadButton.DpadLeft));
        Assert.Equal(Vector2.Zero, input.LeftStick);
        scene.Step(Dt);
        Assert.False(input.FocusLost);
    }
}
