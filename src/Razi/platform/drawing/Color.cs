/*
 * Holds a colour as four floats, which nothing here clamps to their range.
 */
namespace Razi.Platform;

/// <summary>A colour with alpha, each channel 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(1, 1, 1, 0);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        // Channel i reads the two hex digits at 2i, so "80" gives 128/255, about 0.502. Fewer than
        // six digits throw; without a full alpha pair the colour is opaque.
        var h = hex.TrimStart('#');
        float Channel(int i) => Convert.ToInt32(h.Substring(i * 2, 2), 16) / 255f;
        return new Color(Channel(0), Channel(1), Channel(2), h.Length >= 8 ? Channel(3) : 1f);
    }
}
