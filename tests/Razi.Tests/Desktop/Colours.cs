using SkiaSharp;

namespace Razi.Tests.Desktop;

/// <summary>The game's colours as a screenshot shows them, within a tolerance summed over the channels.</summary>
static class Colours
{
    public static bool Near(SKColor c, string hex, int tolerance)
    {
        var t = SKColor.Parse(hex);
        return Math.Abs(c.Red - t.Red) + Math.Abs(c.Green - t.Green) + Math.Abs(c.Blue - t.Blue) <= tolerance;
    }

    /// <summary>The panels' cream.</summary>
    public static bool Cream(SKColor c) => Near(c, "#FFF4DC", 40);

    public static bool Yellow(SKColor c) => Near(c, "#FFC93C", 40);

    public static bool Orange(SKColor c) => Near(c, "#FF8A3D", 60);

    /// <summary>What the renderer draws in place of a picture it could not make.</summary>
    public static bool Magenta(SKColor c) => Near(c, "#FF00FF", 60);
}
