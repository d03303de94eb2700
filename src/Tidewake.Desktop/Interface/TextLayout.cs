namespace Tidewake.Desktop.Interface;

/// <summary>
/// Breaks a text into lines: at each newline, and, when a width is given, at the last space
/// before the line would grow wider than it (a single word wider than the line keeps its line).
/// Widths are in the font's own pixels. Works on spans, allocates nothing.
/// </summary>
public static class TextLayout
{
    public static float Width(GameFont font, ReadOnlySpan<char> line)
    {
        float width = 0f;
        foreach (var c in line) width += font.Glyph(c == '\t' ? ' ' : c).Advance;
        return width;
    }

    /// <summary>
    /// The line that starts at <paramref name="start"/>: its characters are [start, end) and it is
    /// <paramref name="width"/> wide. Returns where the next line starts (the text's length when this was the last).
    /// </summary>
    public static int NextLine(GameFont font, ReadOnlySpan<char> text, int start, float maxWidth, out int end, out float width)
    {
        float pen = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                end = TrimEnd(text, start, i);
                width = Width(font, text[start..end]);
                return i + 1;
            }
            float advance = font.Glyph(c == '\t' ? ' ' : c).Advance;
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = pen;
            }
            else if (maxWidth > 0f && pen + advance > maxWidth && lastSpace > start)
            {
                end = TrimEnd(text, start, lastSpace);
                width = end == lastSpace ? widthAtSpace : Width(font, text[start..end]);
                int next = lastSpace + 1;
                while (next < text.Length && text[next] == ' ') next++;
                return next;
            }
            pen += advance;
        }
        end = text.Length;
        width = pen;
        return text.Length;
    }

    public static int CountLines(GameFont font, ReadOnlySpan<char> text, float maxWidth)
    {
        int lines = 0;
        int start = 0;
        do
        {
            start = NextLine(font, text, start, maxWidth, out _, out _);
            lines++;
        } while (start < text.Length);
        // A text that ends in a newline has an empty last line.
        if (text.Length > 0 && text[^1] == '\n') lines++;
        return lines;
    }

    private static int TrimEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r')) end--;
        return end;
    }
}
