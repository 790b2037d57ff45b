using System.Numerics;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// Where the 16:9 game picture sits in a window of any shape: as large as fits, centred, with
/// black bars on the sides (pillarbox) or above and below (letterbox). Whole pixels, so the
/// picture is drawn on the screen pixel for pixel and never blurs.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const float Aspect = Canvas.Width / Canvas.Height;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return default;
        int width = windowWidth;
        int height = (int)MathF.Round(windowWidth / Aspect);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = Math.Min(windowWidth, (int)MathF.Round(windowHeight * Aspect));
        }
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale => Width / Canvas.Width;

    /// <summary>
    /// A window point (pixels, y down) in canvas units ((0, 0) at the centre, y up), clamped to
    /// the picture: a click on a bar counts at the nearest edge.
    /// </summary>
    public Vector2 ToCanvas(Vector2 windowPoint)
    {
        if (IsEmpty)
            return Vector2.Zero;
        float u = Math.Clamp((windowPoint.X - X) / Width, 0f, 1f);
        float v = Math.Clamp((windowPoint.Y - Y) / Height, 0f, 1f);
        return new Vector2((u - 0.5f) * Canvas.Width, (0.5f - v) * Canvas.Height);
    }

    /// <summary>True when the window point lies on the picture, not on a bar.</summary>
    public bool Contains(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.X < X + Width && windowPoint.Y >= Y && windowPoint.Y < Y + Height;
}
