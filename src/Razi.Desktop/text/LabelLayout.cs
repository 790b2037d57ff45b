namespace Razi.Desktop;

/// <summary>A label's text as glyphs and lines, made again only when its text, wrap or the font changes.</summary>
public sealed class LabelLayout
{
    public string? Text;
    public float WrapInFontPixels = float.NaN;
    public int FontGeneration = -1;
    public int[] Codepoints = Array.Empty<int>();
    public int[] Glyphs = Array.Empty<int>();
    public readonly List<TextLine> Lines = new();
}
