namespace Razi.Platform;

/// <summary>A sprite placed in the world, seen through the camera.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public bool FlipX;

    public override bool OnCanvas => false;
}
