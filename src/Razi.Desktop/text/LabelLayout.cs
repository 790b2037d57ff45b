namespace Razi.Desktop;

/// <summary>A label's text as glyphs and lines at the size that fits its box, made again only when its text, box or the font changes.</summary>
public sealed class LabelLayout
{
    public string? Text;
    public float FontSize = float.NaN;
    public float WrapWidth = float.NaN;
    public float MaxWidth = float.NaN;
    public float MaxHeight = float.NaN;
    public int FontGeneration = -1;
    public int[] Codepoints = Array.Empty<int>();
    public int[] Glyphs = Array.Empty<int>();
    public readonly List<TextLine> Lines = new();

    /// <summary>The share of the label's size it is drawn at, to fit its box.</summary>
    public float Scale = 1f;
}
