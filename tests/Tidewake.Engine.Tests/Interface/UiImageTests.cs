/*
 * Checks that an image's fill amount is held between 0 and 1, and which part of its rectangle a
 * draw item then reports as filled.
 */
using Tidewake.Engine.Interface;

namespace Tidewake.Engine.Tests.Interface;

public class UiImageTests
{
    /// <summary>
    /// NaN needs handling of its own, since Math.Clamp would pass it through; it reads as 0, an
    /// empty fill.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Fill_amount_stays_within_zero_and_one(float set, float read)
    {
        var image = new UiImage { FillAmount = set };
        Assert.Equal(read, image.FillAmount);
    }

    /// <summary>
    /// Y points up, so half of the 100 height filled from the top starts at 200 + 50 = 250. From
    /// the right, half of 300 starts at 100 + 150 = 250. None ignores the amount and keeps the full
    /// rectangle.
    /// </summary>
    [Theory]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Left, 100f, 200f, 100f, 100f)]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Right, 250f, 200f, 150f, 100f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Bottom, 100f, 200f, 300f, 50f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Top, 100f, 250f, 300f, 50f)]
    [InlineData(UiFillMethod.None, UiFillOrigin.Left, 100f, 200f, 300f, 100f)]
    public void Filled_part_of_an_image(UiFillMethod method, UiFillOrigin origin, float x, float y, float w, float h)
    {
        // The left row uses a third, so 300 wide becomes 100.
        var amount = method == UiFillMethod.Horizontal && origin == UiFillOrigin.Left ? 1f / 3f : 0.5f;
        var item = new UiDrawItem { Rect = new RectF(100f, 200f, 300f, 100f), FillMethod = method, FillOrigin = origin, FillAmount = amount };
        var filled = item.FilledRect;
        Assert.Equal(x, filled.X, 3);
        Assert.Equal(y, filled.Y, 3);
        Assert.Equal(w, filled.Width, 3);
        Assert.Equal(h, filled.Height, 3);
    }
}
