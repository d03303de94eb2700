/*
 * Checks text layout and painting with a font whose characters are all 10 wide and 10 high, so
 * that sizes can be counted by hand. Write paints a string and returns the bounds of its quads,
 * which the alignment tests compare with the expected rectangle. Line breaking and measuring are
 * tested directly on TextLayout and TextPainter. Y grows upwards, so upper lines have the larger
 * y.
 */
using System.Numerics;
using Tidewake.Desktop.Interface;
using Tidewake.Engine.Interface;
using static Tidewake.Desktop.Tests.Interface.PaintFixture;

namespace Tidewake.Desktop.Tests.Interface;

public class TextTests
{
    private static readonly RectF Box = new(0f, 0f, 100f, 50f);

    private static RectF Write(string text, TextAlignment alignment, float size = 20f, RectF? rect = null, bool wrap = false)
    {
        var (sink, painter) = Painter();
        TextPainter.Draw(painter, MonoFont(), text, rect ?? Box, size, alignment, Rgba32.White, wrap);
        // Runs for each string written here, so the tests that use Write also check that glyphs
        // are drawn with the font's texture.
        Assert.All(sink.Quads, q => Assert.Equal(FontTexture, q.Texture));
        return sink.Bounds;
    }

    /// <summary>
    /// The 40 × 20 line leaves 60 × 30 free in the 100 × 50 box. Left, centre and right take 0,
    /// half or all of the 60; lower, middle and upper do the same with the 30.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 30f)]
    [InlineData(TextAlignment.UpperCenter, 30f, 30f)]
    [InlineData(TextAlignment.UpperRight, 60f, 30f)]
    [InlineData(TextAlignment.MiddleLeft, 0f, 15f)]
    [InlineData(TextAlignment.MiddleCenter, 30f, 15f)]
    [InlineData(TextAlignment.MiddleRight, 60f, 15f)]
    [InlineData(TextAlignment.LowerLeft, 0f, 0f)]
    [InlineData(TextAlignment.LowerCenter, 30f, 0f)]
    [InlineData(TextAlignment.LowerRight, 60f, 0f)]
    public void Alignment_places_the_line_in_its_rectangle(TextAlignment alignment, float x, float y)
    {
        // Two glyphs at size 20 (twice the font's 10): 40 wide, 20 high.
        AssertRect(new RectF(x, y, 40f, 20f), Write("AB", alignment));
    }

    [Fact]
    public void A_label_without_a_rectangle_is_placed_around_its_origin()
    {
        AssertRect(new RectF(-20f, -10f, 40f, 20f), Write("AB", TextAlignment.MiddleCenter, rect: new RectF()));
        // With no rectangle the origin acts as the alignment point: upper left text starts there
        // and hangs below it, hence y -20.
        AssertRect(new RectF(0f, -20f, 40f, 20f), Write("AB", TextAlignment.UpperLeft, rect: new RectF()));
    }

    [Fact]
    public void Spaces_take_room_but_draw_nothing()
    {
        var (sink, painter) = Painter();
        TextPainter.Draw(painter, MonoFont(), "A B", Box, 10f, TextAlignment.LowerLeft, Rgba32.White, wrap: false);

        Assert.Equal(2, sink.Quads.Count);
        // Three advances of 10 give the width of 30, although two glyphs are drawn.
        AssertRect(new RectF(0f, 0f, 30f, 10f), sink.Bounds);
    }

    /// <summary>
    /// Widths are in the font's own pixels and 0 turns wrapping off. In 100, "AAAA BBBB" (90) fits
    /// and the third word would reach 140. A word of 160 without a space stays whole in 40. A
    /// trailing newline opens another line, and empty text still counts as one.
    /// </summary>
    [Theory]
    [InlineData("AAAA BBBB CCCC", 100f, 2)]
    [InlineData("AAAA BBBB CCCC", 0f, 1)]
    [InlineData("AAAA BBBB CCCC", 40f, 3)]
    [InlineData("AAAAAAAAAAAAAAAA", 40f, 1)]
    [InlineData("A\nB", 0f, 2)]
    [InlineData("A\n", 0f, 2)]
    [InlineData("A\n\nB", 100f, 3)]
    [InlineData("", 0f, 1)]
    public void Lines_break_at_newlines_and_at_spaces_past_the_width(string text, float width, int lines)
    {
        Assert.Equal(lines, TextLayout.CountLines(MonoFont(), text, width));
    }

    [Fact]
    public void A_wrapped_line_leaves_its_breaking_space_out_of_its_width()
    {
        var font = MonoFont();
        int next = TextLayout.NextLine(font, "AAAA BBBB CCCC", 0, 100f, out int end, out float width);

        // The end, 9, is exclusive and stops at the space; the next line starts at 10, past it.
        // Counting the space would make the width 100.
        Assert.Equal((9, 90f, 10), (end, width, next));
    }

    [Fact]
    public void Wrapped_lines_stack_downwards_each_aligned_on_its_own()
    {
        // "AAAA BBBB" (90) over "CCCC" (40), centred in 100 at size 10, from the top.
        var bounds = Write("AAAA BBBB CCCC", TextAlignment.UpperCenter, size: 10f, wrap: true);

        // The wider line leaves (100 - 90) / 2 = 5 on the left, and two lines of 10 below the top
        // at 50 reach down to 30.
        AssertRect(new RectF(5f, 30f, 90f, 20f), bounds);
    }

    [Fact]
    public void Characters_beyond_latin_1_show_as_the_question_mark()
    {
        var font = MonoFont();

        Assert.Equal(font.Glyph('?'), font.Glyph('€'));
        // The fixture's table has an entry of its own for this control character, so the font
        // itself must be swapping in the question mark.
        Assert.Equal(font.Glyph('?'), font.Glyph('\u0001'));
        Assert.NotEqual(font.Glyph('?'), font.Glyph('é'));
    }

    [Fact]
    public void Measure_gives_the_widest_line_and_the_line_count()
    {
        // "ABC" is the widest line, 3 × 10 at twice the size; two lines of 20 give the height.
        Assert.Equal(new Vector2(60f, 40f), TextPainter.Measure(MonoFont(), "ABC\nA", 20f));
    }
}
