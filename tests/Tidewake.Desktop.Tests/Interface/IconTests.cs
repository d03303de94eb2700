/*
 * Checks the shapes IconPainter.Draw produces, with the Paint helper recording the quads of one
 * icon in a fixed tint. Shapes are compared through Outline, which turns the vertices into a
 * string. An unknown id draws a fallback badge, and several tests use that badge as the thing to
 * compare with.
 */
using System.Numerics;
using Tidewake.Desktop.Interface;
using Tidewake.Engine.Interface;
using static Tidewake.Desktop.Tests.Interface.PaintFixture;

namespace Tidewake.Desktop.Tests.Interface;

public class IconTests
{
    private static List<RecordingSink.Quad> Paint(string? id, RectF rect)
    {
        var (sink, painter) = Painter();
        IconPainter.Draw(painter, id, rect, new Rgba32(200, 100, 50, 255));
        return sink.Quads;
    }

    /// <summary>
    /// The list is kept by hand, so a new icon is tested only once its id is added here.
    /// </summary>
    public static TheoryData<string> Ids() => new() { "energy", "level", "money", "coin", "income", "evolve", "star", "arrow", "play", "check", "close", "heart", "restart", "hand", "sun", "grass", "ice", "trash" };

    [Theory]
    [MemberData(nameof(Ids))]
    public void Each_icon_is_its_own_shape_inside_the_square_it_is_fitted_to(string id)
    {
        // A wide rectangle: the icon keeps its shape in the centred square.
        var rect = new RectF(0f, 0f, 300f, 100f);
        // The 300 by 100 rectangle holds a centred square of 100, from x 100 to 200. The assertion
        // below allows 0.1 on each side.
        var quads = Paint(id, rect);

        Assert.True(IconPainter.IsKnown(id));
        Assert.NotEmpty(quads);
        Assert.All(quads.SelectMany(q => q.Vertices), v =>
            Assert.True(v.Position.X >= 99.9f && v.Position.X <= 200.1f && v.Position.Y >= -0.1f && v.Position.Y <= 100.1f, $"{id}: {v.Position} outside the square"));
        // An id without a drawing of its own would give the same outline as the badge.
        Assert.NotEqual(Outline(Paint("no-such-icon", rect)), Outline(quads));
    }

    [Fact]
    public void Ids_are_matched_without_regard_to_case()
    {
        var rect = new RectF(0f, 0f, 64f, 64f);

        Assert.Equal(Outline(Paint("energy", rect)), Outline(Paint("ENERGY", rect)));
    }

    [Theory]
    [InlineData("no-such-icon")]
    [InlineData("")]
    [InlineData(null)]
    public void An_unknown_icon_draws_the_badge(string? id)
    {
        var rect = new RectF(0f, 0f, 64f, 64f);

        Assert.False(IconPainter.IsKnown(id));
        // The outline of another unknown id serves as the badge, so the badge may be redrawn
        // without changing this test.
        Assert.Equal(Outline(Paint("something-else", rect)), Outline(Paint(id, rect)));
    }

    [Fact]
    public void The_icon_is_drawn_in_the_given_tint_and_its_shades()
    {
        var quads = Paint("money", new RectF(0f, 0f, 64f, 64f));
        var colours = quads.SelectMany(q => q.Vertices).Select(v => v.Color).Distinct().ToList();

        // The tint itself must appear among the colours. Shades may differ from it in red, green
        // and blue, but must keep its full alpha.
        Assert.Contains(new Rgba32(200, 100, 50, 255), colours);
        Assert.All(colours, c => Assert.Equal(255, c.A));
    }

    [Fact]
    public void An_empty_rectangle_draws_no_icon()
    {
        // A width of zero is enough to draw nothing, whatever the height.
        Assert.Empty(Paint("energy", new RectF(0f, 0f, 0f, 50f)));
    }

    /// <summary>
    /// Positions are rounded to one decimal and listed in drawing order, so the order of quads
    /// counts while colours do not.
    /// </summary>
    private static string Outline(List<RecordingSink.Quad> quads) =>
        string.Join(";", quads.SelectMany(q => q.Vertices).Select(v => $"{v.Position.X:F1},{v.Position.Y:F1}"));
}
