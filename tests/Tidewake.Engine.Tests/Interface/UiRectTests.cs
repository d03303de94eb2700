/*
 * Checks how UiRect turns anchors, pivot, anchored position and size into a rectangle in canvas
 * units. Each test builds its own UiFixture, places elements under its canvas or under one
 * another, and reads the result back through GetCanvasRect, whose X and Y are the bottom-left
 * corner. The expected numbers rest on a canvas of 1080 by 1920. Exact equality is used where the
 * sums come out whole, and three decimals where scaling or reparenting may leave rounding.
 */
using System.Numerics;
using Tidewake.Engine.Interface;

namespace Tidewake.Engine.Tests.Interface;

public class UiRectTests
{
    /// <summary>
    /// The pivot lands at canvas size times anchor plus the anchored position, and the corner lies
    /// size times pivot left of and below it. Fourth case: (540, 1920) + (0, -100) = (540, 1820),
    /// less half of 400 by 80, gives (340, 1780). The last case shows that a rect may hang outside
    /// the canvas.
    /// </summary>
    [Theory]
    // anchor, pivot, anchored position, size -> rect (bottom-left corner, y up)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f)]         // centred
    [InlineData(0f, 1f, 0f, 1f, 20f, -30f, 200f, 100f, 20f, 1790f)]               // top-left corner, inset
    [InlineData(1f, 0f, 1f, 0f, -10f, 10f, 300f, 50f, 770f, 10f)]             // bottom-right corner
    [InlineData(0.5f, 1f, 0.5f, 0.5f, 0f, -100f, 400f, 80f, 340f, 1780f)]         // top-centre, pivot centred
    [InlineData(0f, 0f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, -50f, -50f)]           // pivot centred on the corner
    public void Anchors_and_pivot_place_the_rect(float ax, float ay, float px, float py, float x, float y, float w, float h, float left, float bottom)
    {
        var ui = new UiFixture();
        var r = ui.Element("e", null, new Vector2(ax, ay), new Vector2(px, py), new Vector2(x, y), new Vector2(w, h));

        var rect = r.GetCanvasRect();

        Assert.Equal(new RectF(left, bottom, w, h), rect);
        Assert.Equal(new Vector2(x, y), r.AnchoredPosition);
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_and_add_the_size_delta()
    {
        var ui = new UiFixture();
        // The 40 is taken off all four sides, so the size is 1080 - 80 by 1920 - 80.
        var panel = ui.Scene.CreateEntity("Panel", ui.Canvas.Transform).AddComponent<UiRect>().FillParent(40f);
        Assert.Equal(new RectF(40f, 40f, 1000f, 1840f), panel.GetCanvasRect());
        Assert.Equal(new Vector2(1000f, 1840f), panel.Size);

        // A bar across the top of the panel: stretched in x, 120 high, 10 below the panel's top.
        var bar = ui.Scene.CreateEntity("Bar", panel.Transform).AddComponent<UiRect>();
        bar.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(0f, 120f);
        bar.AnchoredPosition = new Vector2(0f, -10f);
        // The panel's top is 40 + 1840 = 1880; the bar's pivot, on its top edge, sits 10 lower at
        // 1870, and a height of 120 puts the bottom at 1750. The zero x delta leaves the panel's
        // full width.
        Assert.Equal(new RectF(40f, 1750f, 1000f, 120f), bar.GetCanvasRect());
    }

    [Fact]
    public void Children_sit_relative_to_the_parent_pivot_and_take_its_scale()
    {
        var ui = new UiFixture();
        var holder = ui.Element("Holder", null, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(300f, 100f));
        var icon = ui.Element("Icon", holder.Entity, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(80f, 80f));
        // Holder spans x 760..1060, y 1800..1900; the icon sits at its left edge, centred vertically.
        Assert.Equal(new RectF(770f, 1810f, 80f, 80f), icon.GetCanvasRect());

        // A pulse scales the holder about its own pivot (its top-right corner) and everything in it.
        holder.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);
        // The pivot stays at (1060, 1900), so 375 by 125 reaches left to 685 and down to 1775.
        Assert.Equal(new RectF(685f, 1775f, 375f, 125f), holder.GetCanvasRect());
        var scaled = icon.GetCanvasRect();
        // The icon's left edge was 1060 - 770 = 290 from that pivot; 290 * 1.25 = 362.5 puts it at
        // 697.5.
        Assert.Equal(697.5f, scaled.X, 3);
        Assert.Equal(100f, scaled.Width, 3);
    }

    [Fact]
    public void Changing_pivot_or_anchors_keeps_the_anchored_position()
    {
        var ui = new UiFixture();
        var r = ui.Element("e", null, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100f, 50f), new Vector2(200f, 200f));
        // The position is measured from the anchor to the pivot, so it is the rect that moves:
        // (540, 960) + (100, 50) was its centre and is now its bottom-left corner.
        r.Pivot = new Vector2(0f, 0f);
        Assert.Equal(new Vector2(100f, 50f), r.AnchoredPosition);
        Assert.Equal(new RectF(640f, 1010f, 200f, 200f), r.GetCanvasRect());

        r.Anchor = new Vector2(0f, 0f);
        Assert.Equal(new Vector2(100f, 50f), r.AnchoredPosition);
        Assert.Equal(new RectF(100f, 50f, 200f, 200f), r.GetCanvasRect());
    }

    [Fact]
    public void Local_position_zero_under_a_screen_canvas_is_its_centre_and_reparenting_keeps_the_place()
    {
        // The money flight: put at the canvas centre, moved under a corner target keeping its place,
        // then brought to local zero, which is the target's pivot.
        var ui = new UiFixture();
        var holder = ui.Element("Holder", null, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(300f, 100f));
        var target = ui.Element("Target", holder.Entity, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(10f, 10f));
        var coin = ui.Element("Coin", null, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), new Vector2(60f, 60f));

        // Writing the local position overrides the (300, 300) offset, and the 60 wide coin centres
        // on (540, 960).
        coin.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal(new RectF(510f, 930f, 60f, 60f), coin.GetCanvasRect());

        coin.Transform.SetParent(target.Transform, worldPositionStays: true);
        var kept = coin.GetCanvasRect();
        Assert.Equal(510f, kept.X, 3);
        Assert.Equal(930f, kept.Y, 3);

        coin.Transform.LocalPosition = Vector3.Zero;
        // Comparing centres works because both pivots are (0.5, 0.5).
        Assert.Equal(target.GetCanvasRect().Center, coin.GetCanvasRect().Center);
    }

    [Fact]
    public void Setting_size_on_a_stretched_axis_adjusts_the_delta()
    {
        var ui = new UiFixture();
        var r = ui.Scene.CreateEntity("e", ui.Canvas.Transform).AddComponent<UiRect>();
        r.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        r.Size = new Vector2(1000f, 64f);
        // On x the anchors span the canvas, so a size of 1000 is stored as 1000 - 1080 = -80; on y
        // they coincide, and the delta is the size itself.
        Assert.Equal(new Vector2(-80f, 64f), r.SizeDelta);
        Assert.Equal(new RectF(40f, 928f, 1000f, 64f), r.GetCanvasRect());
    }
}
