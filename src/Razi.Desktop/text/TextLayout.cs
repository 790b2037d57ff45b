namespace Razi.Desktop;

/// <summary>
/// Breaks text into lines: at each newline, and, with a wrap width, at the last space that still
/// fits. A word longer than the whole width is split where it must be, so nothing ever runs
/// past the width.
/// </summary>
public static class TextLayout
{
    /// <param name="advance">The width of one codepoint, in the units of <paramref name="maxWidth"/>.</param>
    /// <param name="maxWidth">0 or less keeps each paragraph on one line.</param>
    public static void Wrap(ReadOnlySpan<int> text, Func<int, float> advance, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        int paragraphStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
                continue;
            WrapParagraph(text, paragraphStart, i, advance, maxWidth, lines);
            paragraphStart = i + 1;
        }
    }

    static void WrapParagraph(ReadOnlySpan<int> text, int start, int end, Func<int, float> advance, float maxWidth, List<TextLine> lines)
    {
        bool wrap = maxWidth > 0;
        int lineStart = start;
        float width = 0;
        int lastSpace = -1;
        for (int i = start; i < end; i++)
        {
            int c = text[i];
            float w = advance(c);
            if (c == ' ')
            {
                lastSpace = i;
                width += w;
                continue;
            }
            if (wrap && width + w > maxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the run of spaces before the word; none of them is drawn.
                    int cut = lastSpace;
                    while (cut > lineStart && text[cut - 1] == ' ')
                        cut--;
                    lines.Add(new TextLine(lineStart, cut - lineStart, Measure(text, lineStart, cut, advance)));
                    lineStart = SkipSpaces(text, lastSpace, end);
                    width = Measure(text, lineStart, i, advance);
                }
                else
                {
                    // One word wider than the line: break it here.
                    lines.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0;
                }
                lastSpace = -1;
                if (wrap && width + w > maxWidth && i > lineStart)
                {
                    lines.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0;
                }
            }
            width += w;
        }
        int count = end - lineStart;
        // Trailing spaces take no room.
        float trimmed = width;
        while (count > 0 && text[lineStart + count - 1] == ' ')
        {
            trimmed -= advance(' ');
            count--;
        }
        lines.Add(new TextLine(lineStart, count, Math.Max(0, trimmed)));
    }

    static int SkipSpaces(ReadOnlySpan<int> text, int i, int end)
    {
        while (i < end && text[i] == ' ')
            i++;
        return i;
    }

    static float Measure(ReadOnlySpan<int> text, int from, int to, Func<int, float> advance)
    {
        float w = 0;
        for (int i = from; i < to; i++)
            w += advance(text[i]);
        return w;
    }
}
