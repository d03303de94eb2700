using System.Numerics;
using Tidewake.Engine.Input;

namespace Tidewake.Engine.Tests.Input;

public class ReferenceScreenTests
{
    [Theory]
    // A window of the reference shape: corners map to corners, Y flips to point up.
    [InlineData(540, 960, 0, 0, 0, 1920)]
    [InlineData(540, 960, 540, 960, 1080, 0)]
    [InlineData(540, 960, 270, 480, 540, 960)]
    // A landscape window: the screen is 1080 tall, 607.5 wide, centred with bars on both sides.
    [InlineData(1920, 1080, 960, 540, 540, 960)]
    [InlineData(1920, 1080, 656.25, 0, 0, 1920)]
    [InlineData(1920, 1080, 375, 1080, -500, 0)]
    public void Window_points_map_into_reference_pixels(float w, float h, float wx, float wy, float rx, float ry)
    {
        var reference = ReferenceScreen.FromWindow(new Vector2(wx, wy), new Vector2(w, h));
        Assert.Equal(rx, reference.X, 3);
        Assert.Equal(ry, reference.Y, 3);
        var back = ReferenceScreen.ToWindow(reference, new Vector2(w, h));
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void The_same_gesture_moves_the_same_reference_distance_in_any_window()
    {
        // A sweep across a quarter of the window width is 270 reference pixels in both sizes.
        foreach (var size in new[] { new Vector2(540, 960), new Vector2(1080, 1920) })
        {
            var a = ReferenceScreen.FromWindow(new Vector2(size.X * 0.25f, size.Y * 0.5f), size);
            var b = ReferenceScreen.FromWindow(new Vector2(size.X * 0.5f, size.Y * 0.5f), size);
            Assert.Equal(270f, b.X - a.X, 3);
        }
    }
}
