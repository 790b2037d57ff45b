using System.Globalization;
using System.Text;

namespace Razi.Server.Players;

/// <summary>The rule for a player's name: 1–16 characters after trimming, none of them control or format characters.</summary>
public static class PlayerName
{
    public const int MaxLength = 16;

    /// <summary>The trimmed name, or null with the reason it is refused.</summary>
    public static string? Check(string? raw, out string reason)
    {
        reason = "";
        var name = raw?.Trim();
        if (string.IsNullOrEmpty(name))
        {
            reason = "name is empty";
            return null;
        }
        int count = 0;
        for (int i = 0; i < name.Length;)
        {
            if (Rune.DecodeFromUtf16(name.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                reason = "name is not valid text";
                return null;
            }
            // Line and paragraph separators break a board's rows like control characters do.
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
            {
                reason = "name has a control or format character";
                return null;
            }
            count++;
            i += used;
        }
        if (count > MaxLength)
        {
            reason = $"name is longer than {MaxLength} characters";
            return null;
        }
        return name;
    }
}
