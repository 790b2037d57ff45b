namespace Razi.Platform;

/// <summary>
/// The root of an interface tree: everything below it is drawn on the 1920×1080 canvas in tree
/// order, after the world. Canvases are drawn by their sorting order.
/// </summary>
public sealed class Canvas : Component
{
    public const float Width = 1920;
    public const float Height = 1080;

    public int SortingOrder;

    /// <summary>Whether a point (an object's position) lies on the canvas, not parked off it.</summary>
    public static bool InView(System.Numerics.Vector3 p) => MathF.Abs(p.X) < Width / 2 && MathF.Abs(p.Y) < Height / 2;
}
