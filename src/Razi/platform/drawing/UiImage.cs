using System.Numerics;

namespace Razi.Platform;

/// <summary>An image on the interface canvas, centred on its object; without a sprite it is a plain rectangle.</summary>
public sealed class UiImage : Renderer
{
    public Sprite? Sprite;
    public Vector2 Size = new(100, 100);

    /// <summary>A panel: a press on it stops here instead of reaching what is drawn under it.</summary>
    public bool CatchesClicks;

    public override bool OnCanvas => true;

    public bool Contains(Vector2 canvasPoint) => Button.Covers(Transform, Size, canvasPoint);
}
