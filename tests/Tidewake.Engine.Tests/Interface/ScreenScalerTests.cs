using System.Numerics;
using Tidewake.Engine.Input;
using Tidewake.Engine.Interface;

namespace Tidewake.Engine.Tests.Interface;

public class ScreenScalerTests
{
    [Theory]
    [InlineData(1080f, 1920f, 1f, 0f, 0f)]          // the reference itself
    [InlineData(540f, 960f, 0.5f, 0f, 0f)]          // same aspect, smaller
    [InlineData(1920f, 1080f, 0.5625f, 656.25f, 0f)] // landscape: bars left and right
    [InlineData(1080f, 2400f, 1f, 0f, 240f)]        // taller phone: bars above and below
    [InlineData(2160f, 1920f, 1f, 540f, 0f)]
    public void Fits_the_reference_keeping_its_aspect(float w, float h, float scale, float offsetX, float offsetY)
    {
        var s = new ScreenScaler(w, h);
        Assert.Equal(scale, s.Scale, 5);
        Assert.Equal(offsetX, s.OffsetX, 3);
        Assert.Equal(offsetY, s.OffsetY, 3);

        // The reference origin (bottom-left, y up) lands on the viewport's bottom-left, the far
        // corner on its top-right, and back.
        var origin = s.ToWindow(Vector2.Zero);
        Assert.Equal(offsetX, origin.X, 3);
        Assert.Equal(h - offsetY, origin.Y, 3);
        var far = s.ToWindow(new Vector2(1080f, 1920f));
        Assert.Equal(w - offsetX, far.X, 3);
        Assert.Equal(offsetY, far.Y, 3);
        var p = new Vector2(123.5f, 1700f);
        var back = s.ToReference(s.ToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.Equal(new Vector2(10f / scale, -10f / scale), s.DeltaToReference(new Vector2(10f, 10f)));

        // The same mapping as the input's, so a tap lands on what is drawn under it.
        var window = new Vector2(w * 0.3f, h * 0.8f);
        Assert.Equal(ReferenceScreen.FromWindow(window, new Vector2(w, h)), s.ToReference(window));
        var rect = s.ToWindow(new RectF(100f, 200f, 300f, 400f));
        Assert.Equal(s.ToWindow(new Vector2(100f, 600f)), new Vector2(rect.X, rect.Y));
        Assert.Equal(300f * scale, rect.Width, 3);
    }

    [Fact]
    public void Points_on_the_bars_fall_outside_the_reference()
    {
        var s = new ScreenScaler(1920f, 1080f);
        Assert.False(s.IsInsideReference(new Vector2(100f, 500f)));
        Assert.True(s.IsInsideReference(new Vector2(960f, 540f)));
        Assert.True(s.ToReference(new Vector2(100f, 500f)).X < 0f);
    }

    [Fact]
    public void A_window_of_no_size_still_maps_to_finite_numbers()
    {
        var s = new ScreenScaler(0f, 0f);
        var p = s.ToReference(new Vector2(5f, 5f));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        Assert.True(s.Scale > 0f);
    }
}
