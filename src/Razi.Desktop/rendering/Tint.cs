using RlColor = Raylib_cs.Color;

namespace Razi.Desktop;

/// <summary>Game colours as the bytes the renderer blends with.</summary>
public static class Tint
{
    /// <summary>Premultiplied: the colour channels already scaled by alpha.</summary>
    public static RlColor Premultiplied(Platform.Color c, float alpha = 1f)
    {
        float a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new RlColor(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    /// <summary>Straight alpha, for the few things raylib blends the ordinary way.</summary>
    public static RlColor Straight(Platform.Color c, float alpha = 1f) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
