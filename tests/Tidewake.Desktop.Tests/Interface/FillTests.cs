/*
 * Checks how InterfacePainter.DrawItem cuts an image to its fill amount, for straight and radial
 * fills, textures and icons. Each test gets a fresh painter from Setup, draws an item built by
 * Image, and then measures the quads that reached the RecordingSink: their bounds, total area,
 * vertices and texture coordinates. Y grows upwards in these rectangles, so Bottom is the edge
 * with the smaller Y.
 */
using System.Numerics;
using Tidewake.Desktop.Interface;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Interface;
using static Tidewake.Desktop.Tests.Interface.PaintFixture;

namespace Tidewake.Desktop.Tests.Interface;

public class FillTests
{
    /// <summary>
    /// The square spans x 100 to 180 and y 200 to 280, with an area of 6400. Its sides are equal,
    /// which the radial tests rely on.
    /// </summary>
    private static readonly RectF Square = new(100f, 200f, 80f, 80f);

    private static (RecordingSink Sink, InterfacePainter Painter) Setup()
    {
        var (sink, painter) = Painter();
        // The lookup answers 99 for any texture, so a quad with texture 99 is known to have come
        // through it.
        return (sink, new InterfacePainter(painter, MonoFont(), _ => 99));
    }

    private static UiDrawItem Image(RectF rect, UiFillMethod method, float amount, UiFillOrigin origin = UiFillOrigin.Left, bool clockwise = true) => new()
    {
        Kind = UiDrawKind.Image,
        Rect = rect,
        Color = Color.White,
        FillMethod = method,
        FillAmount = amount,
        FillOrigin = origin,
        FillClockwise = clockwise,
        WorldMatrix = Matrix4x4.Identity,
    };

    /// <summary>
    /// A fill grows from its origin edge. Right at 0.25 is 20 wide and ends at 180, so it starts at
    /// 160; Top at 0.75 is 60 high and ends at 280, so it starts at 220.
    /// </summary>
    [Theory]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Left, 0.3f, 100f, 200f, 24f, 80f)]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Right, 0.25f, 160f, 200f, 20f, 80f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Bottom, 0.5f, 100f, 200f, 80f, 40f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Top, 0.75f, 100f, 220f, 80f, 60f)]
    public void A_straight_fill_shows_only_its_part_of_the_rectangle(UiFillMethod method, UiFillOrigin origin, float amount, float x, float y, float w, float h)
    {
        var (sink, painter) = Setup();

        painter.DrawItem(Image(Square, method, amount, origin), useWorldMatrix: false);

        AssertRect(new RectF(x, y, w, h), sink.Bounds);
        // Bounds alone would accept gaps or overlapping quads; the area rules both out.
        AssertNear(w * h, sink.TotalArea, 0.5f);
    }

    /// <summary>
    /// The amounts are multiples of an eighth because elsewhere the angle and the area do not
    /// agree: a sixteenth of a turn covers about 331 of the square's 6400, not 400.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.375f)]
    [InlineData(0.5f)]
    [InlineData(0.625f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void A_radial_fill_covers_its_share_of_a_square(float amount)
    {
        // Each eighth of a turn from an edge's middle sweeps an eighth of a square.
        var (sink, painter) = Setup();

        painter.DrawItem(Image(Square, UiFillMethod.Radial, amount, UiFillOrigin.Top), useWorldMatrix: false);

        AssertNear(amount * 80f * 80f, sink.TotalArea, 1f);
        Assert.All(sink.AllVertices, v => Assert.True(Square.Contains(new Vector2(v.Position.X, v.Position.Y)), $"{v.Position} outside"));
    }

    /// <summary>
    /// sideX and sideY are the signs of the quadrant that must be filled, seen from the centre.
    /// Clockwise from Top runs into the upper right, (1, 1); anticlockwise from Left runs into the
    /// lower left, (-1, -1).
    /// </summary>
    [Theory]
    [InlineData(UiFillOrigin.Top, true, 1, 1)]
    [InlineData(UiFillOrigin.Top, false, -1, 1)]
    [InlineData(UiFillOrigin.Bottom, true, -1, -1)]
    [InlineData(UiFillOrigin.Right, true, 1, -1)]
    [InlineData(UiFillOrigin.Left, false, -1, -1)]
    public void A_quarter_radial_fill_starts_at_its_edge_and_turns_its_way(UiFillOrigin origin, bool clockwise, int sideX, int sideY)
    {
        var (sink, painter) = Setup();
        var centre = Square.Center;

        painter.DrawItem(Image(Square, UiFillMethod.Radial, 0.25f, origin, clockwise), useWorldMatrix: false);

        // Assert.All passes on an empty list, so this has to come first.
        Assert.NotEmpty(sink.Quads);
        Assert.All(sink.AllVertices, v =>
        {
            // Multiplying by the side turns both directions into one test. The small allowance
            // lets vertices lie on the centre lines.
            Assert.True((v.Position.X - centre.X) * sideX >= -0.01f, $"{v.Position} on the wrong side in x");
            Assert.True((v.Position.Y - centre.Y) * sideY >= -0.01f, $"{v.Position} on the wrong side in y");
        });
        AssertNear(80f * 80f / 4f, sink.TotalArea, 1f);
    }

    [Theory]
    [InlineData(UiFillMethod.Horizontal)]
    [InlineData(UiFillMethod.Radial)]
    public void An_empty_fill_draws_nothing(UiFillMethod method)
    {
        var (sink, painter) = Setup();

        painter.DrawItem(Image(Square, method, 0f), useWorldMatrix: false);

        Assert.Empty(sink.Quads);
    }

    [Fact]
    public void A_fill_cuts_a_texture_keeping_its_texture_coordinates_in_step()
    {
        var (sink, painter) = Setup();
        var texture = new Texture2D(10, 10);
        var item = Image(Square, UiFillMethod.Horizontal, 0.5f);
        item.Sprite = Sprite.FromTexture(texture);

        painter.DrawItem(item, useWorldMatrix: false);

        Assert.All(sink.Quads, q => Assert.Equal(99u, q.Texture));
        // Half the width shows half the texture, left to right.
        Assert.All(sink.AllVertices, v => AssertNear((v.Position.X - Square.X) / Square.Width, v.Uv.X));
        // If the whole texture were squeezed into the half, U would reach 1 here.
        Assert.Equal(0.5f, sink.AllVertices.Max(v => v.Uv.X), 3);
    }

    [Fact]
    public void A_fill_also_cuts_an_icon_and_is_undone_for_what_follows()
    {
        var (sink, painter) = Setup();
        // The origin stays at its default, Left, which is no edge of a vertical fill; the lower
        // half is expected to show, up to y 240.
        var item = Image(Square, UiFillMethod.Vertical, 0.5f);
        item.Sprite = Sprite.Icon("money");

        painter.DrawItem(item, useWorldMatrix: false);
        Assert.True(sink.Bounds.FarY <= Square.Y + 40.01f, $"icon drawn above its fill: {sink.Bounds}");

        sink.Clear();
        // The same painter is used again on purpose: a cut left over from the icon would shrink
        // this full square.
        painter.DrawItem(Image(Square, UiFillMethod.None, 1f), useWorldMatrix: false);
        AssertRect(Square, sink.Bounds);
    }
}
