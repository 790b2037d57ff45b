using System.Globalization;
using System.Text;

namespace Razi.Platform;

/// <summary>
/// Text from outside, made safe to echo in one line: control and invisible characters are
/// escaped, so a terminal sequence or a NUL cannot act or hide the rest, and long text is cut.
/// </summary>
public static class Printable
{
    public const int MaxLength = 60;

    public static string Excerpt(string text, int maxLength = MaxLength)
    {
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        int shown = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (shown >= maxLength)
            {
                sb.Append('…');
                break;
            }
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
            }
            else if (c == '\\')
            {
                sb.Append(@"\\");
            }
            else if (char.IsSurrogate(c) || char.IsControl(c) || IsInvisible(c))
            {
                sb.Append(c <= 0xFF ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
            }
            else
            {
                sb.Append(c);
            }
            shown++;
        }
        return sb.ToString();
    }

    // Format characters (bidi overrides, zero-width marks, the BOM) change how the rest reads.
    public static bool IsInvisible(char c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
