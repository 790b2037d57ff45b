using System.Text;

namespace Razi.Desktop;

/// <summary>
/// The characters the font atlas holds: printable ASCII, the Latin-1 letters and signs, and the
/// typographic punctuation the game's texts use. Anything else would draw as '?'.
/// </summary>
public static class GlyphSet
{
    const string Punctuation = "…–—‘’‚“”„•·×÷€™←→↑↓★☆♪✓";

    /// <summary>Sorted, each codepoint once; <paramref name="texts"/> adds what they use.</summary>
    public static int[] Build(IEnumerable<string>? texts = null)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c <= 126; c++)
            set.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++)
            set.Add(c);
        foreach (var rune in Punctuation.EnumerateRunes())
            set.Add(rune.Value);
        if (texts is not null)
            foreach (var text in texts)
                foreach (var rune in text.EnumerateRunes())
                    if (!Rune.IsControl(rune))
                        set.Add(rune.Value);
        var result = new int[set.Count];
        set.CopyTo(result);
        return result;
    }
}
