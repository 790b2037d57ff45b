using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// Fits a label's text to its box: wrapped at its width, then drawn smaller, a step at a time,
/// until the widest line, the block's height and every whole word fit. A label that may be cut
/// (a player's name) is not shrunk but ends in "…" instead.
/// </summary>
public static class TextFit
{
    public const float LineSpacing = 1.12f;
    const float Step = 0.025f;
    // Past its least size a text still shrinks rather than run out of its box; a test holds every label above it.
    const float Floor = 0.3f;
    const int Ellipsis = '…';

    /// <param name="text">the codepoints; for a label that may be cut, replaced by the cut text</param>
    /// <param name="advance">a codepoint's width in font pixels</param>
    /// <param name="fontPixels">the font's size in the units of <paramref name="advance"/></param>
    /// <returns>the share of the label's size to draw it at</returns>
    public static float Layout(ref int[] text, Func<int, float> advance, float fontPixels, TextLabel label, List<TextLine> lines)
    {
        // A name is cut at its own size, so the rows of a board read alike.
        float floor = label.Ellipsis ? 1f : Floor;
        float scale = 1f;
        while (true)
        {
            float unit = FontPixelsPerUnit(fontPixels, label, scale);
            float wrap = label.WrapWidth > 0 ? label.WrapWidth * unit : 0;
            TextLayout.Wrap(text, advance, wrap, lines);
            if (Fits(text, lines, unit, label, scale))
                return scale;
            if (scale <= floor)
                break;
            scale = MathF.Max(floor, scale - Step);
        }
        if (label.Ellipsis && label.MaxWidth > 0 && lines.Count == 1)
        {
            text = Cut(text, advance, label.MaxWidth * FontPixelsPerUnit(fontPixels, label, scale));
            TextLayout.Wrap(text, advance, 0, lines);
        }
        return scale;
    }

    /// <summary>The block's height in canvas units, at the size it is drawn.</summary>
    public static float Height(int lineCount, float size) => ((lineCount - 1) * LineSpacing + 1) * size;

    static float FontPixelsPerUnit(float fontPixels, TextLabel label, float scale) => fontPixels / (label.FontSize * scale);

    static bool Fits(int[] text, List<TextLine> lines, float unit, TextLabel label, float scale)
    {
        if (label.MaxWidth > 0)
            foreach (var line in lines)
                if (line.Width > label.MaxWidth * unit)
                    return false;
        if (label.MaxHeight > 0 && Height(lines.Count, label.FontSize * scale) > label.MaxHeight)
            return false;
        // A word broken in two for want of room is a word cut.
        for (int i = 0; i + 1 < lines.Count; i++)
        {
            int end = lines[i].Start + lines[i].Count;
            if (end < text.Length && text[end] != ' ' && text[end] != '\n' && end == lines[i + 1].Start)
                return false;
        }
        return true;
    }

    static int[] Cut(int[] text, Func<int, float> advance, float width)
    {
        float room = width - advance(Ellipsis);
        float used = 0;
        int keep = 0;
        while (keep < text.Length && used + advance(text[keep]) <= room)
            used += advance(text[keep++]);
        if (keep == text.Length)
            return text;
        while (keep > 0 && text[keep - 1] == ' ')
            keep--;
        var cut = new int[keep + 1];
        Array.Copy(text, cut, keep);
        cut[keep] = Ellipsis;
        return cut;
    }
}
