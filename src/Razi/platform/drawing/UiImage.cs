using System.Numerics;

namespace Razi.Platform;

/// <summary>An image on the interface canvas, centred on its object; without a sprite it is a plain rectangle.</summary>
public sealed class UiImage : Renderer
{
    public Sprite? Sprite;
    public Vector2 Size = new(100, 100);

    public override bool OnCanvas => true;
}
