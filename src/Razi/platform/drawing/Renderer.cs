namespace Razi.Platform;

/// <summary>Something the backend draws. Order is explicit: layer first, then order, then age.</summary>
public abstract class Renderer : Component
{
    public Color Color = Color.White;
    public int SortingLayer;
    public int Order;

    /// <summary>True for the 1920×1080 interface canvas, false for the world seen through the camera.</summary>
    public abstract bool OnCanvas { get; }
}
