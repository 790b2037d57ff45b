using System.Globalization;

namespace Razi.Content.Sound;

/// <summary>Turns written notes into frequencies: note names, or slendro in cipher notation.</summary>
internal static class Pitch
{
    // Semitones above C for A..G.
    private static readonly int[] Letters = [9, 11, 0, 2, 4, 5, 7];

    /// <summary>"A4" is 440 Hz; accepts sharps and flats such as "F#3" or "Bb2".</summary>
    public static double Note(string name)
    {
        int letter = char.ToUpperInvariant(name[0]) - 'A';
        if (letter < 0 || letter >= Letters.Length)
            throw new FormatException($"'{name}' is not a note.");
        int semis = Letters[letter];
        int i = 1;
        for (; i < name.Length && (name[i] == '#' || name[i] == 'b'); i++)
            semis += name[i] == '#' ? 1 : -1;
        int octave = int.Parse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        int midi = 12 * (octave + 1) + semis;
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }

    /// <summary>
    /// Slendro as gamelan players write it: degrees 1 2 3 5 6, five near-even steps to the
    /// octave (not the piano's). Each ' lifts an octave, each , drops one.
    /// </summary>
    public static double Slendro(string cipher, double tonic)
    {
        int degree = cipher[0] switch
        {
            '1' => 0,
            '2' => 1,
            '3' => 2,
            '5' => 3,
            '6' => 4,
            _ => throw new FormatException($"'{cipher}' is not a slendro degree."),
        };
        int octave = 0;
        foreach (char c in cipher.AsSpan(1))
            octave += c switch
            {
                '\'' => 1,
                ',' => -1,
                _ => throw new FormatException($"'{cipher}' is not a slendro degree."),
            };
        return tonic * Math.Pow(2, octave + degree / 5.0);
    }
}
