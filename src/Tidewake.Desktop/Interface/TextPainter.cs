using System.Numerics;
using Tidewake.Engine.Interface;

namespace Tidewake.Desktop.Interface;

/// <summary>
/// Writes a text into a rectangle of the plane: lines <paramref name="fontSize"/> apart, the block
/// placed by the alignment (a rectangle of no size places it around its corner, as world labels
/// want). Optionally wraps at the rectangle's width.
/// </summary>
public static class TextPainter
{
    public static void Draw(PlanePainter p, GameFont font, ReadOnlySpan<char> text, RectF rect, float fontSize, TextAlignment alignment, Rgba32 color, bool wrap)
    {
        if (text.Length == 0 || fontSize <= 0f || float.IsNaN(fontSize)) return;
        float scale = fontSize / font.BaseSize;
        float maxWidth = wrap && rect.Width > 0f ? rect.Width / scale : 0f;
        var span = text;
        int lines = TextLayout.CountLines(font, span, maxWidth);
        float h = alignment.Horizontal(), v = alignment.Vertical();
        float lineTop = rect.FarY - v * (rect.Height - lines * fontSize);

        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end, next;
            float width;
            if (start < span.Length) next = TextLayout.NextLine(font, span, start, maxWidth, out end, out width);
            else (end, next, width) = (start, start, 0f);
            float pen = rect.X + h * (rect.Width - width * scale);
            for (int i = start; i < end; i++)
            {
                char c = span[i];
                ref readonly var g = ref font.Glyph(c == '\t' ? ' ' : c);
                if (!g.IsBlank && c != ' ')
                {
                    float gw = g.Width * scale, gh = g.Height * scale;
                    float top = lineTop - g.OffsetY * scale;
                    p.TexturedRect(new RectF(pen + g.OffsetX * scale, top - gh, gw, gh), font.TextureId, g.UvTopLeft, g.UvBottomRight, color);
                }
                pen += g.Advance * scale;
            }
            lineTop -= fontSize;
            start = next;
        }
    }

    /// <summary>Size of the text's block in plane units, unwrapped.</summary>
    public static Vector2 Measure(GameFont font, ReadOnlySpan<char> text, float fontSize)
    {
        float scale = fontSize / font.BaseSize;
        float widest = 0f;
        int lines = 0;
        int start = 0;
        var span = text;
        do
        {
            start = TextLayout.NextLine(font, span, start, 0f, out _, out float width);
            widest = MathF.Max(widest, width);
            lines++;
        } while (start < span.Length);
        return new Vector2(widest * scale, lines * fontSize);
    }
}
