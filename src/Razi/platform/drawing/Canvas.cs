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
}
