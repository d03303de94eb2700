/*
 * Checks how ReferenceViewport fits a 1080 by 1920 reference screen into a window, and how it
 * turns window positions and moves back into reference pixels.
 */
using System.Numerics;
using Tidewake.Desktop.Input;

namespace Tidewake.Desktop.Tests.Input;

public class ReferenceViewportTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    public void The_reference_screen_fits_the_window_keeping_its_aspect_and_centred(int w, int h, float scale, float offsetX, float offsetY)
    {
        // The smaller ratio wins: 1920 by 1080 gives 1080 / 1920 = 0.5625, a width of 607.5, and
        // (1920 - 607.5) / 2 = 656.25 on each side.
        var viewport = ReferenceViewport.Fit(w, h);

        Assert.Equal(scale, viewport.Scale, 5);
        Assert.Equal(offsetX, viewport.Offset.X, 3);
        Assert.Equal(offsetY, viewport.Offset.Y, 3);
    }

    [Fact]
    public void Pointer_positions_and_moves_come_out_in_reference_pixels()
    {
        var viewport = ReferenceViewport.Fit(540, 1200);

        // Scale is 0.5 and the offset 120, so y = (1080 - 120) / 0.5 = 1920.
        Assert.Equal(new Vector2(1080f, 1920f), viewport.ToReference(new Vector2(540f, 1080f)));
        Assert.Equal(new Vector2(0f, 0f), viewport.ToReference(new Vector2(0f, 120f)));
        // A move is scaled but not shifted by the offset.
        Assert.Equal(new Vector2(20f, -10f), viewport.DeltaToReference(new Vector2(10f, -5f)));
    }
}
