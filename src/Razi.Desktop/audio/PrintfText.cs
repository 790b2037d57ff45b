using System.Globalization;
using System.Text;

namespace Razi.Desktop;

/// <summary>
/// Fills in a C printf format from raw machine-word arguments, for native libraries that hand
/// over a format and its arguments rather than a finished line. Strings, integers, characters
/// and pointers are filled in; anything else (floating point, widths read from the arguments) is
/// left as written, so a line is never garbled by a guess.
/// </summary>
public static class PrintfText
{
    const int MaxString = 256;

    /// <param name="readString">reads a C string at an address; null for a null pointer</param>
    public static string Format(string format, ReadOnlySpan<nint> args, Func<nint, string?> readString)
    {
        var text = new StringBuilder(format.Length + 32);
        int next = 0;
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c != '%')
            {
                text.Append(c);
                continue;
            }
            int start = i++;
            if (i < format.Length && format[i] == '%')
            {
                text.Append('%');
                continue;
            }
            // Flags, a width and a precision given in the format itself.
            while (i < format.Length && "-+ #0".Contains(format[i]))
                i++;
            while (i < format.Length && (char.IsAsciiDigit(format[i]) || format[i] == '.'))
                i++;
            bool wide = false;
            while (i < format.Length && "hlLqjzt".Contains(format[i]))
                wide |= format[i++] is 'l' or 'q' or 'j' or 'z' or 't';
            if (i >= format.Length)
            {
                text.Append(format, start, format.Length - start);
                break;
            }
            char conversion = format[i];
            string? filled = next < args.Length ? Fill(conversion, args[next], wide, readString) : null;
            if (filled is null)
            {
                // Not ours to read: the rest of the line stays as written.
                text.Append(format, start, format.Length - start);
                break;
            }
            next++;
            text.Append(filled);
        }
        return text.ToString();
    }

    static string? Fill(char conversion, nint arg, bool wide, Func<nint, string?> readString)
    {
        long value = wide ? arg : (int)arg;
        return conversion switch
        {
            's' => Shorten(arg == 0 ? "(null)" : readString(arg) ?? "(null)"),
            'd' or 'i' => value.ToString(CultureInfo.InvariantCulture),
            'u' => (wide ? (ulong)arg : (uint)arg).ToString(CultureInfo.InvariantCulture),
            'x' => (wide ? (ulong)arg : (uint)arg).ToString("x", CultureInfo.InvariantCulture),
            'X' => (wide ? (ulong)arg : (uint)arg).ToString("X", CultureInfo.InvariantCulture),
            'c' => ((char)(byte)arg).ToString(),
            'p' => "0x" + ((ulong)arg).ToString("x", CultureInfo.InvariantCulture),
            _ => null,
        };
    }

    static string Shorten(string s) => s.Length <= MaxString ? s : s[..MaxString] + "…";
}
